namespace Tumbletail.Protocol.Rooms;

/// <summary>Creates a room and joins it. A taken name fails with <see cref="RoomReturnCode.RoomNameTaken"/>.</summary>
public sealed record CreateRoomRequest(string Name, RoomOptionsData Options, LobbyData? Lobby, string[]? ExpectedUsers);
