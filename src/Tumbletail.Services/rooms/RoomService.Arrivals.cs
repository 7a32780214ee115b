/*
 * Applies what a transport reports to the client's state, and then tells the game through events.
 * DispatchEvents runs this work one arrival at a time, so a handler sees the state its event
 * describes. The room, _objects and _views are shared with the request methods: Spawn fills the
 * two tables, and DestroyLocal and ClearRoom empty them. BeginSceneLoad sets _sceneLoad, and until
 * SceneLoadFinished clears it no further arrival is applied.
 */
using System.Numerics;
using Microsoft.Extensions.Logging;
using Tumbletail.Protocol.Rooms;
using Tumbletail.Services.Rooms.Body;

namespace Tumbletail.Services.Rooms;

/// <summary>What the room service sends back, applied to this machine's view on the main thread.</summary>
public sealed partial class RoomService
{
    public event Action? ConnectedToMaster;
    public event Action<DisconnectCause>? Disconnected;
    public event Action? CreatedRoom;
    public event Action<short, string>? CreateRoomFailed;
    public event Action? JoinedRoom;
    public event Action<short, string>? JoinRoomFailed;
    public event Action<short, string>? JoinRandomFailed;
    public event Action? LeftRoom;
    public event Action<RoomPlayer>? PlayerEnteredRoom;
    public event Action<RoomPlayer>? PlayerLeftRoom;
    public event Action<RoomPlayer>? MasterClientSwitched;
    public event Action<IReadOnlyDictionary<string, object?>>? RoomPropertiesUpdated;
    public event Action<RoomPlayer, IReadOnlyDictionary<string, object?>>? PlayerPropertiesUpdated;
    public event Action? RoomSettingsUpdated;
    public event Action<RoomPlayer, RoomTeam>? PlayerJoinedTeam;
    public event Action<RoomPlayer, RoomTeam>? PlayerLeftTeam;
    public event Action<string>? ErrorInfo;

    internal void OnHello(HelloReply reply)
    {
        if (reply.Code != RoomReturnCode.Ok)
        {
            _log.LogWarning("The room service refused the greeting: {Message}", reply.Message);
            // Once the field is null, Post drops whatever the refused transport still delivers, so
            // the Disconnected event raised here with InvalidVersion is not followed by a second
            // one from that transport.
            _transport?.Disconnect();
            _transport = null;
            State = RoomConnectionState.Disconnected;
            Raise(() => Notify(Disconnected, h => h(DisconnectCause.InvalidVersion)));
            return;
        }
        // A differing claim is logged and otherwise ignored: UserId takes the server's value, and
        // MakePlayer later gives it to the local player.
        if (AuthUserId != null && AuthUserId != reply.UserId)
            _log.LogWarning("Signed in to the room service as user {Server}, not {Claimed}: the token decides", reply.UserId, AuthUserId);
        UserId = reply.UserId;
        State = RoomConnectionState.ConnectedToMaster;
        Raise(() => Notify(ConnectedToMaster, h => h()));
    }

    internal void OnClosed(DisconnectCause cause)
    {
        // Must be read before ClearRoom, because InRoom is derived from CurrentRoom and is false
        // afterwards. A player who was in a room gets LeftRoom first and Disconnected second.
        var wasInRoom = InRoom;
        ClearRoom();
        _transport = null;
        State = RoomConnectionState.Disconnected;
        if (wasInRoom) Raise(() => Notify(LeftRoom, h => h()));
        Raise(() => Notify(Disconnected, h => h(cause)));
    }

    internal void OnCreateFailed(OperationReply reply) => OnJoinFailed(reply, CreateRoomFailed);

    internal void OnJoinByNameFailed(OperationReply reply) => OnJoinFailed(reply, JoinRoomFailed);

    internal void OnJoinRandomFailed(OperationReply reply) => OnJoinFailed(reply, JoinRandomFailed);

    internal void OnLeaveFailed(OperationReply reply)
    {
        // Takes back the Leaving state that LeaveRoom set. If the room is still held, the client
        // returns to InRoom and can ask to leave again; a reply that finds another state does not
        // touch it.
        if (State == RoomConnectionState.Leaving) State = InRoom ? RoomConnectionState.InRoom : RoomConnectionState.ConnectedToMaster;
        OnError(reply);
    }

    internal void OnError(OperationReply reply)
    {
        var text = $"{RoomReturnCode.Describe(reply.Code)} ({reply.Code}): {reply.Message}";
        _log.LogWarning("Room service error: {Error}", text);
        Raise(() => Notify(ErrorInfo, h => h(text)));
    }

