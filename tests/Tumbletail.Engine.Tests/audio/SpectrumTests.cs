/*
 * Checks the spectrum analysis in two steps: first the analyzer alone on computed samples, then
 * through playing sources and the engine's mix. A spectrum of n bins is taken from 2n samples and
 * spans 0 Hz to half the sample rate, so one bin is rate / 2 / n wide; the expected peaks below
 * follow from that. Bin values are amplitudes, which lets the tests compare them directly with the
 * level of the sine.
 */
using Tumbletail.Engine.Audio;
using static Tumbletail.Engine.Tests.Audio.AudioTestKit;

namespace Tumbletail.Engine.Tests.Audio;

public class SpectrumTests
{
    /// <summary>
    /// Enumerates the window values at run time, so a window added to the enum is tested without a
    /// change here. Each row names the number of bins and the bin where the sine is placed.
    /// </summary>
    public static TheoryData<FftWindow, int, int> WindowsAndBins()
    {
        var data = new TheoryData<FftWindow, int, int>();
        foreach (var window in Enum.GetValues<FftWindow>())
        {
            data.Add(window, 64, 5);
            data.Add(window, 1024, 100);
            data.Add(window, 8192, 3000);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(WindowsAndBins))]
    public void A_pure_sine_peaks_at_its_bin_with_its_amplitude(FftWindow window, int bins, int bin)
    {
        const int rate = 48_000;
        // This puts the sine exactly on the centre of its bin: bin 100 of 1024 is 2343.75 Hz,
        // which fits 100 whole periods into the 2048 samples. The phase of 0.3 added below must
        // not affect the amplitude found.
        var hz = bin * (rate / 2.0) / bins;
        var samples = Enumerable.Range(0, bins * 2).Select(i => 0.6f * (float)Math.Sin(2 * Math.PI * hz * i / rate + 0.3)).ToArray();
        var spectrum = new float[bins];

        new SpectrumAnalyzer().Analyze(samples, spectrum, window);

        Assert.Equal(bin, PeakBin(spectrum));
        Assert.Equal(0.6f, spectrum[bin], 2);
    }

    [Fact]
    public void Wider_windows_leak_less_into_far_bins_for_a_sine_between_bins()
    {
        const int bins = 512;
        // 40.5 periods in the block put the tone midway between bins 40 and 41, where it spreads
        // furthest into other bins.
        var samples = Enumerable.Range(0, bins * 2).Select(i => (float)Math.Sin(2 * Math.PI * 40.5 * i / (bins * 2))).ToArray();
        float FarLeak(FftWindow window)
        {
            var spectrum = new float[bins];
            new SpectrumAnalyzer().Analyze(samples, spectrum, window);
            Assert.InRange(PeakBin(spectrum), 40, 41);
            // Bin 200 lies far from the tone, so whatever shows there is leakage from the window.
            return spectrum[200];
        }
        Assert.True(FarLeak(FftWindow.Hann) < FarLeak(FftWindow.Rectangular) / 10);
        Assert.True(FarLeak(FftWindow.BlackmanHarris) < FarLeak(FftWindow.Hamming));
    }

    /// <summary>
    /// 32 is a power of two but too small, 100 is in range but no power of two, and 16384 is one
    /// doubling too large.
    /// </summary>
    [Theory]
    [InlineData(32)]
    [InlineData(100)]
    [InlineData(16384)]
    public void Sizes_other_than_powers_of_two_from_64_to_8192_are_refused(int bins)
    {
        var engine = NewEngine();
        var source = Source(engine, Sine(1000, 1));
        // The source has not been started, so a wrong size is refused even when there is nothing
        // to analyse.
        Assert.Throws<ArgumentException>(() => source.GetSpectrumData(new float[bins], 0, FftWindow.Hann));
        Assert.Throws<ArgumentException>(() => engine.Audio.GetSpectrumData(new float[bins], 0, FftWindow.Hann));
    }

    [Theory]
    [InlineData(1f, 64)]
    [InlineData(2f, 128)]
    public void A_source_playing_a_sine_shows_its_peak_where_the_pitch_puts_it(float pitch, int expectedBin)
    {
        // Bins of 23.4375 Hz at 48 kHz output with 1024 bins: 1500 Hz is bin 64.
        var engine = NewEngine();
        var source = Source(engine, Sine(1500, 2, sampleRate: 48_000, amplitude: 0.5f));
        source.Pitch = pitch;
        source.Volume = 0.5f;
        source.Play();
        // A third of a second gives 16000 output samples, well over the 2048 that the analysis
        // needs, and even at pitch 2 the clip is far from its end.
        engine.RunFrames(20);

        var spectrum = new float[1024];
        source.GetSpectrumData(spectrum, 0, FftWindow.BlackmanHarris);
        Assert.Equal(expectedBin, PeakBin(spectrum));
        // The sine's 0.5 times the volume of 0.5: the spectrum of a source includes its volume.
        Assert.Equal(0.25f, spectrum[expectedBin], 2);

        engine.Audio.GetSpectrumData(spectrum, 0, FftWindow.BlackmanHarris);
        Assert.Equal(expectedBin, PeakBin(spectrum));
    }

    [Fact]
    public void A_clip_at_another_rate_is_analysed_at_the_output_rate()
    {
        var engine = NewEngine();
        var source = Source(engine, Sine(1500, 2, sampleRate: 22_050));
        source.Play();
        engine.RunFrames(10);
        var spectrum = new float[1024];
        source.GetSpectrumData(spectrum, 0, FftWindow.Hann);
        // If the bins were laid out at the clip's own 22050 Hz, each would be about 10.8 Hz wide
        // and the peak would land near bin 139 instead of 64.
        Assert.InRange(PeakBin(spectrum), 63, 65);
    }

    [Fact]
    public void Silence_and_a_stopped_source_give_an_empty_spectrum()
    {
        var engine = NewEngine();
        var source = Source(engine, Sine(1500, 2));
        var spectrum = new float[64];
        source.GetSpectrumData(spectrum, 0, FftWindow.Hamming);
        Assert.All(spectrum, v => Assert.Equal(0f, v));
        source.Play();
        engine.RunFrames(5);
        source.Stop();
        // No frame runs after Stop, so the source must read as silent at once and not show the
        // last block it played.
        source.GetSpectrumData(spectrum, 0, FftWindow.Hamming);
        Assert.All(spectrum, v => Assert.Equal(0f, v));
    }

    [Fact]
    public void Headless_spectra_are_the_same_on_every_run()
    {
        // Each run builds its own engine, so no state carries over. Pitch 1.3 on a 44100 Hz clip
        // brings in resampling, and 97 frames cover about 2.1 s of the clip, so the loop wraps
        // twice.
        float[] Run()
        {
            var engine = NewEngine();
            var source = Source(engine, AudioClip.FromFunction("chord", 1, 44_100,
                t => (float)(0.3 * Math.Sin(2 * Math.PI * 330 * t) + 0.2 * Math.Sin(2 * Math.PI * 1234 * t))));
            source.Loop = true;
            source.Pitch = 1.3f;
            source.Play();
            engine.RunFrames(97);
            var spectrum = new float[256];
            source.GetSpectrumData(spectrum, 0, FftWindow.Triangle);
            return spectrum;
        }
        var first = Run();
        // Guards the comparison below, which two empty spectra would pass as well.
        Assert.Contains(first, v => v > 0.05f);
        // The floats are compared without tolerance: the results must match bit for bit, not
        // roughly.
        Assert.Equal(first, Run());
    }
}
