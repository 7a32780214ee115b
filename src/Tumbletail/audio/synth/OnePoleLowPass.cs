namespace Tumbletail.Audio.Synth;

/// <summary>A gentle low-pass (6 dB per octave above the cutoff): takes the buzz off squares and the hiss off noise.</summary>
public struct OnePoleLowPass
{
    private readonly float _coefficient;
    private float _state;

    public OnePoleLowPass(double cutoffHz, int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(cutoffHz);
        _coefficient = (float)(1 - Math.Exp(-2 * Math.PI * cutoffHz / sampleRate));
        _state = 0;
    }

    public float Process(float input)
    {
        _state += _coefficient * (input - _state);
        return _state;
    }
}
