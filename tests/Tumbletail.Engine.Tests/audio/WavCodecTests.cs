/*
 * Tests the WAV code in two ways. A round trip writes a clip with WavWriter and reads it back,
 * which shows that the two agree with each other. The remaining tests feed WavReader bytes
 * assembled by the Wav helper, which does not use the writer and can therefore produce headers
 * that are unusual or damaged on purpose. Samples are expected as floats, with 16-bit values
 * divided by 32768.
 */
using System.Buffers.Binary;
using Tumbletail.Engine.Audio;

namespace Tumbletail.Engine.Tests.Audio;

public class WavCodecTests
{
    /// <summary>
    /// i % 199 runs from 0 to 198, which maps to −1 up to exactly 1, so both ends of the range are
    /// covered. The values run on across the channels, so neighbouring channels differ and a swap
    /// would be noticed.
    /// </summary>
    private static AudioClip Ramp(int channels, int sampleRate) =>
        new("ramp", Enumerable.Range(0, 200 * channels).Select(i => (i % 199) / 99f - 1f).ToArray(), channels, sampleRate);

    /// <summary>
    /// The tolerance is about one step of the integer format, for example 1/127 for 8 bits, because
    /// rounding loses that much. Floats are stored as they are and get none.
    /// </summary>
    [Theory]
    [InlineData(WavSampleFormat.Pcm8, 1, 8_000, 1 / 127f)]
    [InlineData(WavSampleFormat.Pcm16, 2, 44_100, 1 / 32767f)]
    [InlineData(WavSampleFormat.Pcm24, 1, 48_000, 1 / 8388607f)]
    [InlineData(WavSampleFormat.Pcm32, 2, 22_050, 1e-6f)]
    [InlineData(WavSampleFormat.Float32, 6, 96_000, 0f)]
    public void A_written_clip_reads_back_with_its_channels_rate_and_samples(WavSampleFormat format, int channels, int rate, float tolerance)
    {
        var clip = Ramp(channels, rate);
        using var file = new MemoryStream();
        WavWriter.Write(file, clip, format);
        // The reader starts at the stream's current position, which is at the end after writing.
        file.Position = 0;

        var back = WavReader.Read(file, "back");

        Assert.Equal(channels, back.Channels);
        Assert.Equal(rate, back.SampleRate);
        Assert.Equal(clip.FrameCount, back.FrameCount);
        for (var i = 0; i < clip.Samples.Length; i++)
            Assert.True(Math.Abs(clip.Samples[i] - back.Samples[i]) <= tolerance + 1e-7f, $"sample {i}: {clip.Samples[i]} became {back.Samples[i]}");
    }

    [Fact]
    public void Unknown_chunks_of_odd_size_are_skipped_with_their_pad_byte()
    {
        // A chunk of 3 bytes is followed by one pad byte that its size does not count. A reader
        // that skipped just 3 would look for the next chunk one byte too early.
        var bytes = Wav(format: 1, channels: 1, bits: 16, extraChunk: ("LIST", 3), data: Int16Data(1000, -1000, 16384));
        var clip = WavReader.Read(bytes, "odd");
        Assert.Equal(new[] { 1000 / 32768f, -1000 / 32768f, 0.5f }, clip.Samples.ToArray());
    }

    [Fact]
    public void The_extensible_header_is_read_by_its_sub_format()
    {
        // 0xFFFE says that the real format stands in the sub-format field, here 1 for plain PCM.
        var bytes = Wav(format: 0xFFFE, channels: 2, bits: 16, data: Int16Data(16384, -16384), subFormat: 1);
        var clip = WavReader.Read(bytes, "ext");
        Assert.Equal(2, clip.Channels);
        Assert.Equal(new[] { 0.5f, -0.5f }, clip.Samples.ToArray());
    }

    /// <summary>
    /// Five 16-bit values are 10 bytes and a stereo frame takes 4, so two whole frames are read and
    /// the last 2 bytes are dropped, whatever size the header declares.
    /// </summary>
    [Theory]
    [InlineData(0xFFFFFFFFu)]
    [InlineData(5000u)]
    public void A_data_size_larger_than_the_file_reads_the_whole_frames_that_are_there(uint declaredSize)
    {
        var bytes = Wav(format: 1, channels: 2, bits: 16, data: Int16Data(1, 2, 3, 4, 5), dataSizeOverride: declaredSize);
        var clip = WavReader.Read(bytes, "short");
        Assert.Equal(2, clip.FrameCount);
    }

