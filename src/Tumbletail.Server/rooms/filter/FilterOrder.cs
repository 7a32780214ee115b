namespace Tumbletail.Server.Rooms.Filter;

/// <summary>
/// The order of two listed values, the way SQL engines compare them: whole numbers of any width with each other,
/// whole with floating-point numbers exactly (neither side is rounded to the other), texts by code point (the order
/// of their UTF-8 bytes, case-sensitive). Anything else — a boolean, mixed kinds, NaN, an array, null — has no
/// order: the comparison is unknown.
/// </summary>
internal static class FilterOrder
{
    /// <summary>2^63: the first double above every long.</summary>
    private const double LongLimit = 9223372036854775808.0;

    public static int? Compare(object? left, object? right)
    {
        if (left is string a && right is string b) return CompareText(a, b);
        if (!TryNumber(left, out var leftWhole, out var leftReal, out var leftIsWhole)
            || !TryNumber(right, out var rightWhole, out var rightReal, out var rightIsWhole)) return null;
        return (leftIsWhole, rightIsWhole) switch
        {
            (true, true) => leftWhole.CompareTo(rightWhole),
            (true, false) => CompareWholeWithReal(leftWhole, rightReal),
            (false, true) => -CompareWholeWithReal(rightWhole, leftReal),
            _ => leftReal.CompareTo(rightReal),
        };
    }

    private static bool TryNumber(object? value, out long whole, out double real, out bool isWhole)
    {
        (whole, real, isWhole) = (0, 0, true);
        switch (value)
        {
            case byte v: whole = v; return true;
            case short v: whole = v; return true;
            case int v: whole = v; return true;
            case long v: whole = v; return true;
            case float v when !float.IsNaN(v): (real, isWhole) = (v, false); return true;
            case double v when !double.IsNaN(v): (real, isWhole) = (v, false); return true;
            default: return false;
        }
    }

    /// <summary>Exact: a long is never rounded to a double (which would make 2^53 + 1 equal 2^53).</summary>
    private static int CompareWholeWithReal(long whole, double real)
    {
        if (real >= LongLimit) return -1;
        if (real < -LongLimit) return 1;
        // |real| < 2^63 here, so its whole part is a long, and the conversion below is exact.
        var truncated = Math.Truncate(real);
        var realWhole = (long)truncated;
        if (whole != realWhole) return whole.CompareTo(realWhole);
        return real > truncated ? -1 : real < truncated ? 1 : 0;
    }

    /// <summary>
    /// Code-point order on UTF-16 text: ordinal order except that surrogate pairs (code points above U+FFFF) sort
    /// after U+E000–U+FFFF, as they do in UTF-8.
    /// </summary>
    private static int CompareText(string a, string b)
    {
        var length = Math.Min(a.Length, b.Length);
        for (var i = 0; i < length; i++)
        {
            if (a[i] == b[i]) continue;
            return Weight(a[i]).CompareTo(Weight(b[i]));
        }
        return a.Length.CompareTo(b.Length);
    }

    private static int Weight(char c) => c switch
    {
        >= '\uD800' and <= '\uDFFF' => c + 0x2000,
        >= '\uE000' => c - 0x800,
        _ => c,
    };
}
