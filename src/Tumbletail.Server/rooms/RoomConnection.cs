using Tumbletail.Server.Auth;

namespace Tumbletail.Server.Rooms;

/// <summary>
/// One client connection of the hub. The user is the one its token proved; the version and nickname come with the
/// greeting. Hub calls of one connection run one after another, so only the room's mailbox and this connection
/// ever touch <see cref="Room"/>. Everything sent to it goes through its <see cref="Outbox"/>.
/// </summary>
internal sealed class RoomConnection(string connectionId, AuthenticatedUser user, RoomOutbox outbox, RoomRateLimits rates)
{
    public string ConnectionId { get; } = connectionId;
    public AuthenticatedUser User { get; } = user;
    public string UserId { get; } = user.UserId.ToString(System.Globalization.CultureInfo.InvariantCulture);
    public RoomOutbox Outbox { get; } = outbox;
    public RoomRateLimits Rates { get; } = rates;

    /// <summary>Null until the connection has said hello.</summary>
    public string? AppVersion { get; set; }
    public string Nickname { get; set; } = "";

    private volatile Room? _room;
    public Room? Room { get => _room; set => _room = value; }
    public int ActorNumber { get; set; }

    /// <summary>True while a create or join is in flight, so a second one is refused rather than raced.</summary>
    public bool IsBusy { get; set; }
}
