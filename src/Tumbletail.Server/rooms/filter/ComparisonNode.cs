namespace Tumbletail.Server.Rooms.Filter;

/// <summary>
/// One comparison. Numbers compare as numbers whatever their stored width (a byte 4 equals the literal 4), text
/// compares ordinally with text; anything else is unknown.
/// </summary>
internal sealed record ComparisonNode(FilterOperand Left, FilterTokenKind Operator, FilterOperand Right) : FilterNode
{
    public override bool? Evaluate(IReadOnlyDictionary<string, object?> listed)
    {
        if (!Left.TryGetValue(listed, out var left) || !Right.TryGetValue(listed, out var right)) return null;
        int? order = (left, right) switch
        {
            (string a, string b) => string.CompareOrdinal(a, b),
            _ when AsNumber(left) is { } a && AsNumber(right) is { } b => a.CompareTo(b),
            _ => null,
        };
        if (order is not { } o) return null;
        return Operator switch
        {
            FilterTokenKind.Equal => o == 0,
            FilterTokenKind.NotEqual => o != 0,
            FilterTokenKind.Less => o < 0,
            FilterTokenKind.Greater => o > 0,
            FilterTokenKind.LessOrEqual => o <= 0,
            FilterTokenKind.GreaterOrEqual => o >= 0,
            _ => null,
        };
    }

    private static decimal? AsNumber(object? value) => value switch
    {
        byte v => v,
        short v => v,
        int v => v,
        long v => v,
        float v when float.IsFinite(v) => (decimal)v,
        double v when double.IsFinite(v) && Math.Abs(v) < 1e28 => (decimal)v,
        _ => null,
    };
}
