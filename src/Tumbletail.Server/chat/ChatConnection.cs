namespace Tumbletail.Server.Chat;

/// <summary>
/// One open hub connection of a user. <see cref="Gate"/> serialises what changes its memberships, so that the
/// clean-up on disconnect never races a call still running on the connection.
/// </summary>
internal sealed class ChatConnection(string connectionId, ChatUser user)
{
    public string ConnectionId { get; } = connectionId;
    public ChatUser User { get; } = user;
    public object Gate { get; } = new();

    /// <summary>Set once under <see cref="Gate"/> by the clean-up; later calls change nothing.</summary>
    public bool Closed { get; set; }

    public HashSet<string> Channels { get; } = new(StringComparer.Ordinal);
    public HashSet<long> Followed { get; } = [];
}
