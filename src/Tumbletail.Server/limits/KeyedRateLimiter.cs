using System.Collections.Concurrent;

namespace Tumbletail.Server.Limits;

/// <summary>
/// A token bucket per key (a client address, an e-mail address, a user): <c>burst</c> takes at once, refilled at
/// <c>perHour</c>. Time comes from the server's clock, so the limits hold the same under test. Full buckets carry
/// no information and are dropped when the table grows, which keeps a flood of distinct keys from growing it without
/// end; a key with spent tokens is never dropped early, so dropping cannot be used to reset a limit.
/// </summary>
public sealed class KeyedRateLimiter(TimeProvider clock, double perHour, int burst)
{
    private const int SweepAbove = 50_000;

    private readonly ConcurrentDictionary<string, Bucket> buckets = new(StringComparer.Ordinal);
    private int sweeping;

    public int TrackedKeys => buckets.Count;

    /// <summary>Takes <paramref name="cost"/> tokens from the key's bucket; false (and nothing taken) when it holds fewer.</summary>
    public bool TryTake(string key, double cost = 1)
    {
        if (burst <= 0) return false;
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        if (buckets.Count > SweepAbove) Sweep(now);
        var bucket = buckets.GetOrAdd(key, _ => new Bucket(burst, now));
        lock (bucket)
        {
            bucket.Refill(now, perHour, burst);
            if (bucket.Tokens < cost) return false;
            bucket.Tokens -= cost;
            return true;
        }
    }

    private void Sweep(long now)
    {
        if (Interlocked.Exchange(ref sweeping, 1) == 1) return;
        try
        {
            foreach (var (key, bucket) in buckets)
            {
                lock (bucket)
                {
                    bucket.Refill(now, perHour, burst);
                    if (bucket.Tokens >= burst) buckets.TryRemove(KeyValuePair.Create(key, bucket));
                }
            }
        }
        finally
        {
            Volatile.Write(ref sweeping, 0);
        }
    }

    private sealed class Bucket(double tokens, long at)
    {
        public double Tokens = tokens;
        private long at = at;

        public void Refill(long now, double perHour, int burst)
        {
            if (now <= at) return;
            Tokens = Math.Min(burst, Tokens + (now - at) * perHour / 3_600_000d);
            at = now;
        }
    }
}
