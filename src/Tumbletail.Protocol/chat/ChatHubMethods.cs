namespace Tumbletail.Protocol.Chat;

/// <summary>
/// Names of the chat hub's methods a client invokes. Every one of them answers with a <see cref="ChatErrorCode"/>;
/// what the call causes arrives afterwards as pushes named in <see cref="ChatClientMethods"/>.
/// </summary>
public static class ChatHubMethods
{
    /// <summary>(<see cref="SubscribeRequest"/>) joins a channel.</summary>
    public const string Subscribe = "Subscribe";

    /// <summary>(string channel) leaves a channel.</summary>
    public const string Unsubscribe = "Unsubscribe";

    /// <summary>(string channel, string text) sends to every subscriber of a channel the caller is in.</summary>
    public const string Publish = "Publish";

    /// <summary>(string targetUserId, string text) sends to one user; the server fills in the sender.</summary>
    public const string SendPrivate = "SendPrivate";

    /// <summary>(<see cref="StatusRequest"/>) sets the caller's own status.</summary>
    public const string SetStatus = "SetStatus";

    /// <summary>(string[] userIds) follows the statuses of these users; their current status is pushed at once.</summary>
    public const string AddFriends = "AddFriends";

    /// <summary>(string[] userIds) stops following these users.</summary>
    public const string RemoveFriends = "RemoveFriends";
}
