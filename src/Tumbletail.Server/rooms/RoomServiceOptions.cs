namespace Tumbletail.Server.Rooms;

/// <summary>
/// Limits of the room service, bound from the configuration section "Rooms". They keep one client from using up
/// a node's memory or drowning a room; a request over a limit fails with LimitExceeded.
/// </summary>
public sealed class RoomServiceOptions
{
    public const string Section = "Rooms";

    /// <summary>Largest single message the hub accepts at all; bigger ones close the connection.</summary>
    public int MaxMessageBytes { get; set; } = 64 * 1024;
    public int MaxPlayersPerRoom { get; set; } = 16;
    /// <summary>Rooms one user may be a member of at once, over all his connections.</summary>
    public int MaxRoomsPerUser { get; set; } = 4;
    public int MaxRoomProperties { get; set; } = 64;
    public int MaxPlayerProperties { get; set; } = 32;
    public int MaxPropertyKeyLength { get; set; } = 64;
    public int MaxPropertyValueBytes { get; set; } = 4096;
    public int MaxRemoteCallBytes { get; set; } = 16 * 1024;
    public int MaxCreationDataBytes { get; set; } = 8 * 1024;
    /// <summary>Room names, nicknames, method names and template paths.</summary>
    public int MaxNameLength { get; set; } = 128;
    public int MaxObjectsPerPlayer { get; set; } = 256;
    public int MaxExpectedUsers { get; set; } = 16;
    public int MaxPlayerTtlMs { get; set; } = 5 * 60 * 1000;
    /// <summary>Pending work per room; a client that sends faster than its room can fan out waits.</summary>
    public int MailboxCapacity { get; set; } = 4096;
    /// <summary>Calls per second a connection may make (body states aside); more are refused with RateLimited.</summary>
    public int CallsPerSecond { get; set; } = 100;
    /// <summary>Body states per second a connection may stream for each of its objects; more are refused with RateLimited.</summary>
    public int StatesPerObjectPerSecond { get; set; } = 60;
    /// <summary>Messages waiting for one connection; a connection that falls further behind is disconnected.</summary>
    public int MaxQueuedMessages { get; set; } = 4096;
    /// <summary>How long a message may wait to go out to a connection while more wait behind it, before the connection is disconnected.</summary>
    public int SlowReaderGraceMs { get; set; } = 3000;
    /// <summary>
    /// How long a stopping server waits for its rooms to end before it closes them and tells their players. In-process
    /// servers (the game's, the tests') default to 0.
    /// </summary>
    public int DrainSeconds { get; set; } = 10;
    /// <summary>
    /// The relay's tick for body states: each member gets the others' states gathered over one tick as one message.
    /// 0 sends them as they come.
    /// </summary>
    public int StateTickMs { get; set; } = 50;
    /// <summary>Body states one relayed message carries at most.</summary>
    public int MaxStatesPerMessage { get; set; } = 256;
}
