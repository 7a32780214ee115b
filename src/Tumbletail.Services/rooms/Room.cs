namespace Tumbletail.Services.Rooms;

/// <summary>
/// The room this machine is in, as it sees it. Changes arrive as events and are applied while events are
/// dispatched; changing a setting goes through the service, which tells every member.
/// </summary>
public sealed class Room
{
    private readonly IRoomService _service;
    private readonly Dictionary<string, object?> _properties = new(StringComparer.Ordinal);
    private readonly SortedDictionary<int, RoomPlayer> _players = [];

    internal Room(IRoomService service, string name, TypedLobby lobby)
    {
        _service = service;
        Name = name;
        Lobby = lobby;
    }

    public string Name { get; }
    public TypedLobby Lobby { get; }
    public byte MaxPlayers { get; internal set; }
    public bool IsOpen { get; internal set; }
    public bool IsVisible { get; internal set; }
    public bool PublishUserId { get; internal set; }
    public int PlayerTtl { get; internal set; }
    public int MasterClientId { get; internal set; }
    public IReadOnlyList<string> PropertiesListedInLobby { get; internal set; } = [];
    public IReadOnlyList<string> ExpectedUsers { get; internal set; } = [];
    public IReadOnlyDictionary<string, object?> CustomProperties => _properties;

    /// <summary>The members by actor number, inactive ones included (they keep their places).</summary>
    public IReadOnlyDictionary<int, RoomPlayer> Players => _players;
    public int PlayerCount => _players.Count;

    public RoomPlayer? GetPlayer(int actorNumber) => _players.GetValueOrDefault(actorNumber);

    /// <summary>Asks the service to close or open the room; every member learns it.</summary>
    public bool SetOpen(bool open) => _service.SetRoomSettings(open, null, null, null);

    public bool SetVisible(bool visible) => _service.SetRoomSettings(null, visible, null, null);

    public bool SetCustomProperties(IDictionary<string, object?> changes) => _service.SetRoomProperties(changes);

    internal void AddPlayer(RoomPlayer player) => _players[player.ActorNumber] = player;

    internal bool RemovePlayer(int actorNumber) => _players.Remove(actorNumber);

    internal void ApplyProperties(IReadOnlyDictionary<string, object?> changes) => RoomPropertyTable.Apply(_properties, changes);

    public override string ToString() => $"'{Name}' {PlayerCount}/{MaxPlayers} open:{IsOpen} visible:{IsVisible}";
}
