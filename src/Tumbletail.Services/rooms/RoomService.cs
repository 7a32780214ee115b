/*
 * Sends the game's room requests through the current transport and runs the loop that applies the
 * answers. A request checks the state, encodes its values and hands them to _transport; its result
 * comes later through the On methods, which a transport queues with Post. DispatchEvents must be
 * called regularly on the main thread: it first runs events waiting in _raised, then, if no scene
 * load is running, work from _held, and then from _inbox. State, CurrentRoom and the _views and
 * _objects tables are shared by both directions.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Numerics;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using Tumbletail.Protocol.Rooms;
using Tumbletail.Services.Rooms.Body;

namespace Tumbletail.Services.Rooms;

/// <summary>
/// The room client. It keeps this machine's view of the connection and the room, sends requests through the
/// current transport (the server, or offline the machine itself) and applies what comes back on the main thread,
/// in <see cref="DispatchEvents"/>. While a room-led scene load runs, arrivals wait, so that calls and objects
/// meant for the new scene reach it.
/// </summary>
public sealed partial class RoomService(ILoggerFactory? loggers = null) : IRoomService
{
    /// <summary>Arrivals applied per dispatch at most, so a flood cannot stall a frame for long.</summary>
    public const int MaxArrivalsPerDispatch = 10_000;

    private const float LoadStartedProgress = 0.01f;
    private const float LoadRunningCeiling = 0.999f;

    /// <summary>
    /// The concurrent queue for work that transports post; _held and _raised are plain queues
    /// without locks and belong to the thread that dispatches.
    /// </summary>
    private readonly ConcurrentQueue<Action> _inbox = new();
    private readonly Queue<Action> _held = new();
    private readonly Queue<Action> _raised = new();
    /// <summary>
    /// The keys of this table and of _objects can differ: a scene view has no network object, and
    /// an object whose factory gave no view is listed in _objects alone.
    /// </summary>
    private readonly Dictionary<int, INetworkView> _views = [];
    private readonly Dictionary<int, NetworkObjectSpawn> _objects = [];
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly ILoggerFactory _loggers = loggers ?? NullLoggerFactory.Instance;
    private readonly ILogger _log = (loggers ?? NullLoggerFactory.Instance).CreateLogger("Tumbletail.Rooms");
    /// <summary>
    /// Null while there is no connection. Post also compares against it to tell current work from
    /// that of a replaced transport.
    /// </summary>
    private IRoomTransport? _transport;
    /// <summary>
    /// Tells Raise whether an arrival is running, in which case handlers may be called at once.
    /// </summary>
    private bool _applyingArrival;
    private int _lastViewNumber;
    /// <summary>
    /// Set while a scene load runs; as long as it is, DispatchEvents applies no arrivals.
    /// </summary>
    private IRoomSceneLoad? _sceneLoad;

    public RoomServerSettings? Settings { get; set; }
    public string AppVersion { get; set; } = "";
    public string NickName { get; set; } = "";
    public string? AuthUserId { get; set; }
    public string? UserId { get; private set; }
    public bool AutomaticallySyncScene { get; set; }
    public IRoomSceneLoader? SceneLoader { get; set; }
    public INetworkObjectFactory? ObjectFactory { get; set; }

    public RoomConnectionState State { get; private set; }
    public bool IsConnected => OfflineMode || State != RoomConnectionState.Disconnected;
    public bool IsConnectedAndReady => State is RoomConnectionState.ConnectedToMaster or RoomConnectionState.InRoom;
    public bool InRoom => CurrentRoom != null;
    public Room? CurrentRoom { get; private set; }
    public RoomPlayer? LocalPlayer { get; private set; }
    public bool IsMasterClient => LocalPlayer is { IsMasterClient: true };
    public float LevelLoadingProgress { get; private set; }
    /// <summary>
    /// Seconds since this service was created, so the values of two machines do not share a zero
    /// point.
    /// </summary>
    public double LocalTime => _clock.Elapsed.TotalSeconds;

    public bool OfflineMode
    {
        // The kind of transport is the mode; there is no separate flag to keep in step.
        get => _transport is OfflineRoomTransport;
        set
        {
            if (value == OfflineMode) return;
            if (value)
            {
                if (State != RoomConnectionState.Disconnected)
                {
                    _log.LogError("Offline mode cannot be switched on while connected");
                    return;
                }
                _transport = new OfflineRoomTransport(this);
                UserId = AuthUserId ?? "";
                State = RoomConnectionState.ConnectedToMaster;
                // Outside an arrival this waits for the next DispatchEvents. The event field is
                // read when the lambda runs, so a handler added after the switch but before that
                // dispatch is still called.
                Raise(() => Notify(ConnectedToMaster, h => h()));
                return;
            }
            var wasInRoom = InRoom;
            ClearRoom();
            _transport = null;
            State = RoomConnectionState.Disconnected;
            // Switching the mode off tells of the room that was left but raises no Disconnected;
            // Disconnect adds that event itself.
            if (wasInRoom) Raise(() => Notify(LeftRoom, h => h()));
        }
    }

    public bool ConnectUsingSettings()
    {
        if (OfflineMode || State != RoomConnectionState.Disconnected) return Refuse("connect: already connected or offline");
        if (Settings == null) return Refuse("connect: no server settings");
        var transport = new NetworkRoomTransport(this, Settings, _loggers);
        // Stored before Start, because Post drops work whose transport is not the current one.
        // True means that the attempt has begun; OnHello or OnClosed gives its outcome.
        _transport = transport;
        State = RoomConnectionState.Connecting;
        transport.Start(new HelloRequest(AppVersion, NickName));
        return true;
    }

    public void Disconnect()
    {
        if (OfflineMode)
        {
            // The setter raises LeftRoom if there was a room, so that event comes ahead of
            // Disconnected.
            OfflineMode = false;
            Raise(() => Notify(Disconnected, h => h(DisconnectCause.DisconnectByClientLogic)));
            return;
        }
        // State and room are not changed here when online; OnClosed does that. Without a transport
        // the call does nothing.
        _transport?.Disconnect();
    }

    public bool CreateRoom(string? roomName, RoomOptions? options = null, TypedLobby? lobby = null, IReadOnlyList<string>? expectedUsers = null)
    {
        if (!ReadyForRoom("create a room")) return false;
        options ??= new RoomOptions();
        // Encoded before Begin, so a value that cannot travel refuses the request while the client
        // is still in ConnectedToMaster.
        if (!TryEncodeTable(options.CustomRoomProperties ?? [], out var properties)) return false;
        var data = new RoomOptionsData(options.MaxPlayers, options.IsVisible, options.IsOpen, options.PublishUserId, properties,
            options.CustomRoomPropertiesForLobby, options.PlayerTtl);
        // True means that the request went out. OnJoined or OnCreateFailed decides whether there
        // is a room.
        return Begin(t => t.CreateRoom(new CreateRoomRequest(roomName ?? "", data, ToData(lobby), expectedUsers?.ToArray())));
    }

    public bool JoinRoom(string roomName, IReadOnlyList<string>? expectedUsers = null) =>
        ReadyForRoom("join a room") && Begin(t => t.JoinRoom(new JoinRoomRequest(roomName, expectedUsers?.ToArray())));

    public bool JoinRandomRoom(IDictionary<string, object?>? expectedProperties, byte maxPlayers, MatchmakingMode matchingType,
        TypedLobby? lobby, string? sqlLobbyFilter, IReadOnlyList<string>? expectedUsers = null)
    {
        if (!ReadyForRoom("join a random room")) return false;
        // Stays null when the caller gives no properties, which keeps "no filter" distinct from an
        // empty table.
        Dictionary<string, byte[]>? expected = null;
        if (expectedProperties != null && !TryEncodeTable(expectedProperties, out expected)) return false;
        return Begin(t => t.JoinRandomRoom(new JoinRandomRequest(expected, maxPlayers, (byte)matchingType, ToData(lobby), sqlLobbyFilter, expectedUsers?.ToArray())));
    }

    public bool LeaveRoom(bool becomeInactive = true)
    {
        if (State != RoomConnectionState.InRoom) return Refuse("leave: not in a room");
        // Set before sending, so that an answer applied within the call is not overwritten by
        // Leaving.
        State = RoomConnectionState.Leaving;
        _transport!.LeaveRoom(becomeInactive);
        return true;
    }

    public bool SetRoomProperties(IDictionary<string, object?> changes)
    {
        if (!InRoom || !TryEncodeTable(changes, out var encoded)) return Refuse("set room properties: not in a room or values that cannot travel");
        // The room's own table is not touched here; it changes when OnRoomPropertiesChanged
        // applies the change.
        _transport!.SetRoomProperties(new PropertiesChangeData(0, encoded, 0));
        return true;
    }

    public bool SetPlayerProperties(RoomPlayer player, IDictionary<string, object?> changes)
    {
        // Comparing rooms turns away a RoomPlayer kept from an earlier room, whose actor number
        // may belong to somebody else in this one.
        if (!InRoom || player.Room != CurrentRoom || !TryEncodeTable(changes, out var encoded)) return Refuse("set player properties: not a player of this room or values that cannot travel");
        _transport!.SetPlayerProperties(new PropertiesChangeData(player.ActorNumber, encoded, 0));
        return true;
    }

    public bool SetRoomSettings(bool? isOpen, bool? isVisible, byte? maxPlayers, IReadOnlyList<string>? expectedUsers)
    {
        if (!InRoom) return Refuse("room settings: not in a room");
        // A null argument leaves its setting as it is, so a caller passes just the ones to change.
        _transport!.SetRoomState(new RoomStateData(isOpen, isVisible, maxPlayers, expectedUsers?.ToArray()));
        return true;
    }

    public bool SetMasterClient(RoomPlayer player)
    {
        if (!IsMasterClient || player.Room != CurrentRoom) return Refuse("set master: only the room master, for a player of this room");
        _transport!.SetMaster(player.ActorNumber);
        return true;
    }

    public bool JoinTeam(RoomPlayer player, byte teamCode) =>
        player.Team == null ? SetTeam(player, teamCode) : Refuse($"join team: {player} already plays for {player.Team.Name}");

    public bool SwitchTeam(RoomPlayer player, byte teamCode) =>
        player.Team is { } team && team.Code != teamCode ? SetTeam(player, teamCode) : Refuse($"switch team: {player} has no other team to leave");

    public bool LeaveTeam(RoomPlayer player) =>
        player.Team != null ? SetPlayerProperties(player, new Dictionary<string, object?> { [RoomTeam.PropertyKey] = null }) : Refuse($"leave team: {player} has none");

    public IReadOnlyList<RoomPlayer> GetTeamMembers(byte teamCode) =>
        CurrentRoom?.Players.Values.Where(p => p.Team?.Code == teamCode).ToList() ?? [];

    public bool SendRemoteCall(int viewId, string method, CallTarget target, params object?[] arguments)
    {
        if (!InRoom) return Refuse($"remote call {method}: not in a room");
        // The whole argument array is encoded as one value, which TryDecodeArray unpacks on the
        // receiving machine.
        if (!TryEncodeValue(arguments, out var encoded)) return false;
        _transport!.RemoteCall(new RemoteCallMessage(viewId, method, encoded, (byte)target, 0));
        return true;
    }

    public INetworkView? Instantiate(string templatePath, Vector3 position, float rotation, byte group = 0, object?[]? creationData = null)
    {
        if (!InRoom || LocalPlayer == null) return RefuseNull($"instantiate {templatePath}: not in a room");
        creationData ??= [];
        // Comes before the id is taken and the object is made, so creation data that cannot travel
        // leaves nothing behind.
        if (!TryEncodeValue(creationData, out var encoded)) return null;
        var viewId = NextViewId(LocalPlayer.ActorNumber);
        var data = new NetworkObjectData(viewId, LocalPlayer.ActorNumber, templatePath, position.X, position.Y, position.Z, rotation, group, encoded);
        // The local copy exists before the request is sent, and the caller gets it without waiting
        // for an answer. Null can also mean that the factory made no view; the object is then
        // still recorded and sent.
        var view = Spawn(data, creationData);
        _transport!.CreateObject(data);
        return view;
    }

    public NetworkObjectSpawn? GetObject(int viewId) => _objects.GetValueOrDefault(viewId);

    public bool Destroy(int viewId)
    {
        if (!_objects.TryGetValue(viewId, out var spawn)) return Refuse($"destroy: no network object {viewId}");
        // The owner may destroy his own object, and the room master that of anybody.
        if (!spawn.IsMine && !IsMasterClient) return Refuse($"destroy: object {viewId} belongs to {spawn.Owner}");
        // The local copy goes at once, ahead of the request to the others.
        DestroyLocal(viewId);
        _transport!.DestroyObject(viewId);
        return true;
    }

    public bool DestroyAll()
    {
        if (!IsMasterClient) return Refuse("destroy all: only the room master");
        foreach (var id in _objects.Keys.ToList()) DestroyLocal(id);
        _transport!.DestroyAllObjects();
        return true;
    }

    public bool SendBodyState(int viewId, BodyState state)
    {
        // Returns false without a log entry, unlike the other requests. Only the owner's machine
        // sends an object's state.
        if (!InRoom || !_objects.TryGetValue(viewId, out var spawn) || !spawn.IsMine) return false;
        _transport!.BodyState(new BodyStateMessage(viewId, LocalTime, state.Position.X, state.Position.Y, state.Rotation,
            state.Velocity.X, state.Velocity.Y, state.AngularVelocity));
        return true;
    }

    public void RegisterSceneView(int viewId, INetworkView view)
    {
        // Scene views use the numbers below PerActor, while NextViewId starts at actor times
        // PerActor, so ids of players numbered from 1 lie above them.
        if (!ViewIds.IsSceneView(viewId)) throw new ArgumentOutOfRangeException(nameof(viewId), viewId, $"scene views use ids from 1 to {ViewIds.PerActor - 1}");
        // Registering an id again replaces the earlier view.
        _views[viewId] = view;
    }

    public void UnregisterView(int viewId)
    {
        // Forgets the id on this machine: OnNetworkDestroy is not called and the other players are
        // told nothing.
        _views.Remove(viewId);
        _objects.Remove(viewId);
    }

    /// <summary>
    /// The name decides and -1 stands for no index; the overload below passes null as the name
    /// instead.
    /// </summary>
    public void LoadLevel(string sceneName) => LeadLoad(new LevelData(sceneName, -1, 0));

    public void LoadLevel(int buildIndex) => LeadLoad(new LevelData(null, buildIndex, 0));

    public void DispatchEvents()
    {
        // Raised events use up the budget as well as arrivals; what is left over waits for the
        // next call.
        for (var budget = MaxArrivalsPerDispatch; budget > 0; budget--)
        {
            // Comes before the scene check, so queued events reach the game even while a load
            // runs.
            if (_raised.TryDequeue(out var raise))
            {
                raise();
                continue;
            }
            if (!SceneLoadFinished()) break;
            // Held work goes first to keep the order of cause and effect. After a join with a
            // level and two objects, the loop stops until the load is done, then creates both
            // objects, and then takes the next message from the inbox.
            if (_held.TryDequeue(out var held)) Apply(held);
            else if (_inbox.TryDequeue(out var arrival)) Apply(arrival);
            else break;
        }
    }

    /// <summary>Queues work from a transport; work of a transport that has since been replaced is dropped.</summary>
    internal void Post(IRoomTransport source, Action arrival) =>
        _inbox.Enqueue(() =>
        {
            // Compared when the work is taken out, not when it is posted, so messages queued
            // before a disconnect are dropped too.
            if (_transport == source) arrival();
        });

    /// <summary>Queues work on the main thread behind the current arrival and ahead of later ones.</summary>
    internal void Hold(Action arrival) => _held.Enqueue(arrival);

    private void Apply(Action arrival)
    {
        _applyingArrival = true;
        try
        {
            arrival();
        }
        catch (Exception e)
        {
            // A failing arrival loses its own remaining steps, and the loop goes on with the next
            // one.
            _log.LogError(e, "Applying a room message failed");
        }
        finally
        {
            // Reset even after an exception; otherwise later events from direct calls would run
            // inside the game's own call.
            _applyingArrival = false;
        }
    }

    /// <summary>
    /// Raises an event: at once while an arrival is being applied (handlers see the state of that moment), or at the
    /// next dispatch when a call of the game changed the state directly (offline).
    /// </summary>
    private void Raise(Action raise)
    {
        if (_applyingArrival) raise();
        else _raised.Enqueue(raise);
    }

    private void Notify<T>(T? handlers, Action<T> call) where T : Delegate
    {
        if (handlers == null) return;
        // Handlers are called one by one, because a plain invocation would stop at the first
        // exception and leave out the handlers after it.
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                call((T)handler);
            }
            catch (Exception e)
            {
                _log.LogError(e, "A room event handler failed");
            }
        }
    }

    private bool ReadyForRoom(string what) =>
        State == RoomConnectionState.ConnectedToMaster || Refuse($"{what}: the client is {State}, not at the master server");

    private bool Begin(Action<IRoomTransport> send)
    {
        // Set before sending, so that an answer applied within the call has the last word on the
        // state.
        State = RoomConnectionState.Joining;
        send(_transport!);
        return true;
    }

    private bool SetTeam(RoomPlayer player, byte teamCode) =>
        RoomTeam.ByCode(teamCode) != null
            ? SetPlayerProperties(player, new Dictionary<string, object?> { [RoomTeam.PropertyKey] = teamCode })
            : Refuse($"team code {teamCode} is not a team of the room");

    private bool Refuse(string why)
    {
        // Returns false, so a caller can log the reason and give up in one expression.
        _log.LogWarning("Room request refused: {Why}", why);
        return false;
    }

    private INetworkView? RefuseNull(string why)
    {
        Refuse(why);
        return null;
    }

    private bool TryEncodeValue(object? value, out byte[] encoded) => TryEncode(() => RoomValueCodec.Encode(value), [], out encoded);

    private bool TryEncodeTable(IEnumerable<KeyValuePair<string, object?>> table, out Dictionary<string, byte[]> encoded) =>
        TryEncode(() => RoomPropertyTable.Encode(table), [], out encoded);

    /// <summary>Values of types that cannot travel are refused here, at the sender, with the type's name in the log.</summary>
    private bool TryEncode<T>(Func<T> encode, T none, out T encoded)
    {
        try
        {
            encoded = encode();
            return true;
        }
        catch (ArgumentException e)
        {
            encoded = none;
            return Refuse(e.Message);
        }
    }

    private int NextViewId(int actor)
    {
        // Numbers run from 1 to PerActor - 1 and then start again: at PerActor - 1 the remainder
        // is 0 and the next number is 1. Numbers whose object still exists are skipped.
        do _lastViewNumber = _lastViewNumber % (ViewIds.PerActor - 1) + 1;
        while (_objects.ContainsKey(actor * ViewIds.PerActor + _lastViewNumber));
        // Actor 2 with number 3 gets 2 * PerActor + 3, so two players cannot give out the same id.
        return actor * ViewIds.PerActor + _lastViewNumber;
    }

    private static LobbyData? ToData(TypedLobby? lobby) => lobby == null ? null : new LobbyData(lobby.Name, (byte)lobby.Type);
}
