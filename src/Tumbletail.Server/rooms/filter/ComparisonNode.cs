namespace Tumbletail.Server.Rooms.Filter;

/// <summary>
/// One comparison of two values in <see cref="FilterOrder"/>; where they have no order the comparison is unknown.
/// </summary>
internal sealed record ComparisonNode(FilterOperand Left, FilterTokenKind Operator, FilterOperand Right) : FilterNode
{
    public override bool? Evaluate(IReadOnlyDictionary<string, object?> listed)
    {
        if (!Left.TryGetValue(listed, out var left) || !Right.TryGetValue(listed, out var right)) return null;
        if (FilterOrder.Compare(left, right) is not { } o) return null;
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
}
