namespace Tumbletail.Engine.Time;

/// <summary>Every frame lasts the same time: deterministic runs for tests, bots and headless play.</summary>
public sealed class FixedFrameClock(float frameSeconds = 1f / 60f) : IFrameClock
{
    public float FrameSeconds { get; set; } = frameSeconds;
    public float NextFrameSeconds() => FrameSeconds;
}
