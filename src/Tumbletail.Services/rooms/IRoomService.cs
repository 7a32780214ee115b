using System.Numerics;
using Tumbletail.Services.Rooms.Body;

namespace Tumbletail.Services.Rooms;

/// <summary>
/// The room service as the game sees it: a connection, rooms with properties and members, remote calls, objects
/// that exist on every machine of a room, and scene loads that the room master's machine leads.
///
/// Threading: call everything from the main thread. Nothing is raised from the network directly: events and
/// remote calls are queued and delivered when the game calls <see cref="DispatchEvents"/>, once per frame.
/// Operations return false when they cannot even be sent (wrong state); refusals by the service arrive as the
/// matching failure event. In offline mode rooms are made on this machine at once, and the events follow at the
/// next dispatch.
/// </summary>
public interface IRoomService
{
    RoomServerSettings? Settings { get; set; }
    /// <summary>Only clients with the same version meet.</summary>
    string AppVersion { get; set; }
    string NickName { get; set; }
    /// <summary>The user id the game signs in with; the server's own (from the token) wins where they differ.</summary>
    string? AuthUserId { get; set; }
    /// <summary>The user id the service knows this client by.</summary>
    string? UserId { get; }
    /// <summary>When on, a level the room master loads is loaded by every member.</summary>
    bool AutomaticallySyncScene { get; set; }
    IRoomSceneLoader? SceneLoader { get; set; }
    INetworkObjectFactory? ObjectFactory { get; set; }

    RoomConnectionState State { get; }
    /// <summary>Rooms made on this machine only. Cannot be switched on while connected.</summary>
    bool OfflineMode { get; set; }
    /// <summary>Connected, or in offline mode.</summary>
    bool IsConnected { get; }
    /// <summary>Connected (or offline) and not in the middle of connecting, joining or leaving.</summary>
    bool IsConnectedAndReady { get; }
    bool InRoom { get; }
    Room? CurrentRoom { get; }
    RoomPlayer? LocalPlayer { get; }
    bool IsMasterClient { get; }
    /// <summary>0 before any level load, rising while one runs, 1 once it is complete.</summary>
    float LevelLoadingProgress { get; }
    /// <summary>This machine's clock for streamed states, in seconds.</summary>
    double LocalTime { get; }
    /// <summary>The latest round trip to the server in milliseconds (null before the first answer).</summary>
    double? RoundTripMs { get; }
    /// <summary>The round trip is high or pings are being lost.</summary>
    bool IsConnectionWeak { get; }
    /// <summary>Times one more round trip to the server; false when not connected.</summary>
    bool Ping();

    bool ConnectUsingSettings();
    void Disconnect();

    bool CreateRoom(string? roomName, RoomOptions? options = null, TypedLobby? lobby = null, IReadOnlyList<string>? expectedUsers = null);
    bool JoinRoom(string roomName, IReadOnlyList<string>? expectedUsers = null);
    bool JoinRandomRoom(IDictionary<string, object?>? expectedProperties, byte maxPlayers, MatchmakingMode matchingType,
        TypedLobby? lobby, string? sqlLobbyFilter, IReadOnlyList<string>? expectedUsers = null);
    /// <summary>Leaves the room; with <paramref name="becomeInactive"/> the place is kept for the room's player time to live.</summary>
    bool LeaveRoom(bool becomeInactive = true);

    /// <summary>Sets (or, with null, removes) room properties; every member gets the change event.</summary>
    bool SetRoomProperties(IDictionary<string, object?> changes);
    /// <summary>A player sets his own properties; the room master may set anyone's.</summary>
    bool SetPlayerProperties(RoomPlayer player, IDictionary<string, object?> changes);
    /// <summary>Changes the values that are given: open, visible, maximum players, expected users.</summary>
    bool SetRoomSettings(bool? isOpen, bool? isVisible, byte? maxPlayers, IReadOnlyList<string>? expectedUsers);
    /// <summary>The room master hands the role to another player.</summary>
    bool SetMasterClient(RoomPlayer player);

    /// <summary>Puts a player without a team into one; false when he already has a team.</summary>
    bool JoinTeam(RoomPlayer player, byte teamCode);
    /// <summary>Moves a player who has a team into another; false when he has none.</summary>
    bool SwitchTeam(RoomPlayer player, byte teamCode);
    bool LeaveTeam(RoomPlayer player);
    IReadOnlyList<RoomPlayer> GetTeamMembers(byte teamCode);

    bool SendRemoteCall(int viewId, string method, CallTarget target, params object?[] arguments);
    /// <summary>
    /// Makes an object on every machine of the room from a template path, at once on this one, and returns its
    /// local view (null when the factory could not make it).
    /// </summary>
    INetworkView? Instantiate(string templatePath, Vector3 position, float rotation, byte group = 0, object?[]? creationData = null);
    NetworkObjectSpawn? GetObject(int viewId);
    /// <summary>Destroys an object everywhere; its owner or the room master may.</summary>
    bool Destroy(int viewId);
    /// <summary>The room master destroys every network object of the room.</summary>
    bool DestroyAll();
    /// <summary>Streams the owner's body state of an object to the other machines.</summary>
    bool SendBodyState(int viewId, BodyState state);
    /// <summary>Registers an object placed in a scene under a fixed id below the first owner's block.</summary>
    void RegisterSceneView(int viewId, INetworkView view);
    void UnregisterView(int viewId);

    /// <summary>Loads a scene here; the room master's load is followed by every member when scenes are synchronised.</summary>
    void LoadLevel(string sceneName);
    void LoadLevel(int buildIndex);

    /// <summary>Applies what has arrived and raises its events. Call once per frame on the main thread.</summary>
    void DispatchEvents();

    event Action? ConnectedToMaster;
    event Action<DisconnectCause>? Disconnected;
    event Action? CreatedRoom;
    event Action<short, string>? CreateRoomFailed;
    event Action? JoinedRoom;
    event Action<short, string>? JoinRoomFailed;
    event Action<short, string>? JoinRandomFailed;
    event Action? LeftRoom;
    event Action<RoomPlayer>? PlayerEnteredRoom;
    event Action<RoomPlayer>? PlayerLeftRoom;
    event Action<RoomPlayer>? MasterClientSwitched;
    event Action<IReadOnlyDictionary<string, object?>>? RoomPropertiesUpdated;
    event Action<RoomPlayer, IReadOnlyDictionary<string, object?>>? PlayerPropertiesUpdated;
    event Action? RoomSettingsUpdated;
    event Action<RoomPlayer, RoomTeam>? PlayerJoinedTeam;
    event Action<RoomPlayer, RoomTeam>? PlayerLeftTeam;
    /// <summary>Error information from the service (refused calls that were sent without waiting, and the like).</summary>
    event Action<string>? ErrorInfo;
}
