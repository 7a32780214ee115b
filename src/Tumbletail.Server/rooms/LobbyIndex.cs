namespace Tumbletail.Server.Rooms;

/// <summary>
/// The rooms of one lobby (of one application version) that a random join could enter: open, visible and with a
/// free place. Rooms keep it up to date whenever their listing changes, and it holds them in the orders the matching
/// types try them, so a search walks from the best candidate and stops at the first that matches instead of testing
/// and sorting every room.
/// </summary>
internal sealed class LobbyIndex
{
    private static readonly IComparer<RoomListing> FullestFirst = Comparer<RoomListing>.Create((a, b) =>
        a.PlayerCount != b.PlayerCount ? b.PlayerCount.CompareTo(a.PlayerCount) : a.CreatedOrder.CompareTo(b.CreatedOrder));
    private static readonly IComparer<RoomListing> OldestFirst = Comparer<RoomListing>.Create((a, b) => a.CreatedOrder.CompareTo(b.CreatedOrder));

    private readonly object _gate = new();
    private readonly SortedSet<RoomListing> _byFullness = new(FullestFirst);
    private readonly SortedSet<RoomListing> _byAge = new(OldestFirst);
    private readonly Dictionary<string, RoomListing> _byName = new(StringComparer.Ordinal);
    private long _serialCursor;

    public int Count
    {
        get { lock (_gate) return _byName.Count; }
    }

    /// <summary>Puts in the room's new listing, or takes the room out when it can take nobody.</summary>
    public void Update(RoomListing listing)
    {
        lock (_gate)
        {
            RemoveLocked(listing.Name);
            if (!listing.IsOpen || !listing.IsVisible || listing.PlayerCount >= listing.MaxPlayers) return;
            _byName.Add(listing.Name, listing);
            _byFullness.Add(listing);
            _byAge.Add(listing);
        }
    }

    public void Remove(string roomName)
    {
        lock (_gate) RemoveLocked(roomName);
    }

    /// <summary>The first room, in the search's matching order, that matches and is not among <paramref name="tried"/>.</summary>
    public RoomListing? FindFirst(RoomSearch search, IReadOnlySet<string> tried, ref long? randomStart)
    {
        lock (_gate)
        {
            if (_byName.Count == 0) return null;
            switch (search.MatchingType)
            {
                case Protocol.Rooms.MatchingType.SerialMatching:
                {
                    var found = FirstFrom(_byAge, _serialCursor, search, tried);
                    if (found != null) _serialCursor = found.CreatedOrder + 1;
                    return found;
                }
                case Protocol.Rooms.MatchingType.RandomMatching:
                {
                    randomStart ??= Random.Shared.NextInt64(_byAge.Min!.CreatedOrder, _byAge.Max!.CreatedOrder + 1);
                    return FirstFrom(_byAge, randomStart.Value, search, tried);
                }
                default:
                    foreach (var listing in _byFullness)
                        if (!tried.Contains(listing.Name) && search.Matches(listing)) return listing;
                    return null;
            }
        }
    }

    /// <summary>The first match at or after <paramref name="start"/> in age order, going round to the oldest.</summary>
    private static RoomListing? FirstFrom(SortedSet<RoomListing> byAge, long start, RoomSearch search, IReadOnlySet<string> tried)
    {
        var max = byAge.Max!.CreatedOrder;
        if (start <= max)
            foreach (var listing in byAge.GetViewBetween(Probe(start), byAge.Max!))
                if (!tried.Contains(listing.Name) && search.Matches(listing)) return listing;
        foreach (var listing in byAge)
        {
            if (listing.CreatedOrder >= start) break;
            if (!tried.Contains(listing.Name) && search.Matches(listing)) return listing;
        }
        return null;
    }

    private static RoomListing Probe(long createdOrder) =>
        new("", new Protocol.Rooms.LobbyData("", 0), createdOrder, false, false, 0, 0, new HashSet<string>(), new Dictionary<string, object?>());

    private void RemoveLocked(string roomName)
    {
        if (!_byName.Remove(roomName, out var old)) return;
        _byFullness.Remove(old);
        _byAge.Remove(old);
    }
}
