/*
 * Runs an oscillator sample by sample and judges the result with SignalMeasures instead of
 * comparing it with stored waves. Most tests take one second of sound, so a count of cycles reads
 * directly as hertz. The noise tests look at repeatability, level and how long a value is held.
 */
using Tumbletail.Audio.Synth;

namespace Tumbletail.Tests.Audio;

public class OscillatorTests
{
    private const int SampleRate = 44_100;

    /// <summary>
    /// Asks for the frequency anew at each frame index, so the same helper serves steady tones and
    /// sweeps.
    /// </summary>
    private static float[] Run(Oscillator oscillator, Func<int, double> frequencyAt, int frames)
    {
        var samples = new float[frames];
        for (var i = 0; i < frames; i++) samples[i] = oscillator.Next(frequencyAt(i), SampleRate);
        return samples;
    }

    [Theory]
    [InlineData(Waveform.Sine, 440)]
    [InlineData(Waveform.Square, 440)]
    [InlineData(Waveform.Triangle, 440)]
    [InlineData(Waveform.Saw, 440)]
    [InlineData(Waveform.Sine, 55)]
    [InlineData(Waveform.Square, 3520)]
    [InlineData(Waveform.Triangle, 1234.5)]
    public void A_periodic_wave_crosses_zero_once_a_cycle(Waveform waveform, double hz)
    {
        var samples = Run(new Oscillator(waveform), _ => hz, SampleRate);

        // The margin of one allows for a cycle cut at either end; 1234.5 Hz may count as 1234 or
        // 1235.
        Assert.InRange(SignalMeasures.UpwardZeroCrossings(samples), hz - 1, hz + 1);
    }

    [Theory]
    [InlineData(Waveform.Sine, 0.5)]
    [InlineData(Waveform.Square, 0.5)]
    [InlineData(Waveform.Square, 0.125)]
    [InlineData(Waveform.Square, 0.75)]
    [InlineData(Waveform.Triangle, 0.5)]
    [InlineData(Waveform.Saw, 0.5)]
    public void Every_shape_peaks_at_one_without_offset(Waveform waveform, double pulseWidth)
    {
        // At 441 Hz a cycle is exactly 100 samples, so the second holds whole cycles and the mean
        // is not skewed by a partial one. A plain square between -1 and 1 with a width of 0.125
        // would average 0.75 away from zero, so the oscillator has to take the offset out and
        // still peak at one.
        var samples = Run(new Oscillator(waveform, pulseWidth: pulseWidth), _ => 441, SampleRate);

        Assert.InRange(SignalMeasures.Peak(samples), 0.95f, 1.05f);
        Assert.Equal(0, SignalMeasures.Mean(samples), 0.01);
    }

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Triangle)]
    [InlineData(Waveform.Saw)]
    public void Every_symmetric_shape_starts_at_rest(Waveform waveform)
    {
        var samples = Run(new Oscillator(waveform), _ => 441, 2);

        Assert.Equal(0f, samples[0], 0.05f);
    }

    [Fact]
    public void The_phase_carries_over_frequency_changes_so_a_sweep_counts_its_average_cycles()
    {
        // 200 Hz rising linearly to 600 Hz over one second makes 400 cycles.
        var samples = Run(new Oscillator(Waveform.Sine), i => 200 + 400.0 * i / SampleRate, SampleRate);

        Assert.InRange(SignalMeasures.UpwardZeroCrossings(samples), 399, 401);
        var firstTenth = SignalMeasures.EstimateFrequency(samples.AsSpan(0, SampleRate / 10), SampleRate);
        // A tenth is 4,410 samples, so one crossing is worth 10 Hz. The sweep averages 220 Hz in
        // the first tenth and 580 Hz in the last.
        var lastTenth = SignalMeasures.EstimateFrequency(samples.AsSpan(SampleRate * 9 / 10), SampleRate);
        Assert.InRange(firstTenth, 200, 260);
        Assert.InRange(lastTenth, 560, 610);
    }

    [Fact]
    public void Noise_repeats_with_its_seed_and_differs_between_seeds()
    {
        // A noise frequency equal to the sample rate draws a new value for each sample.
        var a = Run(new Oscillator(Waveform.Noise, seed: 7), _ => SampleRate, 4096);
        var again = Run(new Oscillator(Waveform.Noise, seed: 7), _ => SampleRate, 4096);
        var other = Run(new Oscillator(Waveform.Noise, seed: 8), _ => SampleRate, 4096);

        Assert.Equal(a, again);
        Assert.NotEqual(a, other);
        Assert.Equal(0, SignalMeasures.Mean(a), 0.05);
        Assert.InRange(SignalMeasures.Rms(a), 0.5, 0.65); // uniform in [-1, 1): 1/√3
    }

    [Fact]
    public void Noise_at_a_low_rate_holds_each_value_for_its_period()
    {
        // A tenth of the sample rate holds a value for 10 samples: 1000 samples make 100 values
        // and 99 changes.
        var samples = Run(new Oscillator(Waveform.Noise, seed: 3), _ => SampleRate / 10.0, 1000);

        var changes = 0;
        for (var i = 1; i < samples.Length; i++) if (samples[i] != samples[i - 1]) changes++;
        Assert.InRange(changes, 95, 101);
    }
}
