namespace Tumbletail.Server.Chat;

/// <summary>
/// Names of the hub groups the chat fans out through, so that each fan-out serialises its message once:
/// one group per channel, one per user (all of the user's connections) and one per followed user.
/// </summary>
internal static class ChatGroups
{
    public static string Channel(string channel) => "c:" + channel;

    public static string User(string userId) => "u:" + userId;

    public static string Followers(string userId) => "s:" + userId;
}
