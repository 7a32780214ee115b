namespace Tumbletail.Services.Rooms;

/// <summary>
/// Options of a room to create. A mutable record on purpose: room-creating code fills it in steps and may add
/// its own properties and listed keys to a caller's options.
/// </summary>
public sealed class RoomOptions
{
    /// <summary>0 lets the server choose its ceiling.</summary>
    public byte MaxPlayers { get; set; }
    public bool IsVisible { get; set; } = true;
    public bool IsOpen { get; set; } = true;
    public bool PublishUserId { get; set; }
    /// <summary>Milliseconds that a player who leaves as inactive keeps his place; 0 makes every leave final.</summary>
    public int PlayerTtl { get; set; }
    public Dictionary<string, object?>? CustomRoomProperties { get; set; }
    /// <summary>The property keys the lobby lists with the room, which random joins can filter on.</summary>
    public string[]? CustomRoomPropertiesForLobby { get; set; }
}
