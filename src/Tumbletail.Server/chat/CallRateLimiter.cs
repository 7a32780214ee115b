/*
 * Elapsed time is turned into tokens at each call, with no timer; the lock keeps refill and
 * spending one step across threads.
 */
using System.Diagnostics;

namespace Tumbletail.Server.Chat;

/// <summary>A token bucket: <c>burst</c> calls at once, refilled at <c>perSecond</c>.</summary>
internal sealed class CallRateLimiter(double perSecond, int burst)
{
    private readonly object gate = new();
    private double tokens = burst;
    private long lastRefill = Stopwatch.GetTimestamp();

    public bool TryTake()
    {
        lock (gate)
        {
            var now = Stopwatch.GetTimestamp();
            var elapsed = Stopwatch.GetElapsedTime(lastRefill, now).TotalSeconds;
            lastRefill = now;
            // Fractions are kept: at 2 per second, 0.25 s adds 0.5.
            tokens = Math.Min(burst, tokens + elapsed * perSecond);
            if (tokens < 1) return false;
            tokens -= 1;
            return true;
        }
    }
}
