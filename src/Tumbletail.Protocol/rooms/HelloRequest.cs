namespace Tumbletail.Protocol.Rooms;

/// <summary>
/// The first call of a connection. The user comes from the connection's token, never from here; the version
/// decides which rooms the connection can see at all (clients of different versions never meet).
/// </summary>
public sealed record HelloRequest(string AppVersion, string Nickname);
