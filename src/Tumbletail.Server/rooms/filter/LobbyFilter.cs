namespace Tumbletail.Server.Rooms.Filter;

/// <summary>
/// A lobby filter over the lobby-listed properties of rooms, e.g. <c>C0=1 AND C2=2</c>. The language: comparisons
/// =, &lt;&gt;, &lt;, &gt;, &lt;=, &gt;= between keys and integer or text literals; AND, OR, NOT and parentheses.
/// It is parsed here and evaluated against each room in memory; nothing of it is ever handed to a database.
/// </summary>
public sealed class LobbyFilter
{
    public const int MaxLength = 1024;
    public const int MaxDepth = 32;
    public const int MaxComparisons = 64;

    private readonly FilterNode _root;

    private LobbyFilter(FilterNode root, IReadOnlySet<string> keys)
    {
        _root = root;
        Keys = keys;
    }

    /// <summary>The keys the filter names.</summary>
    public IReadOnlySet<string> Keys { get; }

    /// <summary>Parses a filter; throws <see cref="LobbyFilterException"/> for anything outside the language.</summary>
    public static LobbyFilter Parse(string filter)
    {
        if (filter.Length > MaxLength) throw new LobbyFilterException(MaxLength, $"filters are at most {MaxLength} characters long");
        var keys = new HashSet<string>(StringComparer.Ordinal);
        var root = new FilterParser(FilterLexer.Tokenize(filter), keys).ParseWhole();
        return new LobbyFilter(root, keys);
    }

    /// <summary>
    /// True when the room's listed properties satisfy the filter (unknown counts as no). It depends on nothing but
    /// the filter and these values, and never throws: a room whose values cannot be evaluated is simply no match,
    /// so one odd room never fails a search over the whole lobby.
    /// </summary>
    public bool Matches(IReadOnlyDictionary<string, object?> listedProperties)
    {
        try
        {
            return Evaluate(listedProperties) == true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return false;
        }
    }

    /// <summary>The filter's three-valued result for one room: true, false or unknown (null).</summary>
    internal bool? Evaluate(IReadOnlyDictionary<string, object?> listedProperties) => _root.Evaluate(listedProperties);
}
