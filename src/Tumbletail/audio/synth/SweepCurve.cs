namespace Tumbletail.Audio.Synth;

public enum SweepCurve
{
    /// <summary>Equal steps in pitch (musical: an octave takes as long at any height).</summary>
    Exponential,
    /// <summary>Equal steps in Hz.</summary>
    Linear,
}
