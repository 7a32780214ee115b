/*
 * Turns filter text into a token list in one pass from left to right. Tokenize picks a reader by
 * the first character and shares its index with ReadText, ReadInteger and ReadWord by reference;
 * each starts on its token's first character and leaves the index just past the last. Tokens carry
 * their start position. The first malformed piece throws LobbyFilterException with a position, so
 * no partial list is returned.
 */
namespace Tumbletail.Server.Rooms.Filter;

/// <summary>
/// Splits a filter into tokens. It knows only the few forms the lobby accepts; any other character is an error
/// rather than something passed on, so nothing a player types ever reaches a query language.
/// </summary>
internal static class FilterLexer
{
    public static List<FilterToken> Tokenize(string filter)
    {
        var tokens = new List<FilterToken>();
        var i = 0;
        while (i < filter.Length)
        {
            var c = filter[i];
            if (c is ' ' or '\t' or '\r' or '\n')
            {
                i++;
                continue;
            }
            // Kept apart because the index has moved on by the time a two-character operator is
            // recognised.
            var start = i;
            switch (c)
            {
                case '(': tokens.Add(new(FilterTokenKind.OpenParen, start)); i++; break;
                case ')': tokens.Add(new(FilterTokenKind.CloseParen, start)); i++; break;
                case '=': tokens.Add(new(FilterTokenKind.Equal, start)); i++; break;
                case '<':
                    i++;
                    // The longer operator wins: "a<>5" gives a key at 0, NotEqual at 1 and an
                    // integer at 3. With a space, "< =" stays two tokens.
                    if (Peek(filter, i) == '>') { tokens.Add(new(FilterTokenKind.NotEqual, start)); i++; }
                    else if (Peek(filter, i) == '=') { tokens.Add(new(FilterTokenKind.LessOrEqual, start)); i++; }
                    else tokens.Add(new(FilterTokenKind.Less, start));
                    break;
                case '>':
                    i++;
                    if (Peek(filter, i) == '=') { tokens.Add(new(FilterTokenKind.GreaterOrEqual, start)); i++; }
                    else tokens.Add(new(FilterTokenKind.Greater, start));
                    break;
                case '\'': tokens.Add(ReadText(filter, ref i)); break;
                default:
                    // A minus belongs to the number after it, so "a-1" gives the key a and the
                    // integer -1, not a subtraction.
                    if (c == '-' || char.IsAsciiDigit(c)) tokens.Add(ReadInteger(filter, ref i));
                    else if (char.IsAsciiLetter(c) || c == '_') tokens.Add(ReadWord(filter, ref i));
                    else throw new LobbyFilterException(start, $"unexpected character '{c}'");
                    break;
            }
        }
        // Closes the list even for an empty filter, where it is the only token, at position 0.
        tokens.Add(new(FilterTokenKind.End, filter.Length));
        return tokens;
    }

    /// <summary>
    /// Past the end it yields a character that equals none of those compared with, so callers need
    /// no bounds test.
    /// </summary>
    private static char Peek(string s, int i) => i < s.Length ? s[i] : '\0';

    private static FilterToken ReadText(string filter, ref int i)
    {
        var start = i++;
        var text = new System.Text.StringBuilder();
        while (true)
        {
            if (i >= filter.Length) throw new LobbyFilterException(start, "text literal is not closed");
            var c = filter[i++];
            if (c != '\'')
            {
                text.Append(c);
                continue;
            }
            // A doubled quote stands for one quote inside the text: 'it''s' reads as it's, while
            // '' alone is an empty text.
            if (Peek(filter, i) != '\'') break;
            text.Append('\'');
            i++;
        }
        return new(FilterTokenKind.Text, start, text.ToString());
    }

    private static FilterToken ReadInteger(string filter, ref int i)
    {
        var start = i;
        if (filter[i] == '-') i++;
        var digitsStart = i;
        while (i < filter.Length && char.IsAsciiDigit(filter[i])) i++;
        if (i == digitsStart) throw new LobbyFilterException(start, "'-' must start an integer");
        // Without this test "12ab" would split into the integer 12 and the key ab. The error
        // points at the offending character, position 1 for "1.5".
        if (i < filter.Length && (char.IsAsciiLetter(filter[i]) || filter[i] is '_' or '.'))
            throw new LobbyFilterException(i, "only integer and text literals are allowed");
        var literal = filter[start..i];
        // The sign is parsed along with the digits, so -9223372036854775808 is accepted although
        // the same digits without the minus overflow.
        if (!long.TryParse(literal, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var value))
            throw new LobbyFilterException(start, $"integer {literal} is out of range");
        return new(FilterTokenKind.Integer, start, Integer: value);
    }

    private static FilterToken ReadWord(string filter, ref int i)
    {
        var start = i;
        while (i < filter.Length && (char.IsAsciiLetterOrDigit(filter[i]) || filter[i] == '_')) i++;
        var word = filter[start..i];
        // The whole word is compared, ignoring case: "and" is an operator, but "Android" is a key
        // and keeps its spelling.
        return word.ToUpperInvariant() switch
        {
            "AND" => new(FilterTokenKind.And, start),
            "OR" => new(FilterTokenKind.Or, start),
            "NOT" => new(FilterTokenKind.Not, start),
            _ => new(FilterTokenKind.Key, start, word),
        };
    }
}
