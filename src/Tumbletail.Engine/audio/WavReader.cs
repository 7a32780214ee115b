/*
 * Turns the bytes of a WAV file into an AudioClip whose samples are floats from -1 to 1, kept in
 * the file's channel order. The stream overload gathers the bytes and hands them to the span
 * overload, which walks the chunks from offset 12. A fmt chunk becomes a WavFormat, which the data
 * chunk needs in order to be decoded, so fmt has to come first. The first data chunk ends the walk
 * and chunks of other kinds are stepped over. No state is kept between calls.
 */
using System.Buffers.Binary;

namespace Tumbletail.Engine.Audio;

/// <summary>
/// Reads RIFF/WAVE files: integer PCM of 8, 16, 24 and 32 bits and 32-bit float, plain or in the extensible header.
/// Sizes in the file are never trusted beyond the bytes actually there; a damaged file fails with
/// <see cref="InvalidDataException"/> naming what is wrong, never with an overflow or a huge allocation.
/// </summary>
public static class WavReader
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    public static AudioClip Read(ReadOnlySpan<byte> file, string name)
    {
        if (file.Length < 12 || !file[..4].SequenceEqual("RIFF"u8) || !file.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException($"'{name}' is not a WAV file (no RIFF/WAVE header).");

        // Stays null until a fmt chunk has been parsed; both the data branch and the final error
        // message depend on that.
        WavFormat? format = null;
        var offset = 12;
        while (offset + 8 <= file.Length)
        {
            var id = file.Slice(offset, 4);
            var declared = BinaryPrimitives.ReadUInt32LittleEndian(file.Slice(offset + 4, 4));
            // The loop condition keeps bodyStart within the file, so the remaining length is never
            // negative when cast to uint. With 100 bytes and a body at 44, a declared 0xFFFFFFFF
            // becomes 56.
            var bodyStart = offset + 8;
            // Streaming writers leave the size at 0 or 0xFFFFFFFF; a truncated file declares more than it has.
            var size = (int)Math.Min(declared, (uint)(file.Length - bodyStart));
            var body = file.Slice(bodyStart, size);
            if (id.SequenceEqual("fmt "u8)) format = ParseFormat(body, name);
            else if (id.SequenceEqual("data"u8))
            {
                if (format is not { } f) throw new InvalidDataException($"'{name}': the data chunk comes before the fmt chunk.");
                return new AudioClip(name, Decode(body, f), f.Channels, f.SampleRate);
            }
            // Chunks start on even offsets, so an odd body is followed by a pad byte: a size of 5
            // moves on by 6.
            offset = bodyStart + size + (size & 1);
        }
        throw new InvalidDataException(format == null ? $"'{name}' has no fmt chunk." : $"'{name}' has no data chunk.");
    }

    public static AudioClip Read(Stream stream, string name)
    {
        using var buffer = new MemoryStream();
        stream.CopyTo(buffer);
        // GetBuffer avoids a second copy, but its array can be longer than what was written, hence
        // the cut to Length.
        return Read(buffer.GetBuffer().AsSpan(0, (int)buffer.Length), name);
    }

    private static WavFormat ParseFormat(ReadOnlySpan<byte> body, string name)
    {
        // The bit depth, the last field read here, ends at byte 16.
        if (body.Length < 16) throw new InvalidDataException($"'{name}': the fmt chunk is too short.");
        var tag = BinaryPrimitives.ReadUInt16LittleEndian(body);
        int channels = BinaryPrimitives.ReadUInt16LittleEndian(body[2..]);
        var sampleRate = BinaryPrimitives.ReadUInt32LittleEndian(body[4..]);
        int bits = BinaryPrimitives.ReadUInt16LittleEndian(body[14..]);
        if (tag == FormatExtensible)
        {
            if (body.Length < 26) throw new InvalidDataException($"'{name}': the extensible fmt chunk is too short.");
            // Replacing the tag lets the switch below treat extensible files just like plain ones.
            tag = BinaryPrimitives.ReadUInt16LittleEndian(body[24..]); // first two bytes of the sub-format GUID
        }
        // Rejecting zero channels here also protects Decode, which divides by the channel count.
        if (channels < 1 || channels > AudioClip.MaxChannels)
            throw new InvalidDataException($"'{name}': {channels} channels are not supported.");
        if (sampleRate < 1 || sampleRate > AudioClip.MaxSampleRate)
            throw new InvalidDataException($"'{name}': a sample rate of {sampleRate} Hz is not supported.");
        var sampleFormat = (tag, bits) switch
        {
            (FormatPcm, 8) => WavSampleFormat.Pcm8,
            (FormatPcm, 16) => WavSampleFormat.Pcm16,
            (FormatPcm, 24) => WavSampleFormat.Pcm24,
            (FormatPcm, 32) => WavSampleFormat.Pcm32,
            (FormatFloat, 32) => WavSampleFormat.Float32,
            _ => throw new InvalidDataException($"'{name}': WAV format {tag} with {bits} bits per sample is not supported."),
        };
        return new WavFormat(sampleFormat, channels, (int)sampleRate);
    }

    private static float[] Decode(ReadOnlySpan<byte> data, WavFormat format)
    {
        var bytesPerSample = BytesPerSample(format.SampleFormat);
        // For example, 10 bytes of 16-bit stereo give 10 / 4 = 2 frames, so 4 samples, and the
        // last 2 bytes are ignored.
        var frames = data.Length / (bytesPerSample * format.Channels); // a partial last frame is dropped
        var samples = new float[frames * format.Channels];
        for (var i = 0; i < samples.Length; i++)
        {
            var s = data.Slice(i * bytesPerSample, bytesPerSample);
            // Integer formats are divided by the size of their negative range, so the lowest value
            // gives exactly -1. Pcm8 is unsigned with silence at 128. Pcm24 is shifted to the top
            // of an int so that its sign bit lands in bit 31: bytes 00 00 80 become int.MinValue,
            // which gives -1.
            samples[i] = format.SampleFormat switch
            {
                WavSampleFormat.Pcm8 => (s[0] - 128) / 128f,
                WavSampleFormat.Pcm16 => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                WavSampleFormat.Pcm24 => ((s[2] << 24) | (s[1] << 16) | (s[0] << 8)) / 2147483648f,
                WavSampleFormat.Pcm32 => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
                _ => Sanitize(BinaryPrimitives.ReadSingleLittleEndian(s)),
            };
        }
        return samples;
    }

    /// <summary>A NaN or infinite sample would poison the whole mix; treat it as silence.</summary>
    private static float Sanitize(float sample) => float.IsFinite(sample) ? Math.Clamp(sample, -1f, 1f) : 0f;

    /// <summary>
    /// Shared with WavWriter, so both sides agree on the sample width; Pcm32 and Float32 take the
    /// default of 4.
    /// </summary>
    internal static int BytesPerSample(WavSampleFormat format) => format switch
    {
        WavSampleFormat.Pcm8 => 1,
        WavSampleFormat.Pcm16 => 2,
        WavSampleFormat.Pcm24 => 3,
        _ => 4,
    };

    private readonly record struct WavFormat(WavSampleFormat SampleFormat, int Channels, int SampleRate);
}
