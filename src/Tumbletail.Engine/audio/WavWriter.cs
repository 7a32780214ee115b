/*
 * Writes a clip as a 44-byte header followed by its samples, converted to the chosen format in
 * small chunks. The path overload only opens the file and passes it to the stream overload, which
 * does the work. All sizes are computed before the first byte goes out, so the stream never has to
 * seek back.
 */
using System.Buffers.Binary;

namespace Tumbletail.Engine.Audio;

/// <summary>Writes a clip as a RIFF/WAVE file (used to export synthesised sounds and recorded output).</summary>
public static class WavWriter
{
    public static void Write(Stream stream, AudioClip clip, WavSampleFormat format = WavSampleFormat.Pcm16)
    {
        var bytesPerSample = WavReader.BytesPerSample(format);
        var dataBytes = (long)clip.Samples.Length * bytesPerSample;
        // Checked before anything is written; the 44 keeps the RIFF size, 36 + dataBytes, within a
        // uint.
        if (dataBytes > uint.MaxValue - 44) throw new ArgumentException($"'{clip.Name}' is too long for a WAV file.", nameof(clip));

        Span<byte> header = stackalloc byte[44];
        "RIFF"u8.CopyTo(header);
        BinaryPrimitives.WriteUInt32LittleEndian(header[4..], (uint)(36 + dataBytes));
        "WAVE"u8.CopyTo(header[8..]);
        "fmt "u8.CopyTo(header[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(header[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(header[20..], (ushort)(format == WavSampleFormat.Float32 ? 3 : 1));
        BinaryPrimitives.WriteUInt16LittleEndian(header[22..], (ushort)clip.Channels);
        BinaryPrimitives.WriteUInt32LittleEndian(header[24..], (uint)clip.SampleRate);
        // Bytes per second: 48000 Hz in 16-bit stereo gives 48000 * 2 * 2 = 192000.
        BinaryPrimitives.WriteUInt32LittleEndian(header[28..], (uint)(clip.SampleRate * clip.Channels * bytesPerSample));
        BinaryPrimitives.WriteUInt16LittleEndian(header[32..], (ushort)(clip.Channels * bytesPerSample));
        BinaryPrimitives.WriteUInt16LittleEndian(header[34..], (ushort)(bytesPerSample * 8));
        "data"u8.CopyTo(header[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(header[40..], (uint)dataBytes);
        stream.Write(header);

        // The length is a multiple of the sample width, so a sample never straddles two chunks and
        // the full-chunk test can use equality. Pcm16 gives 8192 - 8192 % 6 = 8190.
        var chunk = new byte[8192 - 8192 % (bytesPerSample * 3)];
        var used = 0;
        foreach (var value in clip.Samples)
        {
            if (used == chunk.Length)
            {
                stream.Write(chunk, 0, used);
                used = 0;
            }
            var sample = chunk.AsSpan(used, bytesPerSample);
            used += bytesPerSample;
            // NaN and infinities become silence, since they have no integer equivalent.
            var v = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;
            switch (format)
            {
                case WavSampleFormat.Pcm8: sample[0] = (byte)Math.Clamp(MathF.Round(v * 128f) + 128, 0, 255); break;
                // Full scale is one step too large for the positive side: 1.0 rounds to 32768 and
                // is clamped to 32767, while -1.0 fits exactly. The other integer cases clamp for
                // the same reason.
                case WavSampleFormat.Pcm16: BinaryPrimitives.WriteInt16LittleEndian(sample, (short)Math.Clamp(MathF.Round(v * 32768f), short.MinValue, short.MaxValue)); break;
                case WavSampleFormat.Pcm24:
                    var i24 = (int)Math.Clamp(Math.Round(v * 8388608.0), -8388608, 8388607);
                    // Low byte first, as WavReader expects: -8388608 is stored as 00 00 80.
                    sample[0] = (byte)i24;
                    sample[1] = (byte)(i24 >> 8);
                    sample[2] = (byte)(i24 >> 16);
                    break;
                // Computed in double because a float cannot represent int.MaxValue exactly.
                case WavSampleFormat.Pcm32: BinaryPrimitives.WriteInt32LittleEndian(sample, (int)Math.Clamp(Math.Round(v * 2147483648.0), int.MinValue, int.MaxValue)); break;
                default: BinaryPrimitives.WriteSingleLittleEndian(sample, v); break;
            }
        }
        // Sends the last, usually partial, chunk.
        stream.Write(chunk, 0, used);
    }

    public static void Write(string path, AudioClip clip, WavSampleFormat format = WavSampleFormat.Pcm16)
    {
        // File.Create replaces an existing file at this path.
        using var file = File.Create(path);
        Write(file, clip, format);
    }
}
