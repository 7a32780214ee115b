using System.Diagnostics.Tracing;

namespace Tumbletail.Benchmarks.Game;

/// <summary>
/// Where the heavy level's bytes per frame go, by type: the runtime's allocation samples (one about every 100 KB
/// allocated) over twenty thousand frames of <see cref="HeavyLevelBenchmark"/>'s own level, most sampled first.
/// Run: dotnet run -c Release --project bench/Tumbletail.Benchmarks -- alloc-probe
/// </summary>
public static class AllocationProbe
{
    public const string Command = "alloc-probe";

    public static void Run()
    {
        var bench = new HeavyLevelBenchmark();
        bench.BuildLevel();
        using var listener = new Listener();
        var before = GC.GetAllocatedBytesForCurrentThread();
        const int frames = 20000;
        for (var i = 0; i < frames; i++) bench.Frame();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"{(double)bytes / frames:F1} bytes per frame over {frames} frames");
        lock (listener.Types)
            foreach (var (type, count) in listener.Types.OrderByDescending(t => t.Value)) Console.WriteLine($"{count,6}  {type}");
        bench.Cleanup();
    }

    private sealed class Listener : EventListener
    {
        public readonly Dictionary<string, int> Types = [];

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (e.EventName?.StartsWith("GCAllocationTick") != true || e.Payload == null) return;
            var index = e.PayloadNames!.IndexOf("TypeName");
            var type = index >= 0 ? e.Payload[index]?.ToString() ?? "?" : "?";
            lock (Types) Types[type] = Types.GetValueOrDefault(type) + 1;
        }
    }
}
