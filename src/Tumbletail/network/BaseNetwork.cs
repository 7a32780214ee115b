using System.Collections;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Routines;
using Tumbletail.Run;
using Tumbletail.Services.Rooms;

namespace Tumbletail.Network;

/// <summary>
/// Base of components that connect to the room service and react to its events. While enabled, the component
/// receives every event of the service through the virtual handlers below, on the main thread; disabling or
/// destroying it stops them.
/// </summary>
public abstract class BaseNetwork : Component
{
    /// <summary>Only clients with this application version meet in rooms.</summary>
    public const string GAME_VERSION = "0.0.1";

    private IRoomService? _subscribed;

    /// <summary>The room client of the engine whose code is running: the one door to the room service.</summary>
    protected static IRoomService Rooms => RoomServiceDriver.For(GameRun.Current.Engine);

    /// <summary>Connects with the backend user and nickname, with scene synchronisation on.</summary>
    public void Connect(string userId, string nickname)
    {
        if (!Rooms.IsConnected)
        {
            Rooms.AuthUserId = userId;
            Rooms.NickName = nickname;
            Rooms.AppVersion = GAME_VERSION;
            Rooms.ConnectUsingSettings();
            Rooms.AutomaticallySyncScene = true;
        }
        if (Rooms.IsConnectedAndReady) OnConnectedReady();
    }

    /// <summary>Connects without a user or nickname and without scene synchronisation.</summary>
    public void Connect()
    {
        if (!Rooms.IsConnected)
        {
            Rooms.AppVersion = GAME_VERSION;
            Rooms.ConnectUsingSettings();
        }
        if (Rooms.IsConnectedAndReady) OnConnectedReady();
    }

    /// <summary>Called when the client is connected and ready: from <see cref="Connect()"/>, and after every connected-to-master event.</summary>
    public virtual void OnConnectedReady()
    {
    }

    public void LeaveRoom()
    {
        if (Rooms.IsConnectedAndReady && Rooms.InRoom) Rooms.LeaveRoom(becomeInactive: true);
    }

    /// <summary>Disconnects, then calls <paramref name="OnDisconnected"/> once the client is offline or this object is gone.</summary>
    public IEnumerator DisconnectAsync(Action OnDisconnected)
    {
        Rooms.Disconnect();
        while (Rooms.IsConnected && !GameObject.IsDestroyed) yield return Wait.NextFrame;
        OnDisconnected();
    }

    /// <summary>Rooms are then made on this machine only; nothing changes while connected.</summary>
    public static void SetOfflineMode()
    {
        if (!Rooms.IsConnected) Rooms.OfflineMode = true;
    }

    protected override void OnEnable() => Subscribe(Rooms);

    protected override void OnDisable() => Unsubscribe();

    public virtual void OnConnectedToMaster() { }
    public virtual void OnDisconnected(DisconnectCause cause) { }
    public virtual void OnCreatedRoom() { }
    public virtual void OnCreateRoomFailed(short returnCode, string message) { }
    public virtual void OnJoinedRoom() { }
    public virtual void OnJoinRoomFailed(short returnCode, string message) { }
    public virtual void OnJoinRandomFailed(short returnCode, string message) { }
    public virtual void OnLeftRoom() { }
    public virtual void OnPlayerEnteredRoom(RoomPlayer newPlayer) { }
    public virtual void OnPlayerLeftRoom(RoomPlayer otherPlayer) { }
    public virtual void OnMasterClientSwitched(RoomPlayer newMaster) { }
    public virtual void OnRoomPropertiesUpdate(IReadOnlyDictionary<string, object?> changed) { }
    public virtual void OnPlayerPropertiesUpdate(RoomPlayer target, IReadOnlyDictionary<string, object?> changed) { }
    public virtual void OnPlayerJoinedTeam(RoomPlayer player, RoomTeam team) { }
    public virtual void OnPlayerLeftTeam(RoomPlayer player, RoomTeam team) { }
    public virtual void OnErrorInfo(string message) { }

    private void HandleConnectedToMaster()
    {
        OnConnectedToMaster();
        OnConnectedReady();
    }

    private void Subscribe(IRoomService service)
    {
        if (_subscribed == service) return;
        Unsubscribe();
        _subscribed = service;
        service.ConnectedToMaster += HandleConnectedToMaster;
        service.Disconnected += OnDisconnected;
        service.CreatedRoom += OnCreatedRoom;
        service.CreateRoomFailed += OnCreateRoomFailed;
        service.JoinedRoom += OnJoinedRoom;
        service.JoinRoomFailed += OnJoinRoomFailed;
        service.JoinRandomFailed += OnJoinRandomFailed;
        service.LeftRoom += OnLeftRoom;
        service.PlayerEnteredRoom += OnPlayerEnteredRoom;
        service.PlayerLeftRoom += OnPlayerLeftRoom;
        service.MasterClientSwitched += OnMasterClientSwitched;
        service.RoomPropertiesUpdated += OnRoomPropertiesUpdate;
        service.PlayerPropertiesUpdated += OnPlayerPropertiesUpdate;
        service.PlayerJoinedTeam += OnPlayerJoinedTeam;
        service.PlayerLeftTeam += OnPlayerLeftTeam;
        service.ErrorInfo += OnErrorInfo;
    }

    private void Unsubscribe()
    {
        if (_subscribed is not { } service) return;
        _subscribed = null;
        service.ConnectedToMaster -= HandleConnectedToMaster;
        service.Disconnected -= OnDisconnected;
        service.CreatedRoom -= OnCreatedRoom;
        service.CreateRoomFailed -= OnCreateRoomFailed;
        service.JoinedRoom -= OnJoinedRoom;
        service.JoinRoomFailed -= OnJoinRoomFailed;
        service.JoinRandomFailed -= OnJoinRandomFailed;
        service.LeftRoom -= OnLeftRoom;
        service.PlayerEnteredRoom -= OnPlayerEnteredRoom;
        service.PlayerLeftRoom -= OnPlayerLeftRoom;
        service.MasterClientSwitched -= OnMasterClientSwitched;
        service.RoomPropertiesUpdated -= OnRoomPropertiesUpdate;
        service.PlayerPropertiesUpdated -= OnPlayerPropertiesUpdate;
        service.PlayerJoinedTeam -= OnPlayerJoinedTeam;
        service.PlayerLeftTeam -= OnPlayerLeftTeam;
        service.ErrorInfo -= OnErrorInfo;
    }
}
