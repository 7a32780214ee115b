using Tumbletail.Protocol.Chat;

namespace Tumbletail.Server.Chat;

/// <summary>
/// A user with at least one open connection. Everything but <see cref="Rate"/> is guarded by the user's
/// stripe lock in <see cref="ChatPresence"/>.
/// </summary>
internal sealed class ChatUser(long id, string username, ChatLimits limits)
{
    public long Id { get; } = id;
    public string IdText { get; } = ChatInputRules.UserIdText(id);
    public string Username { get; } = username;
    public CallRateLimiter Rate { get; } = new(limits.MessagesPerSecond, limits.MessageBurst);

    public int Connections { get; set; }

    /// <summary>What the user chose; a connected user who chose nothing is online.</summary>
    public int? ChosenStatus { get; set; }

    public string? StatusMessage { get; set; }

    /// <summary>Per channel, how many of the user's connections are in it.</summary>
    public Dictionary<string, int> ChannelConnections { get; } = new(StringComparer.Ordinal);

    public int EffectiveStatus => Connections > 0 ? ChosenStatus ?? ChatUserStatus.Online : ChatUserStatus.Offline;
}
