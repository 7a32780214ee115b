using System.Buffers.Binary;
using System.Text;

namespace Tumbletail.Level.Ghosts;

/// <summary>
/// A recorded run of a level: one sample per physics step from the level's start to its finish, the run's time, and
/// the version of the level file it was played on. Stored as text: a small header and the samples as differences
/// from the step before, in variable-length integers, so a bunny hopping along costs a few bytes a step.
/// </summary>
public sealed class GhostRun
{
    private const byte FormatVersion = 1;

    public required string Level { get; init; }
    public required string LevelVersion { get; init; }
    public required float StepSeconds { get; init; }
    public required float Time { get; init; }
    public required IReadOnlyList<GhostSample> Samples { get; init; }

    /// <summary>Seconds of run the samples cover.</summary>
    public float Seconds => Samples.Count * StepSeconds;

    public byte[] ToBytes()
    {
        using var stream = new MemoryStream();
        stream.WriteByte(FormatVersion);
        WriteText(stream, Level);
        WriteText(stream, LevelVersion);
        Span<byte> number = stackalloc byte[4];
        BinaryPrimitives.WriteSingleLittleEndian(number, StepSeconds);
        stream.Write(number);
        BinaryPrimitives.WriteSingleLittleEndian(number, Time);
        stream.Write(number);
        WriteVarint(stream, (uint)Samples.Count);
        var previous = default(GhostSample);
        foreach (var sample in Samples)
        {
            WriteVarint(stream, ZigZag(sample.X - previous.X));
            WriteVarint(stream, ZigZag(sample.Y - previous.Y));
            WriteVarint(stream, ZigZag(sample.Rotation - previous.Rotation));
            previous = sample;
        }
        return stream.ToArray();
    }

    public string Encode() => Convert.ToBase64String(ToBytes());

    /// <summary>The run in <paramref name="text"/>, or null when it is not one (damaged, or of another format).</summary>
    public static GhostRun? Decode(string text)
    {
        try
        {
            var bytes = Convert.FromBase64String(text);
            var at = 0;
            if (bytes.Length == 0 || bytes[at++] != FormatVersion) return null;
            var level = ReadText(bytes, ref at);
            var version = ReadText(bytes, ref at);
            var step = BinaryPrimitives.ReadSingleLittleEndian(bytes.AsSpan(at, 4));
            var time = BinaryPrimitives.ReadSingleLittleEndian(bytes.AsSpan(at + 4, 4));
            at += 8;
            var count = (int)ReadVarint(bytes, ref at);
            if (count < 0 || count > bytes.Length) return null;
            var samples = new GhostSample[count];
            var previous = default(GhostSample);
            for (var i = 0; i < count; i++)
            {
                previous = new GhostSample(
                    previous.X + UnZigZag(ReadVarint(bytes, ref at)),
                    previous.Y + UnZigZag(ReadVarint(bytes, ref at)),
                    previous.Rotation + UnZigZag(ReadVarint(bytes, ref at)));
                samples[i] = previous;
            }
            if (!(step > 0) || !float.IsFinite(time)) return null;
            return new GhostRun { Level = level, LevelVersion = version, StepSeconds = step, Time = time, Samples = samples };
        }
        catch (Exception e) when (e is FormatException or ArgumentException or IndexOutOfRangeException)
        {
            return null;
        }
    }

    private static uint ZigZag(int value) => (uint)((value << 1) ^ (value >> 31));
    private static int UnZigZag(uint value) => (int)(value >> 1) ^ -(int)(value & 1);

    private static void WriteVarint(Stream stream, uint value)
    {
        while (value >= 0x80)
        {
            stream.WriteByte((byte)(value | 0x80));
            value >>= 7;
        }
        stream.WriteByte((byte)value);
    }

    private static uint ReadVarint(byte[] bytes, ref int at)
    {
        uint value = 0;
        for (var shift = 0; shift < 35; shift += 7)
        {
            var b = bytes[at++];
            value |= (uint)(b & 0x7F) << shift;
            if (b < 0x80) return value;
        }
        throw new FormatException("A ghost's number runs on too long.");
    }

    private static void WriteText(Stream stream, string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        WriteVarint(stream, (uint)bytes.Length);
        stream.Write(bytes);
    }

    private static string ReadText(byte[] bytes, ref int at)
    {
        var length = (int)ReadVarint(bytes, ref at);
        var text = Encoding.UTF8.GetString(bytes, at, length);
        at += length;
        return text;
    }
}
