/*
 * Builds thousands of random values, nested ones included, and sends each through RoomValueCodec
 * and back. Every encoding is then damaged several times by Damage, and the result must either
 * decode to a value that itself round-trips or be refused. Value and Damage draw from one Random
 * in a fixed order, so an added or removed draw changes all the cases after it.
 */
using System.Numerics;
using Tumbletail.Protocol.Rooms;
using Xunit.Abstractions;

namespace Tumbletail.Server.Tests.Rooms;

/// <summary>
/// Random room values through the codec, and damaged encodings of them: values come back equal and of their types,
/// and damaged bytes decode to some well-formed value or are refused with a FormatException — nothing else.
/// </summary>
public sealed class RoomValueCodecFuzzTests(ITestOutputHelper output)
{
    private const int Values = 8000;
    private const int DamagesPerValue = 6;

    [Fact]
    public void Random_values_round_trip_and_damaged_encodings_are_decoded_or_refused()
    {
        // The fixed seed repeats the same cases on each run, so a failure can be reproduced.
        var random = new Random(2512);
        var (decoded, refused) = (0, 0);
        var failures = new List<string>();
        for (var i = 0; i < Values; i++)
        {
            var value = Value(random, 0);
            var bytes = RoomValueCodec.Encode(value);
            var back = RoomValueCodec.Decode(bytes);
            Assert.Equal(value, back);
            // The type is compared on its own, so that a number may not come back equal but in
            // another numeric type.
            Assert.Equal(value?.GetType(), back?.GetType());

            for (var d = 0; d < DamagesPerValue; d++)
            {
                var damaged = Damage(random, bytes);
                try
                {
                    // Decoding is a valid outcome because damage can hit a plain number or
                    // character, or even leave the bytes as they were.
                    var read = RoomValueCodec.Decode(damaged);
                    // Whatever a damaged buffer decodes to is a value like any other: it travels again unchanged.
                    Assert.Equal(read, RoomValueCodec.Decode(RoomValueCodec.Encode(read)));
                    decoded++;
                }
                catch (FormatException)
                {
                    refused++;
                }
                catch (Exception e) when (failures.Count < 10)
                {
                    // Up to 64 bytes of the damaged buffer are printed, which keeps the message
                    // readable for long encodings.
                    failures.Add($"{e.GetType().Name}: {e.Message} for {Convert.ToHexString(damaged.AsSpan(0, Math.Min(64, damaged.Length)))}");
                }
            }
        }

        output.WriteLine($"{Values} values round-tripped; {Values * DamagesPerValue} damaged encodings: {decoded} decoded, {refused} refused");
        Assert.True(failures.Count == 0, string.Join("\n", failures));
        // More than 8000 of the 48000 damaged buffers must be refused. Without this check the test
        // would still pass if Damage stopped changing anything.
        Assert.True(refused > Values, "the damage hardly ever broke an encoding");
    }

    /// <summary>
    /// Cases 14 to 16 are the containers, and each calls this method again one level deeper. From
    /// depth 4 on only 0 to 13 can be drawn, so nesting ends there. Dictionary keys end in their
    /// index, which keeps them distinct when the random text repeats, as ToDictionary throws on a
    /// duplicate.
    /// </summary>
    private static object? Value(Random random, int depth) => random.Next(depth >= 4 ? 14 : 17) switch
    {
        0 => null,
        1 => random.Next(2) == 0,
        2 => (byte)random.Next(256),
        3 => (short)random.Next(short.MinValue, short.MaxValue + 1),
        4 => random.Next(int.MinValue, int.MaxValue),
        5 => random.NextInt64(long.MinValue, long.MaxValue),
        6 => random.Next(8) == 0 ? float.NaN : (float)(random.NextDouble() * 1e6 - 5e5),
        7 => random.Next(8) == 0 ? double.NegativeInfinity : random.NextDouble() * 1e300,
        8 => Text(random),
        9 => Enumerable.Range(0, random.Next(8)).Select(_ => (byte)random.Next(256)).ToArray(),
        10 => Enumerable.Range(0, random.Next(8)).Select(_ => random.Next()).ToArray(),
        11 => Enumerable.Range(0, random.Next(8)).Select(_ => (float)random.NextDouble()).ToArray(),
        12 => Enumerable.Range(0, random.Next(5)).Select(_ => Text(random)).ToArray(),
        13 => random.Next(2) == 0 ? new Vector2(random.Next(-9, 9), 0.5f) : new Vector3(1, random.Next(-9, 9), -0.25f),
        14 or 15 => Enumerable.Range(0, random.Next(5)).Select(_ => Value(random, depth + 1)).ToArray(),
        _ => Enumerable.Range(0, random.Next(5)).ToDictionary(k => Text(random) + k, _ => Value(random, depth + 1)),
    };

    /// <summary>
    /// The pieces mix the empty string with characters of one to four UTF-8 bytes, a zero character
    /// and the replacement character, so a mix-up of character count and byte count would show.
    /// </summary>
    private static readonly string[] Pieces = ["", "a", "C0", "é", "合作", "😀", "'", "\0", "\uFFFD"];

    /// <summary>
    /// Joins none to three pieces, so an empty text comes up often.
    /// </summary>
    private static string Text(Random random) => string.Concat(Enumerable.Range(0, random.Next(4)).Select(_ => Pieces[random.Next(Pieces.Length)]));

    /// <summary>
    /// Works on a copy, because the caller damages the same encoding six times and each time must
    /// start from the intact bytes.
    /// </summary>
    private static byte[] Damage(Random random, byte[] bytes)
    {
        var damaged = bytes.ToList();
        switch (random.Next(5))
        {
            case 0:
                // The length drawn runs from 0 to the full count, so the result may be empty or
                // not cut at all.
                damaged = damaged.Take(random.Next(damaged.Count + 1)).ToList();
                break;
            case 1:
                // One surplus byte tests what the decoder does with data left over after a
                // complete value.
                damaged.Add((byte)random.Next(256));
                break;
            // An empty buffer has no position to draw, so the guard sends it on to the default
            // case.
            case 2 when damaged.Count > 0:
                // A length or count turned huge or negative.
                var at = random.Next(damaged.Count);
                var big = BitConverter.GetBytes(random.Next(2) == 0 ? int.MaxValue - random.Next(100) : -random.Next(1, 100));
                // Writes the four bytes from a random position and stops at the end of the buffer,
                // so near the end only part of the number is written.
                for (var i = 0; i < 4 && at + i < damaged.Count; i++) damaged[at + i] = big[i];
                break;
            default:
                // Longer buffers take more hits: 40 bytes give 1 + 40 / 16 = 3. A hit may repeat a
                // position or write the value already there.
                for (var i = 0; i < 1 + damaged.Count / 16; i++)
                    if (damaged.Count > 0) damaged[random.Next(damaged.Count)] = (byte)random.Next(256);
                break;
        }
        return damaged.ToArray();
    }
}
