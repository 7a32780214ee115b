using System.Diagnostics;

namespace Tumbletail.Engine.Time;

/// <summary>Wall-clock frame times, clamped so a stall (a breakpoint, a dragged window) does not explode the simulation.</summary>
public sealed class StopwatchFrameClock : IFrameClock
{
    private const float MaxFrameSeconds = 0.25f;
    private readonly Stopwatch _watch = Stopwatch.StartNew();
    private bool _first = true;

    public float NextFrameSeconds()
    {
        var elapsed = (float)_watch.Elapsed.TotalSeconds;
        _watch.Restart();
        if (_first) { _first = false; return 1f / 60f; }
        return Math.Min(elapsed, MaxFrameSeconds);
    }
}
