namespace Tumbletail.Audio.Synth;

/// <summary>A frequency that glides from <see cref="StartHz"/> to <see cref="EndHz"/> over <see cref="Seconds"/>, then stays.</summary>
public readonly record struct PitchSweep(double StartHz, double EndHz, double Seconds, SweepCurve Curve = SweepCurve.Exponential)
{
    public static PitchSweep Constant(double hz) => new(hz, hz, 0);

    public static PitchSweep Glide(double fromHz, double toHz, double seconds) => new(fromHz, toHz, seconds);

    public double At(double time)
    {
        if (Seconds <= 0 || time >= Seconds) return EndHz;
        if (time <= 0) return StartHz;
        var x = time / Seconds;
        return Curve == SweepCurve.Linear || StartHz <= 0 || EndHz <= 0
            ? StartHz + (EndHz - StartHz) * x
            : StartHz * Math.Pow(EndHz / StartHz, x);
    }

    /// <summary>The same sweep with both ends multiplied by <paramref name="factor"/>.</summary>
    public PitchSweep Scaled(double factor) => this with { StartHz = StartHz * factor, EndHz = EndHz * factor };
}
