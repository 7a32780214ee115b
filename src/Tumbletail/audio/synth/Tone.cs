namespace Tumbletail.Audio.Synth;

/// <summary>
/// One synthesised sound event: an oscillator shape following a pitch, shaped by an envelope, coloured by filters.
/// A recipe describes a sound as a handful of tones laid into a <see cref="SoundBuffer"/>.
/// </summary>
public sealed record Tone
{
    /// <summary>A noise rate above any sample rate: the oscillator draws a new value every sample.</summary>
    private const double WhiteNoiseHz = 1e9;

    public Waveform Waveform { get; init; } = Waveform.Sine;

    public PitchSweep Pitch { get; init; } = PitchSweep.Constant(440);

    /// <summary>Seconds the note is held; the envelope's release follows.</summary>
    public double Seconds { get; init; } = 0.2;

    public Envelope Envelope { get; init; } = Envelope.Pluck(0.2);

    /// <summary>Peak amplitude (before the whole sound is levelled).</summary>
    public float Gain { get; init; } = 0.5f;

    /// <summary>Width of a <see cref="Waveform.Square"/>: 0.5 hollow, 0.125 to 0.25 nasal and bright.</summary>
    public double PulseWidth { get; init; } = 0.5;

    /// <summary>Low-pass cutoff in Hz; 0 leaves the tone unfiltered.</summary>
    public double LowPassHz { get; init; }

    /// <summary>1 or 2: two poles roll off twice as steeply (12 dB an octave), for breath and soft leads.</summary>
    public int LowPassPoles { get; init; } = 1;

    /// <summary>High-pass cutoff in Hz; 0 leaves the tone unfiltered.</summary>
    public double HighPassHz { get; init; }

    public double VibratoHz { get; init; }

    /// <summary>Vibrato swing either way, in semitones.</summary>
    public double VibratoSemitones { get; init; }

    /// <summary>Seed of the noise shape, so a noisy recipe renders the same every time.</summary>
    public uint Seed { get; init; } = 1;

    /// <summary>Seconds from the start to silence.</summary>
    public double Length => Envelope.Length(Seconds);

    public static Tone Note(Waveform waveform, double hz, double seconds, Envelope envelope, float gain) => new()
    {
        Waveform = waveform,
        Pitch = PitchSweep.Constant(hz),
        Seconds = seconds,
        Envelope = envelope,
        Gain = gain,
    };

    /// <summary>White noise (a fresh value every sample) held <paramref name="seconds"/>; filter it with a with-expression.</summary>
    public static Tone Noise(double seconds, Envelope envelope, float gain, uint seed = 1) => new()
    {
        Waveform = Waveform.Noise,
        Pitch = PitchSweep.Constant(WhiteNoiseHz),
        Seconds = seconds,
        Envelope = envelope,
        Gain = gain,
        Seed = seed,
    };

    /// <summary>The tone's samples, one per frame of <paramref name="sampleRate"/>, from its start to its silence.</summary>
    public float[] Render(int sampleRate)
    {
        var frames = (int)Math.Ceiling(Length * sampleRate);
        var samples = new float[frames];
        var oscillator = new Oscillator(Waveform, Seed, PulseWidth);
        var lowPassed = LowPassHz > 0;
        var highPassed = HighPassHz > 0;
        var low = lowPassed ? new OnePoleLowPass(LowPassHz, sampleRate) : default;
        var secondLow = low;
        var twoPoles = lowPassed && LowPassPoles >= 2;
        var high = highPassed ? new OnePoleHighPass(HighPassHz, sampleRate) : default;
        for (var i = 0; i < frames; i++)
        {
            var time = i / (double)sampleRate;
            var frequency = Pitch.At(time);
            if (VibratoHz > 0 && VibratoSemitones != 0)
                frequency *= Math.Pow(2, VibratoSemitones * Math.Sin(2 * Math.PI * VibratoHz * time) / 12);
            var value = oscillator.Next(frequency, sampleRate);
            if (lowPassed) value = low.Process(value);
            if (twoPoles) value = secondLow.Process(value);
            if (highPassed) value = high.Process(value);
            samples[i] = value * Gain * (float)Envelope.Level(time, Seconds);
        }
        return samples;
    }
}
