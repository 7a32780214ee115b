namespace Tumbletail.Audio.Synth;

/// <summary>
/// An ADSR loudness curve: rise to 1 over <see cref="Attack"/>, fall to <see cref="Sustain"/> over
/// <see cref="Decay"/>, hold while the note is held, then fade to 0 over <see cref="Release"/> from wherever it was
/// when the note was let go. Decay and release ease out (fast first), which sounds like a struck or plucked thing.
/// </summary>
public readonly record struct Envelope(double Attack, double Decay, double Sustain, double Release)
{
    /// <summary>A struck sound: instant rise, dies away by itself.</summary>
    public static Envelope Pluck(double decay) => new(0.002, decay, 0, Math.Min(decay, 0.05));

    /// <summary>Holds its level for as long as the note lasts.</summary>
    public static Envelope Organ(double attack = 0.01, double release = 0.05) => new(attack, 0, 1, release);

    /// <summary>Seconds from the start until silence, for a note held <paramref name="gateSeconds"/>.</summary>
    public double Length(double gateSeconds) => Math.Max(0, gateSeconds) + Release;

    /// <summary>The level at <paramref name="time"/> seconds into a note held <paramref name="gateSeconds"/>.</summary>
    public double Level(double time, double gateSeconds)
    {
        if (time < 0) return 0;
        gateSeconds = Math.Max(0, gateSeconds);
        if (time < gateSeconds) return Held(time);
        var since = time - gateSeconds;
        if (since >= Release) return 0;
        var remaining = 1 - since / Release;
        return Held(gateSeconds) * remaining * remaining;
    }

    private double Held(double time)
    {
        if (time < Attack) return time / Attack;
        time -= Attack;
        if (time >= Decay) return Sustain;
        var remaining = 1 - time / Decay;
        return Sustain + (1 - Sustain) * remaining * remaining;
    }
}
