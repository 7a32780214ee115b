namespace Tumbletail.Protocol.Rooms;

/// <summary>Joins a room by name, reserving places for <paramref name="ExpectedUsers"/>.</summary>
public sealed record JoinRoomRequest(string Name, string[]? ExpectedUsers);
