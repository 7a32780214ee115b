namespace Tumbletail.Engine.Tests.Fixtures;

/// <summary>
/// Bytes a piece of work allocates on this thread once it is warm. The runtime itself sometimes allocates on the
/// calling thread while code tiers up or is replaced mid-loop, once; so the work runs a few times first and the
/// smallest of several measured runs counts. Work that allocates every time still shows its allocation.
/// </summary>
internal static class SteadyAllocation
{
    public static long Measure(Action work, int warmUps = 3, int attempts = 3)
    {
        for (var i = 0; i < warmUps; i++) work();
        var least = long.MaxValue;
        for (var i = 0; i < attempts && least > 0; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            work();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
