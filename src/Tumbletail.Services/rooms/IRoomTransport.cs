using Tumbletail.Protocol.Rooms;

namespace Tumbletail.Services.Rooms;

/// <summary>
/// Where the room client's requests go: to the server, or to the machine itself in offline mode. Answers come
/// back as calls of <see cref="RoomService"/>'s handlers — from the network through its inbox, or at once offline.
/// </summary>
internal interface IRoomTransport
{
    void CreateRoom(CreateRoomRequest request);
    void JoinRoom(JoinRoomRequest request);
    void JoinRandomRoom(JoinRandomRequest request);
    void LeaveRoom(bool becomeInactive);
    void SetRoomProperties(PropertiesChangeData change);
    void SetPlayerProperties(PropertiesChangeData change);
    void SetRoomState(RoomStateData state);
    void SetMaster(int actorNumber);
    void RemoteCall(RemoteCallMessage call);
    void CreateObject(NetworkObjectData data);
    void DestroyObject(int viewId);
    void DestroyOwnObjects();
    void DestroyAllObjects();
    void BodyState(BodyStateMessage state);
    void LoadLevel(LevelData level);
    /// <summary>Times one round trip to the server; the answer (or its loss) comes back through the service's inbox.</summary>
    void Ping();
    void Disconnect();
}
