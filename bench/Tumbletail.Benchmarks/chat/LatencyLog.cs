/*
 * Collects latencies in a fixed array where each writer claims its own slot by an atomic
 * increment. Read percentiles once writing has ended, since a claimed slot may not be filled yet.
 */
using System.Diagnostics;

namespace Tumbletail.Benchmarks.Chat;

/// <summary>Delivery latencies of one phase, written from many threads without locks.</summary>
internal sealed class LatencyLog(int capacity)
{
    private readonly long[] ticks = new long[capacity];
    private int count;

    /// <summary>
    /// The counter runs past the capacity when extra entries are dropped.
    /// </summary>
    public int Count => Math.Min(Volatile.Read(ref count), ticks.Length);

    public void Add(long sentTimestamp)
    {
        var slot = Interlocked.Increment(ref count) - 1;
        if (slot < ticks.Length) ticks[slot] = Stopwatch.GetTimestamp() - sentTimestamp;
    }

    public double PercentileMs(double percentile)
    {
        var n = Count;
        if (n == 0) return double.NaN;
        var sorted = ticks[..n];
        Array.Sort(sorted);
        // Nearest rank: for 5 entries, 50 gives Ceiling(2.5) - 1 = index 2.
        var index = Math.Clamp((int)Math.Ceiling(percentile / 100 * n) - 1, 0, n - 1);
        return sorted[index] * 1000.0 / Stopwatch.Frequency;
    }
}
