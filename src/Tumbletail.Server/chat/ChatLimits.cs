namespace Tumbletail.Server.Chat;

/// <summary>The chat hub's limits, read from the configuration section "Chat".</summary>
public sealed class ChatLimits
{
    public const string Section = "Chat";

    /// <summary>Characters of a channel message, private message or status message.</summary>
    public int MaxMessageLength { get; set; } = 4000;

    public int MaxChannelNameLength { get; set; } = 100;

    /// <summary>Distinct channels a user may be in at once, over all of the user's connections.</summary>
    public int MaxChannelsPerUser { get; set; } = 10;

    /// <summary>Messages a channel keeps for the history delivered on subscribing.</summary>
    public int MaxHistoryLength { get; set; } = 100;

    /// <summary>Bytes of history one channel keeps (texts count two bytes a character); older messages make room.</summary>
    public long MaxHistoryBytesPerChannel { get; set; } = 64 * 1024;

    /// <summary>Bytes all channel histories keep together; freed as channels empty.</summary>
    public long MaxHistoryBytesTotal { get; set; } = 64L * 1024 * 1024;

    /// <summary>How long a private message lets its target see the sender's status (an invitation or a friendship answer).</summary>
    public double ContactMinutes { get; set; } = 24 * 60;

    /// <summary>Users one connection may follow.</summary>
    public int MaxFriends { get; set; } = 1000;

    /// <summary>Sustained calls per second per user (every hub call counts one).</summary>
    public double MessagesPerSecond { get; set; } = 20;

    /// <summary>Calls a user may make in a burst before <see cref="MessagesPerSecond"/> applies.</summary>
    public int MessageBurst { get; set; } = 40;
}
