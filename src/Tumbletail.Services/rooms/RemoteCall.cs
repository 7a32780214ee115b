namespace Tumbletail.Services.Rooms;

/// <summary>A remote call as it arrives at a network view: the method, its arguments and who sent it.</summary>
public sealed record RemoteCall(int ViewId, string Method, object?[] Arguments, RoomPlayer? Sender);
