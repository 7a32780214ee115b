/*
 * Turns a token list into a tree of FilterNode objects, with one method per precedence level, each
 * calling the next tighter one. ParseWhole is the entry point, and the methods share a cursor that
 * only moves forward. Key names met on the way go into the caller's set, which LobbyFilter.Parse
 * then exposes as Keys. An instance serves one parse, since its cursor and counters are not reset.
 */
namespace Tumbletail.Server.Rooms.Filter;

/// <summary>Recursive descent over the tokens: OR binds loosest, then AND, then NOT, then a comparison.</summary>
internal sealed class FilterParser(List<FilterToken> tokens, HashSet<string> keys)
{
    private int _index;
    private int _depth;
    private int _comparisons;

    /// <summary>
    /// The list must end with an End token; no method steps past it, which keeps the index in
    /// range.
    /// </summary>
    private FilterToken Current => tokens[_index];

    public FilterNode ParseWhole()
    {
        if (Current.Kind == FilterTokenKind.End) throw new LobbyFilterException(0, "the filter is empty");
        var node = ParseOr();
        // Refuses leftover tokens, such as an unmatched ')', instead of ignoring them.
        if (Current.Kind != FilterTokenKind.End) throw Unexpected("the end of the filter");
        return node;
    }

    private FilterNode ParseOr()
    {
        // ParseAnd takes a whole AND run first, so a=1 OR b=2 AND c=3 becomes Or(a=1, And(b=2,
        // c=3)).
        var node = ParseAnd();
        while (Accept(FilterTokenKind.Or)) node = new OrNode(node, ParseAnd());
        return node;
    }

    private FilterNode ParseAnd()
    {
        var node = ParseNot();
        while (Accept(FilterTokenKind.And)) node = new AndNode(node, ParseNot());
        return node;
    }

    private FilterNode ParseNot()
    {
        // Recursing here, not into ParseOr, limits NOT to the next comparison or group.
        if (Accept(FilterTokenKind.Not)) return Nested(() => new NotNode(ParseNot()));
        if (Accept(FilterTokenKind.OpenParen))
        {
            var inner = Nested(ParseOr);
            if (!Accept(FilterTokenKind.CloseParen)) throw Unexpected("')'");
            return inner;
        }
        return ParseComparison();
    }

    private FilterNode ParseComparison()
    {
        // Counted before the operands are read, so comparison 65 fails at its first token.
        if (++_comparisons > LobbyFilter.MaxComparisons)
            throw new LobbyFilterException(Current.Position, $"at most {LobbyFilter.MaxComparisons} comparisons are allowed");
        var left = ParseOperand();
        var op = Current;
        if (op.Kind is not (FilterTokenKind.Equal or FilterTokenKind.NotEqual or FilterTokenKind.Less or FilterTokenKind.Greater
            or FilterTokenKind.LessOrEqual or FilterTokenKind.GreaterOrEqual))
            throw Unexpected("a comparison (=, <>, <, >, <=, >=)");
        _index++;
        var right = ParseOperand();
        // The key may stand on either side: 1=C0 passes, 1=1 does not.
        if (left is not KeyOperand && right is not KeyOperand)
            throw new LobbyFilterException(op.Position, "a comparison must name a lobby-listed key");
        return new ComparisonNode(left, op.Kind, right);
    }

    private FilterOperand ParseOperand()
    {
        var token = Current;
        FilterOperand operand = token.Kind switch
        {
            FilterTokenKind.Key => new KeyOperand(token.Text),
            FilterTokenKind.Integer => new LiteralOperand(token.Integer),
            FilterTokenKind.Text => new LiteralOperand(token.Text),
            _ => throw Unexpected("a key, an integer or a text literal"),
        };
        if (operand is KeyOperand key) keys.Add(key.Key);
        _index++;
        return operand;
    }

    private T Nested<T>(Func<T> parse)
    {
        // Bounds the recursion, and with it stack use. NOT and parentheses both count, so NOT
        // (a=1) takes two levels.
        if (++_depth > LobbyFilter.MaxDepth)
            throw new LobbyFilterException(Current.Position, $"filters nest at most {LobbyFilter.MaxDepth} levels deep");
        var result = parse();
        _depth--;
        return result;
    }

    private bool Accept(FilterTokenKind kind)
    {
        if (Current.Kind != kind) return false;
        _index++;
        return true;
    }

    private LobbyFilterException Unexpected(string expected) =>
        new(Current.Position, Current.Kind == FilterTokenKind.End ? $"expected {expected} but the filter ended" : $"expected {expected}");
}
