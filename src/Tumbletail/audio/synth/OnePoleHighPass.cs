namespace Tumbletail.Audio.Synth;

/// <summary>A gentle high-pass: the input minus its low-passed self. Thins a sound and removes any DC offset.</summary>
public struct OnePoleHighPass
{
    private OnePoleLowPass _low;

    public OnePoleHighPass(double cutoffHz, int sampleRate) => _low = new OnePoleLowPass(cutoffHz, sampleRate);

    public float Process(float input) => input - _low.Process(input);
}
