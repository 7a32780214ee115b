namespace Tumbletail.Services.Rooms;

/// <summary>
/// A player of the current room as this machine sees it. Its values change only while events are dispatched, on
/// the main thread.
/// </summary>
public sealed class RoomPlayer
{
    private readonly Dictionary<string, object?> _properties = new(StringComparer.Ordinal);

    internal RoomPlayer(Room room, int actorNumber, string nickName, string? userId, bool isLocal)
    {
        Room = room;
        ActorNumber = actorNumber;
        NickName = nickName;
        UserId = userId;
        IsLocal = isLocal;
    }

    internal Room Room { get; }
    public int ActorNumber { get; }
    public string NickName { get; internal set; }
    /// <summary>The user's id; null for other players when the room does not publish user ids.</summary>
    public string? UserId { get; internal set; }
    public bool IsLocal { get; }
    public bool IsInactive { get; internal set; }
    public bool IsMasterClient => Room.MasterClientId == ActorNumber;
    public IReadOnlyDictionary<string, object?> CustomProperties => _properties;

    /// <summary>The player's team, or null while he has none.</summary>
    public RoomTeam? Team => _properties.TryGetValue(RoomTeam.PropertyKey, out var code) && code is byte b ? RoomTeam.ByCode(b) : null;

    internal void ApplyProperties(IReadOnlyDictionary<string, object?> changes) => RoomPropertyTable.Apply(_properties, changes);

    public override string ToString() => $"#{ActorNumber:00} '{NickName}'";
}
