using System.Diagnostics;
using Tumbletail.Engine.Core;

namespace Tumbletail.Benchmarks.Engine;

/// <summary>Prints the heap bytes and the rough time one frame takes once an engine is running.</summary>
internal static class FrameAllocationReport
{
    public static void Print(GameEngine engine, int frames, string label)
    {
        var watch = Stopwatch.StartNew();
        var before = GC.GetAllocatedBytesForCurrentThread();
        engine.RunFrames(frames);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        watch.Stop();
        Console.WriteLine(
            $"// {label}: {(double)bytes / frames:F1} bytes allocated per frame, " +
            $"{watch.Elapsed.TotalMilliseconds / frames:F4} ms per frame (rough, before measurement)");
    }
}
