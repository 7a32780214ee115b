using System.Globalization;
using System.Text;

namespace Tumbletail.Server.Tests.Rooms.Filter;

/// <summary>
/// A random filter as a tree, written out twice: in the lobby's filter language (keywords in any case, spaces and
/// parentheses as a person might write them) and as an SQL condition for SQLite.
/// </summary>
internal abstract record RandomFilter
{
    public abstract void Write(StringBuilder text, Random style, int parentPrecedence);

    /// <summary>The condition for SQLite. With <paramref name="guarded"/>, a comparison of values that have no
    /// order in the lobby's rules (mixed kinds, blobs) is NULL, which is what those rules say it is.</summary>
    public abstract string Sql(bool guarded);

    public string Text(Random style)
    {
        var text = new StringBuilder();
        Write(text, style, 0);
        return text.ToString();
    }

    protected static string Keyword(string word, Random style) => style.Next(3) switch
    {
        0 => word,
        1 => word.ToLowerInvariant(),
        _ => word[0] + word[1..].ToLowerInvariant(),
    };

    protected static string Space(Random style) => style.Next(4) switch { 0 => "  ", 1 => "\t", _ => " " };

    public static RandomFilter Generate(Random random, bool typed, int depth = 0)
    {
        var leaf = depth >= 4 || random.Next(3) == 0;
        if (leaf) return FilterComparison.Generate(random, typed);
        return random.Next(5) switch
        {
            0 => new FilterNot(Generate(random, typed, depth + 1)),
            1 or 2 => new FilterAnd(Generate(random, typed, depth + 1), Generate(random, typed, depth + 1)),
            _ => new FilterOr(Generate(random, typed, depth + 1), Generate(random, typed, depth + 1)),
        };
    }
}

internal sealed record FilterOr(RandomFilter Left, RandomFilter Right) : RandomFilter
{
    public override void Write(StringBuilder text, Random style, int parentPrecedence) =>
        FilterBinary.Write(text, style, parentPrecedence, 1, Keyword("OR", style), Left, Right);

    public override string Sql(bool guarded) => $"({Left.Sql(guarded)} OR {Right.Sql(guarded)})";
}

internal sealed record FilterAnd(RandomFilter Left, RandomFilter Right) : RandomFilter
{
    public override void Write(StringBuilder text, Random style, int parentPrecedence) =>
        FilterBinary.Write(text, style, parentPrecedence, 2, Keyword("AND", style), Left, Right);

    public override string Sql(bool guarded) => $"({Left.Sql(guarded)} AND {Right.Sql(guarded)})";
}

internal sealed record FilterNot(RandomFilter Operand) : RandomFilter
{
    public override void Write(StringBuilder text, Random style, int parentPrecedence)
    {
        text.Append(Keyword("NOT", style)).Append(Space(style));
        Operand.Write(text, style, 3);
    }

    public override string Sql(bool guarded) => $"(NOT {Operand.Sql(guarded)})";
}

internal static class FilterBinary
{
    /// <summary>Parentheses where precedence needs them, and now and then where it does not.</summary>
    public static void Write(StringBuilder text, Random style, int parentPrecedence, int precedence, string keyword, RandomFilter left, RandomFilter right)
    {
        var parens = parentPrecedence > precedence || style.Next(4) == 0;
        if (parens) text.Append('(');
        left.Write(text, style, precedence);
        text.Append(' ').Append(keyword).Append(' ');
        // Left-associative: a right operand of the same precedence keeps its parentheses.
        right.Write(text, style, precedence + 1);
        if (parens) text.Append(')');
    }
}

/// <summary>A comparison between a key and a literal or another key, either way round.</summary>
internal sealed record FilterComparison(object Left, string Operator, object Right) : RandomFilter
{
    private static readonly string[] Operators = ["=", "<>", "<", ">", "<=", ">="];
    private static readonly string[] NumberKeys = ["C0", "C1", "C2", "mode"];

    /// <summary>A key named in the filter; a literal is a long or a string.</summary>
    public sealed record Key(string Name);

    public static FilterComparison Generate(Random random, bool typed)
    {
        var values = new RandomListings(random);
        var op = Operators[random.Next(Operators.Length)];
        var textual = random.Next(3) == 0;
        var key = new Key(typed ? (textual ? "tag" : NumberKeys[random.Next(NumberKeys.Length)]) : RandomListings.Keys[random.Next(RandomListings.Keys.Length)]);
        object other = random.Next(4) switch
        {
            0 => new Key(typed ? (textual ? "tag" : NumberKeys[random.Next(NumberKeys.Length)]) : RandomListings.Keys[random.Next(RandomListings.Keys.Length)]),
            _ when typed => textual ? values.Text() : values.Whole(),
            _ => random.Next(2) == 0 ? values.Text() : values.Whole(),
        };
        return random.Next(2) == 0 ? new FilterComparison(key, op, other) : new FilterComparison(other, op, key);
    }

    public override void Write(StringBuilder text, Random style, int parentPrecedence)
    {
        text.Append(Operand(Left));
        if (style.Next(2) == 0) text.Append(Space(style));
        text.Append(Operator);
        if (style.Next(2) == 0) text.Append(Space(style));
        text.Append(Operand(Right));
    }

    public override string Sql(bool guarded)
    {
        var comparison = $"{SqlOperand(Left)} {Operator} {SqlOperand(Right)}";
        if (!guarded) return comparison;
        var (left, right) = (SqlOperand(Left), SqlOperand(Right));
        return $"(CASE WHEN (typeof({left}) IN ('integer','real') AND typeof({right}) IN ('integer','real')) " +
               $"OR (typeof({left}) = 'text' AND typeof({right}) = 'text') THEN {comparison} END)";
    }

    private static string Operand(object operand) => operand switch
    {
        Key key => key.Name,
        long whole => whole.ToString(CultureInfo.InvariantCulture),
        string text => "'" + text.Replace("'", "''") + "'",
        _ => throw new ArgumentException(operand.GetType().Name),
    };

    private static string SqlOperand(object operand) => operand is Key key ? "\"" + key.Name + "\"" : Operand(operand);
}
