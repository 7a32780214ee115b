namespace Tumbletail.Audio.Synth;

/// <summary>How a voice plays a note: the tone for a frequency held <paramref name="seconds"/> at a velocity (0..1).</summary>
public delegate Tone Instrument(double frequency, double seconds, float velocity);
