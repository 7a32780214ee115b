namespace Tumbletail.Protocol.Rooms;

/// <summary>
/// Options of a new room. <paramref name="MaxPlayers"/> 0 means the server's own ceiling. Properties are encoded with
/// <see cref="RoomValueCodec"/>. <paramref name="PlayerTtlMs"/> is how long a player who leaves as inactive keeps
/// his place; 0 means leaving is final.
/// </summary>
public sealed record RoomOptionsData(
    byte MaxPlayers,
    bool IsVisible,
    bool IsOpen,
    bool PublishUserId,
    Dictionary<string, byte[]>? CustomProperties,
    string[]? LobbyListedKeys,
    int PlayerTtlMs);
