using System.Diagnostics;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Time;

namespace Tumbletail.Boot;

/// <summary>
/// Runs a headless engine on the wall clock at its target frame rate. Players in one room stream their bodies by
/// the wall clock, so a headless player (a bot, an end-to-end test) that raced through fixed frames would live in
/// another time than the others; and sleeping out the rest of each frame keeps it from burning a core.
/// </summary>
public sealed class RealTimePacing : IEngineSystem
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();
    private readonly double _frameSeconds;
    private double _nextFrameAt;

    private RealTimePacing(int frameRate) => _frameSeconds = 1.0 / Math.Max(1, frameRate);

    public static void Attach(GameEngine engine)
    {
        engine.Clock = new StopwatchFrameClock();
        engine.AddSystem(new RealTimePacing(engine.Time.TargetFrameRate), FramePhase.BeforeDraw);
    }

    public void RunFrame()
    {
        var now = _watch.Elapsed.TotalSeconds;
        // After a stall the pace starts again from now instead of racing to catch up.
        _nextFrameAt = Math.Max(_nextFrameAt + _frameSeconds, now);
        var wait = _nextFrameAt - now;
        if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
    }
}
