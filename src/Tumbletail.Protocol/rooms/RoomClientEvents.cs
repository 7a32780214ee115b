namespace Tumbletail.Protocol.Rooms;

/// <summary>
/// Names of the events the room hub sends to its clients. Everything about one room reaches every member in one
/// order, so a client that applies them in arrival order has the same view as the others.
/// </summary>
public static class RoomClientEvents
{
    /// <summary>The caller is now in the room: <see cref="RoomSnapshot"/>.</summary>
    public const string Joined = "Joined";
    /// <summary>The caller has left its room: <see cref="LeftRoomData"/>.</summary>
    public const string Left = "Left";
    public const string PlayerEntered = "PlayerEntered";
    public const string PlayerLeft = "PlayerLeft";
    public const string MasterChanged = "MasterChanged";
    public const string RoomPropertiesChanged = "RoomPropertiesChanged";
    public const string PlayerPropertiesChanged = "PlayerPropertiesChanged";
    public const string RoomStateChanged = "RoomStateChanged";
    public const string RemoteCall = "RemoteCall";
    public const string ObjectCreated = "ObjectCreated";
    public const string ObjectsDestroyed = "ObjectsDestroyed";
    /// <summary>Other members' body states, one after another in the <see cref="BodyStateCodec"/> layout.</summary>
    public const string BodyStates = "BodyStates";
    public const string LoadLevel = "LoadLevel";
    /// <summary>A call that was sent without waiting was refused: <see cref="OperationReply"/>.</summary>
    public const string Error = "Error";
}
