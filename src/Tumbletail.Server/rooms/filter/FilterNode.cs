namespace Tumbletail.Server.Rooms.Filter;

/// <summary>
/// A parsed filter expression. Evaluation uses three-valued logic: a comparison with a key the room does not list,
/// or between values of different kinds, is unknown (null), and only a filter that is true matches.
/// </summary>
internal abstract record FilterNode
{
    public abstract bool? Evaluate(IReadOnlyDictionary<string, object?> listed);
}

internal sealed record AndNode(FilterNode Left, FilterNode Right) : FilterNode
{
    public override bool? Evaluate(IReadOnlyDictionary<string, object?> listed)
    {
        var left = Left.Evaluate(listed);
        if (left == false) return false;
        var right = Right.Evaluate(listed);
        if (right == false) return false;
        return left == true && right == true ? true : null;
    }
}

internal sealed record OrNode(FilterNode Left, FilterNode Right) : FilterNode
{
    public override bool? Evaluate(IReadOnlyDictionary<string, object?> listed)
    {
        var left = Left.Evaluate(listed);
        if (left == true) return true;
        var right = Right.Evaluate(listed);
        if (right == true) return true;
        return left == false && right == false ? false : null;
    }
}

internal sealed record NotNode(FilterNode Operand) : FilterNode
{
    public override bool? Evaluate(IReadOnlyDictionary<string, object?> listed) => !Operand.Evaluate(listed);
}