    internal void OnJoined(RoomSnapshot snapshot)
    {
        // Empties the object tables of any earlier room first, so that its view ids cannot clash
        // with those of the snapshot.
        ClearRoom();
        var room = new Room(this, snapshot.Name, new TypedLobby(snapshot.Lobby.Name ?? "", (LobbyType)snapshot.Lobby.Kind))
        {
            MaxPlayers = snapshot.MaxPlayers,
            IsOpen = snapshot.IsOpen,
            IsVisible = snapshot.IsVisible,
            PublishUserId = snapshot.PublishUserId,
            PlayerTtl = snapshot.PlayerTtlMs,
            MasterClientId = snapshot.MasterActor,
            PropertiesListedInLobby = snapshot.LobbyListedKeys,
            ExpectedUsers = snapshot.ExpectedUsers,
        };
        room.ApplyProperties(RoomPropertyTable.Decode(snapshot.Properties));
        // The player whose actor number equals LocalActor is made as the local one, and
        // LocalPlayer is then looked up from the same list, so both refer to one object.
        foreach (var data in snapshot.Players) room.AddPlayer(MakePlayer(room, data, data.ActorNumber == snapshot.LocalActor));
        CurrentRoom = room;
        LocalPlayer = room.GetPlayer(snapshot.LocalActor);
        State = RoomConnectionState.InRoom;
        // Numbering of this player's own objects starts over with the room, so the first
        // Instantiate tries number 1.
        _lastViewNumber = 0;
        // CreatedRoom comes ahead of JoinedRoom, and both come after the room, LocalPlayer and
        // State are set, so a handler can already use the room.
        if (snapshot.CreatedByYou) Raise(() => Notify(CreatedRoom, h => h()));
        Raise(() => Notify(JoinedRoom, h => h()));
        if (snapshot.Level is { } level && AutomaticallySyncScene && !IsActiveScene(level)) BeginSceneLoad(level);
        // The objects are held instead of created here, because a level load begun above empties
        // _objects and would have taken them along. Held work waits for the load and then runs
        // ahead of newer arrivals, so the objects appear in the new scene before messages about
        // them.
        foreach (var data in snapshot.Objects) Hold(() => OnObjectCreated(data));
    }

    internal void OnLeft(LeftRoomData left)
    {
        ClearRoom();
        // Leaving a room leads back to the state from which rooms can be created and joined, so
        // ConnectedToMaster is raised again after LeftRoom.
        State = RoomConnectionState.ConnectedToMaster;
        Raise(() => Notify(LeftRoom, h => h()));
        Raise(() => Notify(ConnectedToMaster, h => h()));
    }

    internal void OnPlayerEntered(PlayerData data)
    {
        if (CurrentRoom is not { } room) return;
        var player = room.GetPlayer(data.ActorNumber);
        // A player who is still listed, such as an inactive one who comes back, keeps his
        // RoomPlayer and its properties; just the inactive flag and the nickname are refreshed.
        if (player == null)
        {
            player = MakePlayer(room, data, isLocal: false);
            room.AddPlayer(player);
        }
        player.IsInactive = false;
        player.NickName = data.Nickname;
        Raise(() => Notify(PlayerEnteredRoom, h => h(player)));
    }

    internal void OnPlayerLeft(PlayerLeftData data)
    {
        if (CurrentRoom?.GetPlayer(data.ActorNumber) is not { } player) return;
        // An inactive player stays in the room's list with his flag set, while a final leave
        // removes him. Handlers get the same player object either way.
        if (data.BecameInactive) player.IsInactive = true;
        else CurrentRoom.RemovePlayer(data.ActorNumber);
        Raise(() => Notify(PlayerLeftRoom, h => h(player)));
    }

    internal void OnMasterChanged(int actorNumber)
    {
        if (CurrentRoom is not { } room) return;
        // The number is stored even when no listed player has it; the event then stays out, as
        // there is no player to pass.
        room.MasterClientId = actorNumber;
        if (room.GetPlayer(actorNumber) is { } master) Raise(() => Notify(MasterClientSwitched, h => h(master)));
    }

    internal void OnRoomPropertiesChanged(PropertiesChangeData change)
    {
        if (CurrentRoom is not { } room || !TryDecode(change.Changes, out var changes)) return;
        room.ApplyProperties(changes);
        Raise(() => Notify(RoomPropertiesUpdated, h => h(changes)));
    }

    internal void OnPlayerPropertiesChanged(PropertiesChangeData change)
    {
        if (CurrentRoom?.GetPlayer(change.TargetActor) is not { } player || !TryDecode(change.Changes, out var changes)) return;
        // Team is computed from the properties, so it has to be read on both sides of the change.
        // A move between two teams raises PlayerPropertiesUpdated, PlayerLeftTeam and
        // PlayerJoinedTeam in that order; removing the team key raises the first two.
        var before = player.Team;
        player.ApplyProperties(changes);
        var after = player.Team;
        Raise(() => Notify(PlayerPropertiesUpdated, h => h(player, changes)));
        if (before == after) return;
        if (before != null) Raise(() => Notify(PlayerLeftTeam, h => h(player, before)));
        if (after != null) Raise(() => Notify(PlayerJoinedTeam, h => h(player, after)));
    }