    /// <summary>
    /// The rows cover different points of failure: the file signature, a missing format chunk,
    /// unsupported formats, a channel count of zero and a file that ends inside its header.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles => new()
    {
        { "not a WAV", "OggS not at all a wave file"u8.ToArray() },
        { "no fmt chunk", Wav(format: 1, channels: 1, bits: 16, data: Int16Data(1), omitFormat: true) },
        { "12 bits per sample", Wav(format: 1, channels: 1, bits: 12, data: Int16Data(1)) },
        { "compressed format", Wav(format: 2, channels: 1, bits: 4, data: Int16Data(1)) },
        { "no channels", Wav(format: 1, channels: 0, bits: 16, data: Int16Data(1)) },
        { "truncated header", "RIFF"u8.ToArray() },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_fails_with_invalid_data_naming_the_file(string why, byte[] bytes)
    {
        var e = Assert.Throws<InvalidDataException>(() => WavReader.Read(bytes, "broken.wav"));
        // The name passed to Read must come back in the message, so that a user can tell which
        // file is broken.
        Assert.Contains("broken.wav", e.Message);
        Assert.False(string.IsNullOrEmpty(why));
    }

    [Fact]
    public void Non_finite_float_samples_read_as_silence()
    {
        var data = new byte[12];
        BinaryPrimitives.WriteSingleLittleEndian(data, float.NaN);
        BinaryPrimitives.WriteSingleLittleEndian(data.AsSpan(4), float.PositiveInfinity);
        BinaryPrimitives.WriteSingleLittleEndian(data.AsSpan(8), 0.25f);
        var clip = WavReader.Read(Wav(format: 3, channels: 1, bits: 32, data: data), "nan");
        // NaN and infinity become 0 while the sample after them keeps its value, so one bad sample
        // does not spoil the rest.
        Assert.Equal(new[] { 0f, 0f, 0.25f }, clip.Samples.ToArray());
    }

    private static byte[] Int16Data(params short[] values)
    {
        var data = new byte[values.Length * 2];
        for (var i = 0; i < values.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(i * 2), values[i]);
        return data;
    }

    /// <summary>
    /// Puts a file together in the order RIFF header, optional extra chunk, format chunk, data
    /// chunk. The parameters go into the header unchecked, so impossible values such as 0 channels
    /// can be written.
    /// </summary>
    private static byte[] Wav(ushort format, int channels, int bits, byte[] data, (string Id, int Size)? extraChunk = null,
        uint? dataSizeOverride = null, ushort subFormat = 0, bool omitFormat = false)
    {
        using var s = new MemoryStream();
        using var w = new BinaryWriter(s);
        // The u8 literals write the bare four bytes; a string would get a length prefix from
        // BinaryWriter and break the header.
        w.Write("RIFF"u8);
        // The overall size stays 0, so the files that must load also show that the reader does not
        // depend on it.
        w.Write(0u);
        w.Write("WAVE"u8);
        if (extraChunk is { } extra)
        {
            w.Write(System.Text.Encoding.ASCII.GetBytes(extra.Id));
            w.Write((uint)extra.Size);
            // The size written above is the unpadded one; Size & 1 adds a byte for odd sizes, so 3
            // takes up 4.
            w.Write(new byte[extra.Size + (extra.Size & 1)]);
        }
        if (!omitFormat)
        {
            var extensible = format == 0xFFFE;
            w.Write("fmt "u8);
            // The extensible form adds 24 bytes to the basic 16: a 2-byte length field and the 22
            // bytes it announces.
            w.Write(extensible ? 40u : 16u);
            w.Write(format);
            w.Write((ushort)channels);
            w.Write(8000u);
            w.Write((uint)(8000 * channels * bits / 8));
            w.Write((ushort)(channels * bits / 8));
            w.Write((ushort)bits);
            if (extensible)
            {
                // 22 counts what follows: 2 for the valid bits, 4 for the channel mask and 16 for
                // the sub-format, whose first 2 bytes hold the format number.
                w.Write((ushort)22);
                w.Write((ushort)bits);
                w.Write(0u);
                w.Write(subFormat);
                w.Write(new byte[14]);
            }
        }
        w.Write("data"u8);
        // The override changes the declared size alone; the bytes written below stay the same,
        // which is how a header and its content come to disagree.
        w.Write(dataSizeOverride ?? (uint)data.Length);
        w.Write(data);
        w.Flush();
        return s.ToArray();
    }
}
