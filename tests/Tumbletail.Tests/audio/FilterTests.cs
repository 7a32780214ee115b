/*
 * Measures the one-pole low-pass and high-pass filters, and a tone's two-pole setting, by what
 * comes out of them at 44,100 samples a second. The gain cases send a sine through GainAt, while
 * the others feed in a constant or noise and look at what remains. A filter carries state from
 * sample to sample, so each case starts with a new one.
 */
using Tumbletail.Audio.Synth;

namespace Tumbletail.Tests.Audio;

public class FilterTests
{
    private const int SampleRate = 44_100;

    /// <summary>Gain of a filter on a steady sine, measured after it has settled.</summary>
    private static double GainAt(double hz, Func<float, float> filter)
    {
        var oscillator = new Oscillator(Waveform.Sine);
        var output = new float[SampleRate];
        for (var i = 0; i < output.Length; i++) output[i] = filter(oscillator.Next(hz, SampleRate));
        // Only the second half of the second is measured, which leaves out the settling. A
        // full-scale sine has an RMS of √0.5, so an output RMS of 0.5 means a gain of about 0.707.
        return SignalMeasures.Rms(output.AsSpan(SampleRate / 2)) / Math.Sqrt(0.5);
    }

    [Theory]
    [InlineData(50, 0.99, 1.0)]
    [InlineData(1000, 0.69, 0.73)]    // the cutoff: about −3 dB
    [InlineData(8000, 0.1, 0.2)]      // three octaves up: about −18 dB
    public void Low_pass_keeps_lows_and_softens_highs(double hz, double minGain, double maxGain)
    {
        var lowPass = new OnePoleLowPass(1000, SampleRate);

        Assert.InRange(GainAt(hz, x => lowPass.Process(x)), minGain, maxGain);
    }

    /// <summary>
    /// At the 200 Hz cutoff the gain is about 0.707; at 20 Hz, a tenth of it, about 0.1.
    /// </summary>
    [Theory]
    [InlineData(20, 0.0, 0.15)]
    [InlineData(200, 0.69, 0.73)]
    [InlineData(5000, 0.98, 1.01)]
    public void High_pass_removes_lows_and_keeps_highs(double hz, double minGain, double maxGain)
    {
        var highPass = new OnePoleHighPass(200, SampleRate);

        Assert.InRange(GainAt(hz, x => highPass.Process(x)), minGain, maxGain);
    }

    [Fact]
    public void High_pass_drains_a_constant_offset()
    {
        var highPass = new OnePoleHighPass(20, SampleRate);
        var last = 0f;
        // At a 20 Hz cutoff the offset fades with a time constant of about 8 ms, so one second is
        // far more than enough.
        for (var i = 0; i < SampleRate; i++) last = highPass.Process(0.5f);

        Assert.Equal(0f, last, 1e-4f);
    }

    [Fact]
    public void A_two_pole_tone_rolls_off_about_twice_as_steeply()
    {
        static double HighBandRms(int poles)
        {
            // The fixed seed gives both runs the same noise, so their ratio shows the poles alone.
            var tone = Tone.Noise(1.0, Envelope.Organ(0.001, 0.001), 1f, seed: 9) with { LowPassHz = 1000, LowPassPoles = poles };
            var filtered = tone.Render(SampleRate);
            // What is left far above the cutoff: the difference between neighbours weighs the highs.
            var highs = new float[filtered.Length - 1];
            for (var i = 1; i < filtered.Length; i++) highs[i - 1] = filtered[i] - filtered[i - 1];
            return SignalMeasures.Rms(highs);
        }

        var onePole = HighBandRms(1);
        var twoPoles = HighBandRms(2);

        // In decibels a ratio of 0.1 is −20, the middle of the allowed range.
        Assert.InRange(20 * Math.Log10(twoPoles / onePole), -30, -10);
    }
}