    internal void OnRoomStateChanged(RoomStateData state)
    {
        if (CurrentRoom is not { } room) return;
        // Null means unchanged, so the patterns tell it apart from false and 0: IsOpen = false
        // with the rest null closes the room and leaves its other settings alone.
        if (state.IsOpen is { } open) room.IsOpen = open;
        if (state.IsVisible is { } visible) room.IsVisible = visible;
        if (state.MaxPlayers is { } max) room.MaxPlayers = max;
        if (state.ExpectedUsers is { } expected) room.ExpectedUsers = expected;
        Raise(() => Notify(RoomSettingsUpdated, h => h()));
    }

    internal void OnRemoteCall(RemoteCallMessage call)
    {
        if (CurrentRoom is not { } room) return;
        if (!_views.TryGetValue(call.ViewId, out var view))
        {
            _log.LogWarning("Remote call {Method} for view {ViewId}, which this machine does not have", call.Method, call.ViewId);
            return;
        }
        if (!TryDecodeArray(call.Arguments, out var arguments)) return;
        // The view gets a null sender when the calling actor is not in the room's list.
        view.OnRemoteCall(new RemoteCall(call.ViewId, call.Method, arguments, room.GetPlayer(call.SenderActor)));
    }

    internal void OnObjectCreated(NetworkObjectData data)
    {
        // An id already in _objects is skipped, so a repeated message, or one about an object that
        // Instantiate has made here, does not spawn a second copy.
        if (!InRoom || _objects.ContainsKey(data.ViewId) || !TryDecodeArray(data.CreationData, out var creationData)) return;
        Spawn(data, creationData);
    }

    internal void OnObjectsDestroyed(ObjectsDestroyedData data)
    {
        // Ids that this machine does not hold are passed over by DestroyLocal, so a list may name
        // objects that are already gone.
        foreach (var viewId in data.ViewIds ?? []) DestroyLocal(viewId);
    }

    internal void OnBodyState(BodyStateMessage state, double receivedAt)
    {
        // A state for an unknown view is dropped without a log entry, unlike a remote call.
        if (!_views.TryGetValue(state.ViewId, out var view)) return;
        var body = new BodyState(new Vector2(state.X, state.Y), state.Rotation, new Vector2(state.VelocityX, state.VelocityY), state.AngularVelocity);
        // The sample carries two times from different clocks: the sender's LocalTime at sending
        // and the time of receipt here.
        view.OnBodyState(new BodyStateSample(body, state.Time, receivedAt));
    }

    internal void OnLoadLevel(LevelData level)
    {
        if (AutomaticallySyncScene) BeginSceneLoad(level);
    }

    private void OnJoinFailed(OperationReply reply, Action<short, string>? handlers)
    {
        // Create, join by name and random join share this ending: the Joining state set by Begin
        // goes back to ConnectedToMaster, from where another attempt is allowed.
        if (State == RoomConnectionState.Joining) State = RoomConnectionState.ConnectedToMaster;
        Raise(() => Notify(handlers, h => h(reply.Code, reply.Message)));
    }

    private RoomPlayer MakePlayer(Room room, PlayerData data, bool isLocal)
    {
        // The local player's id comes from the greeting's reply, so it does not depend on whether
        // the room publishes user ids.
        var player = new RoomPlayer(room, data.ActorNumber, data.Nickname, isLocal ? UserId : data.UserId, isLocal) { IsInactive = data.IsInactive };
        // Unreadable properties leave the player with none and do not stop the join.
        if (TryDecode(data.Properties, out var properties)) player.ApplyProperties(properties);
        return player;
    }

    private INetworkView? Spawn(NetworkObjectData data, object?[] creationData)
    {
        var owner = CurrentRoom?.GetPlayer(data.OwnerActor);
        // An owner who is not in the room's list becomes null, and the object then does not count
        // as this player's own.
        var spawn = new NetworkObjectSpawn(data.ViewId, owner, data.TemplatePath, new Vector3(data.X, data.Y, data.Z), data.Rotation, data.Group,
            creationData, owner is { IsLocal: true });
        // Recorded before the factory runs and kept even if it throws or returns null: the id
        // stays taken for NextViewId, and the object can still be destroyed for the room.
        _objects[data.ViewId] = spawn;
        INetworkView? view = null;
        try
        {
            view = ObjectFactory?.Spawn(spawn);
        }
        catch (Exception e)
        {
            _log.LogError(e, "Making network object {ViewId} from {Template} failed", data.ViewId, data.TemplatePath);
        }
        if (view == null) _log.LogWarning("No local copy of network object {ViewId} ({Template})", data.ViewId, data.TemplatePath);
        else _views[data.ViewId] = view;
        return view;
    }

