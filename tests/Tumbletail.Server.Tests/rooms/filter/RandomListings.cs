namespace Tumbletail.Server.Tests.Rooms.Filter;

/// <summary>
/// Rooms' listed values drawn from small pools, so that equal values, near misses and the edges of each kind
/// (2^53 and its neighbours, the ends of long, floats that are not quite whole, NaN, infinities, text that sorts
/// differently in UTF-16 and UTF-8) meet often.
/// </summary>
internal sealed class RandomListings(Random random)
{
    public static readonly string[] Keys = ["C0", "C1", "C2", "mode", "tag"];

    public static readonly long[] Wholes =
    [
        -3, -2, -1, 0, 1, 2, 3, 4, 16777216, 16777217, 16777218, 9007199254740992, 9007199254740993,
        long.MaxValue, long.MaxValue - 1, long.MinValue, long.MinValue + 1, -9007199254740993,
    ];

    public static readonly double[] Reals =
    [
        0, -0.0, 0.5, 1, 2, 2.5, -2.5, 3, 2.0000002f, 1.9999999f, 16777216f, 16777218f, 9007199254740992.0, 1e30f, -1e30f,
        9223372036854775807.0, -9223372036854775808.0, 1e300, double.PositiveInfinity, double.NegativeInfinity,
        double.NaN, double.Epsilon,
    ];

    public static readonly string[] Texts = ["", "a", "A", "ab", "b", "it's", "é", "\uFFFD", "\uE000", "😀", "a😀", "Z"];

    /// <summary>Any kind a room may list, including the ones that never compare (booleans, arrays, null).</summary>
    public object? AnyValue() => random.Next(14) switch
    {
        0 => (byte)Math.Clamp(Whole(), 0, 255),
        1 => (short)Math.Clamp(Whole(), short.MinValue, short.MaxValue),
        2 => (int)Math.Clamp(Whole(), int.MinValue, int.MaxValue),
        3 or 4 => Whole(),
        5 => (float)Real(),
        6 or 7 => Real(),
        8 or 9 or 10 => Text(),
        11 => random.Next(2) == 0,
        12 => new[] { 1, 2 },
        _ => null,
    };

    /// <summary>A number of any width, or missing.</summary>
    public object? Number() => random.Next(6) switch
    {
        0 => (int)Math.Clamp(Whole(), int.MinValue, int.MaxValue),
        1 or 2 => Whole(),
        3 => (float)Real(),
        _ => Real(),
    };

    public long Whole() => Wholes[random.Next(Wholes.Length)];

    public double Real() => Reals[random.Next(Reals.Length)];

    public string Text() => Texts[random.Next(Texts.Length)];

    /// <summary>A room that lists any value under any of the keys (or leaves the key out).</summary>
    public Dictionary<string, object?> MixedRoom()
    {
        var room = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (var key in Keys)
            if (random.Next(6) != 0) room[key] = AnyValue();
        return room;
    }

    /// <summary>A room in which each key keeps one kind: C0–C2 and mode numbers, tag text.</summary>
    public Dictionary<string, object?> TypedRoom()
    {
        var room = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (var key in Keys)
            if (random.Next(6) != 0) room[key] = key == "tag" ? Text() : Number();
        return room;
    }
}
