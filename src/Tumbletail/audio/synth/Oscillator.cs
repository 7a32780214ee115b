namespace Tumbletail.Audio.Synth;

/// <summary>
/// One oscillator with a running phase, so its frequency may change from sample to sample (sweeps, vibrato) without
/// clicks. Every periodic shape starts at 0 and rises, like a sine. Square and saw smooth their jumps (PolyBLEP) so
/// high notes do not fold back into harsh aliases; the pulse is centred so it averages 0 and peaks at 1 whatever its width.
/// </summary>
public struct Oscillator
{
    private double _phase;
    private NoiseGenerator _noise;
    private float _heldNoise;

    public Oscillator(Waveform waveform, uint seed = 1, double pulseWidth = 0.5)
    {
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(pulseWidth, 0.0);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(pulseWidth, 1.0);
        Waveform = waveform;
        PulseWidth = pulseWidth;
        _noise = new NoiseGenerator(seed);
        _heldNoise = _noise.NextSigned();
    }

    public Waveform Waveform { get; }
    public double PulseWidth { get; }

    /// <summary>The next sample at <paramref name="frequency"/> Hz; advances the phase by one sample.</summary>
    public float Next(double frequency, int sampleRate)
    {
        var step = Math.Clamp(frequency / sampleRate, 0.0, 1.0);
        var value = Waveform switch
        {
            Waveform.Sine => Math.Sin(2 * Math.PI * _phase),
            Waveform.Square => Pulse(step),
            Waveform.Triangle => 4 * Math.Abs(Wrap(_phase + 0.75) - 0.5) - 1,
            Waveform.Saw => Saw(step),
            _ => _heldNoise,
        };
        _phase += step;
        if (_phase >= 1.0)
        {
            _phase -= Math.Floor(_phase);
            if (Waveform == Waveform.Noise) _heldNoise = _noise.NextSigned();
        }
        return (float)value;
    }

    private readonly double Pulse(double step)
    {
        var value = _phase < PulseWidth ? 1.0 : -1.0;
        value += PolyBlep(_phase, step) - PolyBlep(Wrap(_phase - PulseWidth + 1.0), step);
        // Centre the wave on 0 (a narrow pulse otherwise carries DC), then scale its taller side back to 1.
        return (value - (2 * PulseWidth - 1)) / (2 * Math.Max(PulseWidth, 1 - PulseWidth));
    }

    private readonly double Saw(double step)
    {
        var shifted = Wrap(_phase + 0.5);
        return 2 * shifted - 1 - PolyBlep(shifted, step);
    }

    /// <summary>The correction that rounds off a jump of 2 at phase 0 over one sample on either side.</summary>
    private static double PolyBlep(double phase, double step)
    {
        if (step <= 0) return 0;
        if (phase < step)
        {
            var t = phase / step;
            return 2 * t - t * t - 1;
        }
        if (phase > 1 - step)
        {
            var t = (phase - 1) / step;
            return t * t + 2 * t + 1;
        }
        return 0;
    }

    private static double Wrap(double phase) => phase - Math.Floor(phase);
}