    private void DestroyLocal(int viewId)
    {
        // Works for ids in _objects, so scene views, which have no entry there, are left alone.
        // Both entries are gone before OnNetworkDestroy runs, so a view that unregisters itself
        // from there finds nothing left to remove.
        if (!_objects.Remove(viewId)) return;
        if (_views.Remove(viewId, out var view)) view.OnNetworkDestroy();
    }

    /// <summary>Forgets the room; the local copies of its network objects go with it.</summary>
    private void ClearRoom()
    {
        // Walks a copy of the keys, because each DestroyLocal changes the table. Scene views stay
        // registered.
        foreach (var viewId in _objects.Keys.ToList()) DestroyLocal(viewId);
        CurrentRoom = null;
        LocalPlayer = null;
    }

    /// <summary>A load this machine starts; the room master's becomes the room's, for the members to follow.</summary>
    private void LeadLoad(LevelData level)
    {
        // Outside a room, for a member who is not master, or without scene syncing, the load stays
        // on this machine.
        if (InRoom && IsMasterClient && AutomaticallySyncScene) _transport!.LoadLevel(level);
        BeginSceneLoad(level);
    }

    /// <summary>
    /// Starts a scene load. Every network object and scene view belongs to the scene being left: the player's own
    /// objects are destroyed for everyone, the local copies of the rest are let go. What arrives meanwhile waits
    /// for the new scene.
    /// </summary>
    private void BeginSceneLoad(LevelData level)
    {
        if (SceneLoader == null)
        {
            _log.LogError("No scene loader: cannot load {Scene}", level.SceneName ?? level.SceneIndex.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return;
        }
        // A level with neither a name nor an index of 0 or more starts no load and leaves objects
        // and views as they are.
        if (level.SceneName == null && level.SceneIndex < 0) return;
        // Has to be asked before the loop below empties _objects.
        if (InRoom && _objects.Values.Any(o => o.IsMine)) _transport!.DestroyOwnObjects();
        foreach (var viewId in _objects.Keys.ToList()) DestroyLocal(viewId);
        // What is left are views without a network object, such as scene views; they are dropped
        // without OnNetworkDestroy. This comes before LoadScene, so views that the new scene
        // registers are kept.
        _views.Clear();
        _sceneLoad = level.SceneName != null ? SceneLoader.LoadScene(level.SceneName) : SceneLoader.LoadScene(level.SceneIndex);
        LevelLoadingProgress = LoadStartedProgress;
        // Checked at once, so a load that is done when LoadScene returns does not hold back
        // arrivals.
        SceneLoadFinished();
    }

    /// <summary>Follows the running load; true when none runs (any more).</summary>
    private bool SceneLoadFinished()
    {
        if (_sceneLoad == null) return true;
        if (_sceneLoad.IsDone)
        {
            _sceneLoad = null;
            LevelLoadingProgress = 1;
            return true;
        }
        // A progress of 0 shows as 0.01 and a progress of 1 as 0.999 until IsDone is true, so
        // LevelLoadingProgress reaches 1 when the load has really ended.
        LevelLoadingProgress = Math.Clamp(_sceneLoad.Progress, LoadStartedProgress, LoadRunningCeiling);
        return false;
    }

    private bool IsActiveScene(LevelData level) =>
        SceneLoader != null && (level.SceneName != null ? SceneLoader.ActiveSceneName == level.SceneName : SceneLoader.ActiveSceneIndex == level.SceneIndex);

    private bool TryDecode(Dictionary<string, byte[]>? table, out Dictionary<string, object?> decoded)
    {
        try
        {
            decoded = RoomPropertyTable.Decode(table);
            return true;
        }
        catch (FormatException e)
        {
            _log.LogWarning(e, "Unreadable properties from the room service");
            decoded = [];
            return false;
        }
    }

    private bool TryDecodeArray(byte[]? encoded, out object?[] values)
    {
        try
        {
            // A value that decodes to something other than an array counts as an empty list, not
            // as a failure; false is returned for bytes that the codec rejects with
            // FormatException.
            values = RoomValueCodec.Decode(encoded ?? []) as object?[] ?? [];
            return true;
        }
        catch (FormatException e)
        {
            _log.LogWarning(e, "Unreadable arguments from the room service");
            values = [];
            return false;
        }
    }
}
