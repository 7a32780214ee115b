namespace Tumbletail.Server.Rooms.Filter;

/// <summary>A lobby filter the parser refuses; <see cref="Position"/> is the character where it went wrong.</summary>
public sealed class LobbyFilterException(int position, string reason)
    : Exception($"Lobby filter rejected at character {position}: {reason}")
{
    public int Position { get; } = position;
    public string Reason { get; } = reason;
}
