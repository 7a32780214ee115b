namespace Tumbletail.Services.Rooms;

/// <summary>
/// Where the room service runs and how a connection proves its user: <paramref name="ServerUrl"/> is the server's
/// base address (for example "http://127.0.0.1:5080"); <paramref name="TokenProvider"/> gives the backend token.
/// </summary>
public sealed record RoomServerSettings(string ServerUrl, Func<string?> TokenProvider);
