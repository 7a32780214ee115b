using Tumbletail.Audio.Synth;

namespace Tumbletail.Content.Sounds;

/// <summary>The instruments the recipes share, so the music, the fanfare and the chimes sound like one game.</summary>
internal static class Voices
{
    /// <summary>Partials of a struck bell: frequency ratio, level, ring as a share of the bell's ring time.</summary>
    private static readonly (double Ratio, float Level, double Ring)[] BellPartials =
    [
        (1.0, 1.0f, 1.0),
        (2.0, 0.35f, 0.55),
        (3.01, 0.15f, 0.3),
        (4.2, 0.06f, 0.18),
    ];

    public static Tone Kick(double hz, double seconds, float velocity) => new()
    {
        Pitch = new PitchSweep(160, 48, 0.12),
        Seconds = 0.16,
        Envelope = new Envelope(0.002, 0.2, 0, 0.05),
        Gain = 0.9f * velocity,
    };

    public static Tone SnareNoise(double hz, double seconds, float velocity) => Tone.Noise(0.12, Envelope.Pluck(0.14), 0.45f * velocity) with
    {
        LowPassHz = 6000,
        HighPassHz = 700,
    };

    public static Tone SnareBody(double hz, double seconds, float velocity) => new()
    {
        Waveform = Waveform.Triangle,
        Pitch = new PitchSweep(220, 160, 0.05),
        Seconds = 0.06,
        Envelope = Envelope.Pluck(0.07),
        Gain = 0.35f * velocity,
    };

    public static Tone Hat(double hz, double seconds, float velocity) => Tone.Noise(0.03, Envelope.Pluck(0.035), 0.2f * velocity) with
    {
        HighPassHz = 7000,
    };

    /// <summary>A round chip bass: a square with its buzz filtered off.</summary>
    public static Tone ChipBass(double hz, double seconds, float velocity) => new()
    {
        Waveform = Waveform.Square,
        Pitch = PitchSweep.Constant(hz),
        Seconds = seconds * 0.9,
        Envelope = new Envelope(0.004, 0.15, 0.6, 0.05),
        Gain = 0.5f * velocity,
        LowPassHz = 700,
    };

    /// <summary>A short, nasal off-beat chord stab.</summary>
    public static Tone Stab(double hz, double seconds, float velocity) => new()
    {
        Waveform = Waveform.Square,
        PulseWidth = 0.25,
        Pitch = PitchSweep.Constant(hz),
        Seconds = seconds * 0.6,
        Envelope = new Envelope(0.003, 0.12, 0.25, 0.05),
        Gain = 0.14f * velocity,
        LowPassHz = 2200,
        LowPassPoles = 2,
    };

    /// <summary>The singing chip lead, with a little vibrato.</summary>
    public static Tone Lead(double hz, double seconds, float velocity) => new()
    {
        Waveform = Waveform.Square,
        PulseWidth = 0.35,
        Pitch = PitchSweep.Constant(hz),
        Seconds = Math.Max(0.05, seconds - 0.03),
        Envelope = new Envelope(0.01, 0.12, 0.7, 0.08),
        Gain = 0.35f * velocity,
        LowPassHz = 3000,
        LowPassPoles = 2,
        VibratoHz = 5.5,
        VibratoSemitones = 0.15,
    };

    /// <summary>A warm sustained chord voice with a slow swell.</summary>
    public static Tone Pad(double hz, double seconds, float velocity) => new()
    {
        Waveform = Waveform.Triangle,
        Pitch = PitchSweep.Constant(hz),
        Seconds = seconds,
        Envelope = new Envelope(0.6, 0.5, 0.7, 1.2),
        Gain = 0.12f * velocity,
        LowPassHz = 1200,
    };

    /// <summary>A mellow plucked triangle, like a music box.</summary>
    public static Tone MusicBox(double hz, double seconds, float velocity) => new()
    {
        Waveform = Waveform.Triangle,
        Pitch = PitchSweep.Constant(hz),
        Seconds = 0.3,
        Envelope = Envelope.Pluck(0.3),
        Gain = 0.1f * velocity,
    };

    /// <summary>A bright brass-like voice for fanfares: a saw, softened, swelling slightly.</summary>
    public static Tone Brass(double hz, double seconds, float velocity) => new()
    {
        Waveform = Waveform.Saw,
        Pitch = PitchSweep.Constant(hz),
        Seconds = seconds,
        Envelope = new Envelope(0.02, 0.1, 0.75, 0.25),
        Gain = 0.3f * velocity,
        LowPassHz = 2400,
        VibratoHz = 5.5,
        VibratoSemitones = 0.1,
    };

    /// <summary>The partials of a bell struck at <paramref name="hz"/>, ringing about <paramref name="ring"/> seconds.</summary>
    public static IEnumerable<Tone> Bell(double hz, float gain, double ring) =>
        BellPartials.Select(p => BellPartial(p, hz, gain, ring));

    public static void AddBell(SoundBuffer buffer, double hz, double atSeconds, float gain, double ring)
    {
        foreach (var tone in Bell(hz, gain, ring)) buffer.Add(tone, atSeconds);
    }

    /// <summary>Plays <paramref name="notes"/> as bells, every partial on the notes' own beats.</summary>
    public static void PlayBells(Sequencer sequencer, IReadOnlyList<Note> notes, float gain, double ring)
    {
        foreach (var partial in BellPartials)
            sequencer.Play(notes, (hz, _, velocity) => BellPartial(partial, hz, gain * velocity, ring));
    }

    private static Tone BellPartial((double Ratio, float Level, double Ring) partial, double hz, float gain, double ring) => new()
    {
        Pitch = PitchSweep.Constant(hz * partial.Ratio),
        Seconds = ring * partial.Ring,
        Envelope = Envelope.Pluck(ring * partial.Ring),
        Gain = gain * partial.Level,
    };

    /// <summary>A snare hit: a noise burst over a short falling body.</summary>
    public static void PlaySnare(Sequencer sequencer, IReadOnlyList<Note> notes)
    {
        sequencer.Play(notes, SnareNoise);
        sequencer.Play(notes, SnareBody);
    }
}
