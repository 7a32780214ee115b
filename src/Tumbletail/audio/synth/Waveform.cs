namespace Tumbletail.Audio.Synth;

/// <summary>The shapes an <see cref="Oscillator"/> can make.</summary>
public enum Waveform
{
    Sine,
    /// <summary>A pulse wave; its width is the oscillator's pulse width (0.5 is a plain square).</summary>
    Square,
    Triangle,
    Saw,
    /// <summary>Seeded white noise, redrawn at the oscillator's frequency (at or above the sample rate: every sample).</summary>
    Noise,
}
