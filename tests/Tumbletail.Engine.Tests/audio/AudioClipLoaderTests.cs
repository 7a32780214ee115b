/*
 * Loads clips from an Ogg fixture, a WAV written on the spot and damaged bytes, and checks what
 * the loader makes of them. Decoded sound is judged by its spectrum, not sample by sample, since a
 * lossy codec does not give back exact values.
 */
using Tumbletail.Engine.Audio;

namespace Tumbletail.Engine.Tests.Audio;

public class AudioClipLoaderTests
{
    /// <summary>
    /// The path starts at the folder of the test binaries, not the current directory, so the
    /// fixture has to be copied there by the build.
    /// </summary>
    private static readonly string OggPath = Path.Combine(AppContext.BaseDirectory, "audio", "fixtures", "two-tones-stereo.ogg");

    [Fact]
    public void An_ogg_file_decodes_to_its_channels_rate_length_and_tones()
    {
        // Left carries 440 Hz at amplitude 0.5, right 880 Hz at 0.25, for half a second at 22050 Hz.
        var clip = AudioClipLoader.Load(OggPath);
        Assert.Equal(2, clip.Channels);
        Assert.Equal(22_050, clip.SampleRate);
        Assert.InRange(clip.Length, 0.49f, 0.51f);

        var analyzer = new SpectrumAnalyzer();
        var spectrum = new float[1024];
        // A bin is 22050 / 2 / 1024, about 10.8 Hz wide, so 440 Hz falls into bin 40 and 880 Hz
        // into bin 81; one bin either way is accepted.
        var binHz = clip.SampleRate / 2.0 / spectrum.Length;
        foreach (var (channel, hz, amplitude) in new[] { (0, 440.0, 0.5f), (1, 880.0, 0.25f) })
        {
            // The analyzer needs two samples per bin, hence 2048; starting at frame 2000 keeps the
            // block inside the steady tone.
            var block = Enumerable.Range(2000, 2048).Select(f => clip.GetSample(f, channel)).ToArray();
            analyzer.Analyze(block, spectrum, FftWindow.BlackmanHarris);
            Assert.InRange(AudioTestKit.PeakBin(spectrum), (int)(hz / binHz) - 1, (int)(hz / binHz) + 1);
            Assert.InRange(spectrum.Max(), amplitude * 0.8f, amplitude * 1.1f);
        }
    }

    [Fact]
    public void The_format_is_recognised_by_content_not_by_file_name()
    {
        var dir = Directory.CreateTempSubdirectory("tumbletail-audio");
        try
        {
            var disguisedOgg = Path.Combine(dir.FullName, "sound.wav");
            File.Copy(OggPath, disguisedOgg);
            Assert.Equal(2, AudioClipLoader.Load(disguisedOgg).Channels);

            var disguisedWav = Path.Combine(dir.FullName, "sound.ogg");
            WavWriter.Write(disguisedWav, AudioTestKit.Constant(0.5f, 0.1));
            var wav = AudioClipLoader.Load(disguisedWav);
            // 0.1 s at the 8000 Hz of the test signal.
            Assert.Equal(800, wav.FrameCount);
            Assert.Equal("sound", wav.Name);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_damaged_ogg_fails_with_invalid_data()
    {
        var bytes = File.ReadAllBytes(OggPath);
        // The first 200 bytes stay intact, so the file is still recognised as Ogg and the failure
        // comes from decoding.
        var damaged = bytes[..200].Concat(new byte[300]).ToArray();
        Assert.Throws<InvalidDataException>(() => AudioClipLoader.Load(new MemoryStream(damaged), "damaged"));
        Assert.Throws<InvalidDataException>(() => AudioClipLoader.Load(new MemoryStream("MThd"u8.ToArray()), "midi"));
    }
}
