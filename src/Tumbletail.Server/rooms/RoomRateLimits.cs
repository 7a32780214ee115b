namespace Tumbletail.Server.Rooms;

/// <summary>
/// What one connection may send: calls per second over all its calls, and body states per second for each of its
/// objects. Token buckets that start full, so a burst up to a second's worth passes. A connection's hub calls run
/// one after another, so no lock is needed.
/// </summary>
internal sealed class RoomRateLimits(TimeProvider clock, RoomServiceOptions limits)
{
    private readonly Bucket _calls = new(limits.CallsPerSecond, clock.GetTimestamp());
    private readonly Dictionary<int, Bucket> _statesByObject = [];

    /// <summary>True when a call may go ahead now.</summary>
    public bool TryCall() => _calls.TryTake(limits.CallsPerSecond, clock);

    /// <summary>True when another state of the object may go out now.</summary>
    public bool TryState(int viewId)
    {
        if (!_statesByObject.TryGetValue(viewId, out var bucket))
        {
            // Ids are the sender's own to pick: keep the table from growing without end.
            if (_statesByObject.Count >= limits.MaxObjectsPerPlayer) _statesByObject.Clear();
            _statesByObject[viewId] = bucket = new Bucket(limits.StatesPerObjectPerSecond, clock.GetTimestamp());
        }
        return bucket.TryTake(limits.StatesPerObjectPerSecond, clock);
    }

    private sealed class Bucket(double tokens, long lastRefill)
    {
        public bool TryTake(double perSecond, TimeProvider clock)
        {
            var now = clock.GetTimestamp();
            tokens = Math.Min(perSecond, tokens + clock.GetElapsedTime(lastRefill, now).TotalSeconds * perSecond);
            lastRefill = now;
            if (tokens < 1) return false;
            tokens -= 1;
            return true;
        }
    }
}
