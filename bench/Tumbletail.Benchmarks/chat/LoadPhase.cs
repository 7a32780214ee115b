/*
 * Gathers the counts and latencies of one phase. Hub handlers call Arrived and senders call Refuse
 * from many threads, through atomic operations; the measuring code sets Wall and ServerCpu after
 * the deliveries, and Report needs both.
 */
using System.Diagnostics;

namespace Tumbletail.Benchmarks.Chat;

/// <summary>One measured stretch of load: what arrived, how late, and what it cost the server.</summary>
internal sealed class LoadPhase(string name, int sent, int expectedDeliveries)
{
    private int delivered;
    private int refused;

    public string Name { get; } = name;
    public int Sent { get; } = sent;
    public int ExpectedDeliveries { get; } = expectedDeliveries;
    public LatencyLog Latencies { get; } = new(expectedDeliveries);
    public int Delivered => Volatile.Read(ref delivered);
    public int Refused => Volatile.Read(ref refused);
    public TimeSpan Wall { get; set; }
    public TimeSpan ServerCpu { get; set; }

    public static string Stamp() => Stopwatch.GetTimestamp().ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Released at every delivery, for loads that send the next message only when the last one is in.</summary>
    public SemaphoreSlim Arrivals { get; } = new(0);

    /// <summary>
    /// The latency is stored before the count goes up, so once Delivered reaches the expected
    /// number, those latencies are in. Text that is no number still counts as a delivery.
    /// </summary>
    public void Arrived(string stampText)
    {
        if (long.TryParse(stampText, out var sentAt)) Latencies.Add(sentAt);
        Interlocked.Increment(ref delivered);
        Arrivals.Release();
    }

    public void Refuse() => Interlocked.Increment(ref refused);

    /// <summary>
    /// Polls every 2 ms, which can add about that much to the wall time; false means the limit
    /// passed with deliveries missing.
    /// </summary>
    public async Task<bool> WaitForDeliveriesAsync(TimeSpan limit)
    {
        var clock = Stopwatch.StartNew();
        while (Delivered < ExpectedDeliveries && clock.Elapsed < limit) await Task.Delay(2);
        return Delivered >= ExpectedDeliveries;
    }

    public string Report()
    {
        var perSecond = Delivered / Wall.TotalSeconds;
        // NaN stands in when no processor time was registered.
        var perCore = ServerCpu.TotalSeconds > 0 ? Delivered / ServerCpu.TotalSeconds : double.NaN;
        return $"{Name,-34} sent {Sent,7}  delivered {Delivered,8}/{ExpectedDeliveries,-8} refused {Refused,4}  " +
               $"{perSecond,9:F0} deliveries/s  {perCore,9:F0} per server core-second  " +
               $"p50 {Latencies.PercentileMs(50),7:F2} ms  p99 {Latencies.PercentileMs(99),7:F2} ms  max {Latencies.PercentileMs(100),7:F2} ms  " +
               $"(wall {Wall.TotalSeconds:F2} s, server cpu {ServerCpu.TotalSeconds:F2} s)";
    }
}
