namespace Tumbletail.Protocol.Chat;

/// <summary>Names of the pushes the chat hub sends to its clients, with the argument each one carries.</summary>
public static class ChatClientMethods
{
    /// <summary>(<see cref="ChatWelcome"/>) the connection is registered; the user it belongs to.</summary>
    public const string Welcome = "Welcome";

    /// <summary>(<see cref="ChannelSubscription"/>) a subscription succeeded; history follows as <see cref="Messages"/>.</summary>
    public const string Subscribed = "Subscribed";

    /// <summary>(string channel) the caller has left a channel.</summary>
    public const string Unsubscribed = "Unsubscribed";

    /// <summary>(<see cref="ChannelMessages"/>) messages of a channel, oldest first.</summary>
    public const string Messages = "Messages";

    /// <summary>(<see cref="PrivateChatMessage"/>) a private message to or from the caller.</summary>
    public const string PrivateMessage = "PrivateMessage";

    /// <summary>(<see cref="ChannelMemberEvent"/>) someone joined a channel that publishes its subscribers.</summary>
    public const string UserSubscribed = "UserSubscribed";

    /// <summary>(<see cref="ChannelMemberEvent"/>) someone left a channel that publishes its subscribers.</summary>
    public const string UserUnsubscribed = "UserUnsubscribed";

    /// <summary>(<see cref="StatusUpdate"/>) the status of a followed user.</summary>
    public const string StatusUpdate = "StatusUpdate";
}
