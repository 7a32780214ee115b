namespace Tumbletail.Engine.Time;

/// <summary>Where the length of each frame comes from: the wall clock in a window, a fixed step when headless.</summary>
public interface IFrameClock
{
    /// <summary>Real seconds since the previous call (the first call returns the nominal frame time).</summary>
    float NextFrameSeconds();
}
