using Tumbletail.Protocol.Rooms;

namespace Tumbletail.Server.Rooms;

/// <summary>
/// What matchmaking sees of a room: an immutable picture the room publishes after every change, so lobby searches
/// read many rooms without entering their mailboxes. The room checks again when the join arrives.
/// </summary>
internal sealed record RoomListing(
    string Name,
    LobbyData Lobby,
    long CreatedOrder,
    bool IsOpen,
    bool IsVisible,
    int MaxPlayers,
    int PlayerCount,
    IReadOnlySet<string> ReservedUsers,
    IReadOnlyDictionary<string, object?> ListedProperties)
{
    /// <summary>Places taken by players or kept for expected users who are not the joiner or his party.</summary>
    public int FreePlaces(string joiner, IReadOnlyCollection<string> party)
    {
        var reserved = ReservedUsers.Count(u => u != joiner && !party.Contains(u));
        return MaxPlayers - PlayerCount - reserved;
    }
}
