namespace Tumbletail.Services.Rooms;

/// <summary>Where the room client stands with its service.</summary>
public enum RoomConnectionState
{
    Disconnected,
    Connecting,
    /// <summary>Connected and ready, in no room: rooms can be created and joined.</summary>
    ConnectedToMaster,
    /// <summary>A create or join is under way.</summary>
    Joining,
    InRoom,
    Leaving,
}
