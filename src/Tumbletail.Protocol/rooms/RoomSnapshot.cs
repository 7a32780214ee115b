namespace Tumbletail.Protocol.Rooms;

/// <summary>Everything a client needs when it enters a room: the room, its members, live objects and scene.</summary>
public sealed record RoomSnapshot(
    string Name,
    LobbyData Lobby,
    byte MaxPlayers,
    bool IsOpen,
    bool IsVisible,
    bool PublishUserId,
    int PlayerTtlMs,
    string[] LobbyListedKeys,
    string[] ExpectedUsers,
    Dictionary<string, byte[]> Properties,
    PlayerData[] Players,
    int LocalActor,
    int MasterActor,
    NetworkObjectData[] Objects,
    LevelData? Level,
    bool CreatedByYou);
