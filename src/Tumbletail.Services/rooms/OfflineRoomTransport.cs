using Tumbletail.Protocol.Rooms;

namespace Tumbletail.Services.Rooms;

/// <summary>
/// Offline mode: the machine is its own room service. Rooms are made at once with the local player as actor 1
/// and master; changes apply at once and their events follow at the next dispatch; remote calls to all come back
/// to this machine in order. Nothing goes over the network.
/// </summary>
internal sealed class OfflineRoomTransport(RoomService service) : IRoomTransport
{
    private const int LocalActor = 1;
    private const string DefaultRoomName = "offline room";

    public void CreateRoom(CreateRoomRequest request) => Enter(request.Name, request.Options, request.Lobby, created: true);

    public void JoinRoom(JoinRoomRequest request) => Enter(request.Name, null, null, created: true);

    public void JoinRandomRoom(JoinRandomRequest request) =>
        Enter(DefaultRoomName, new RoomOptionsData(request.MaxPlayers, true, true, false, null, null, 0), request.Lobby, created: true);

    public void LeaveRoom(bool becomeInactive) => service.OnLeft(new LeftRoomData(service.CurrentRoom?.Name ?? "", RoomReturnCode.Ok));

    public void SetRoomProperties(PropertiesChangeData change) => service.OnRoomPropertiesChanged(change with { SenderActor = LocalActor });

    public void SetPlayerProperties(PropertiesChangeData change) => service.OnPlayerPropertiesChanged(change with { SenderActor = LocalActor });

    public void SetRoomState(RoomStateData state) => service.OnRoomStateChanged(state);

    public void SetMaster(int actorNumber)
    {
        // Alone in the room, the local player stays its master.
    }

    public void RemoteCall(RemoteCallMessage call)
    {
        if (call.Target == RemoteCallTarget.All) service.Hold(() => service.OnRemoteCall(call with { SenderActor = LocalActor }));
    }

    public void CreateObject(NetworkObjectData data)
    {
        // The local copy is the only one.
    }

    public void DestroyObject(int viewId)
    {
    }

    public void DestroyOwnObjects()
    {
    }

    public void DestroyAllObjects()
    {
    }

    public void BodyState(BodyStateMessage state)
    {
        // No remote copies to follow it.
    }

    public void LoadLevel(LevelData level)
    {
    }

    public void Disconnect()
    {
    }

    public void Ping() => service.OnRoundTrip(0);

    private void Enter(string name, RoomOptionsData? options, LobbyData? lobby, bool created)
    {
        var player = new PlayerData(LocalActor, service.NickName, service.UserId, false, []);
        service.OnJoined(new RoomSnapshot(
            string.IsNullOrEmpty(name) ? DefaultRoomName : name,
            lobby ?? new LobbyData("", LobbyKind.Default),
            options?.MaxPlayers ?? 0,
            options?.IsOpen ?? true,
            options?.IsVisible ?? true,
            options?.PublishUserId ?? false,
            options?.PlayerTtlMs ?? 0,
            options?.LobbyListedKeys ?? [],
            [],
            options?.CustomProperties ?? [],
            [player],
            LocalActor,
            LocalActor,
            [],
            null,
            created));
    }
}
