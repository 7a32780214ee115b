namespace Tumbletail.Protocol.Rooms;

/// <summary>
/// The room's own settings. In a request only the values that are set change; in the event every value is set.
/// </summary>
public sealed record RoomStateData(bool? IsOpen, bool? IsVisible, byte? MaxPlayers, string[]? ExpectedUsers);
