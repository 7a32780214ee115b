namespace Tumbletail.Protocol.Rooms;

/// <summary>
/// Names of the calls a client makes on the room hub. Calls that change membership or state are invoked and
/// answer with an <see cref="OperationReply"/>; the streaming calls (remote calls, body states) are sent without
/// waiting, and a refusal comes back as a <see cref="RoomClientEvents.Error"/> event.
/// </summary>
public static class RoomHubMethods
{
    public const string Hello = "Hello";
    public const string CreateRoom = "CreateRoom";
    public const string JoinRoom = "JoinRoom";
    public const string JoinRandomRoom = "JoinRandomRoom";
    public const string LeaveRoom = "LeaveRoom";
    public const string SetRoomProperties = "SetRoomProperties";
    public const string SetPlayerProperties = "SetPlayerProperties";
    public const string SetRoomState = "SetRoomState";
    public const string SetMaster = "SetMaster";
    public const string RemoteCall = "RemoteCall";
    public const string CreateObject = "CreateObject";
    public const string DestroyObject = "DestroyObject";
    public const string DestroyOwnObjects = "DestroyOwnObjects";
    public const string DestroyAllObjects = "DestroyAllObjects";
    public const string BodyState = "BodyState";
    public const string LoadLevel = "LoadLevel";
    /// <summary>Answers its argument at once, so a client can time the round trip to the server.</summary>
    public const string Ping = "Ping";
}
