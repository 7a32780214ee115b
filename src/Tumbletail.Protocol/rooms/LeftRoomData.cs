namespace Tumbletail.Protocol.Rooms;

/// <summary>The caller is out of its room; <paramref name="Code"/> is Ok when it asked to leave.</summary>
public sealed record LeftRoomData(string RoomName, short Code);
