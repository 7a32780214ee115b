namespace Tumbletail.Engine.Rendering.Debug;

/// <summary>Frames per second over the last half second of real time (steady enough to read, quick to follow changes).</summary>
public sealed class FrameRateCounter
{
    private const double Window = 0.5;
    private double _elapsed;
    private int _frames;

    public float FramesPerSecond { get; private set; }

    /// <summary>Milliseconds of the last frame.</summary>
    public float LastFrameMilliseconds { get; private set; }

    public void AddFrame(float realSeconds)
    {
        LastFrameMilliseconds = realSeconds * 1000f;
        _elapsed += realSeconds;
        _frames++;
        if (_elapsed < Window) return;
        FramesPerSecond = (float)(_frames / _elapsed);
        _elapsed = 0;
        _frames = 0;
    }
}
