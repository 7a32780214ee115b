/*
 * Turns a marked-up string into a list of runs, each with one style. Parse walks the characters
 * once, collecting text in a buffer; at a '<' it asks TryTag whether the bracketed part is a tag,
 * and TryValue and TryColor read the tag's value. A style tag first flushes the buffer as a run in
 * the old style, then Apply changes the open styles. Nothing is kept between calls: the stacks and
 * the buffer are locals of Parse, and the colour table is only read.
 */
using System.Text;
using Tumbletail.Engine.Rendering;

namespace Tumbletail.Engine.UI;

/// <summary>
/// Reads the markup of rich texts into styled runs. Understood: <c>&lt;color=#rgb&gt;</c>, <c>#rgba</c>, <c>#rrggbb</c>,
/// <c>#rrggbbaa</c> (also written <c>&lt;color #rrggbb&gt;</c> or with the value in quotes, or a colour name) closed by
/// <c>&lt;/color&gt;</c>; <c>&lt;link=id&gt;…&lt;/link&gt;</c>; <c>&lt;b&gt;…&lt;/b&gt;</c>; <c>&lt;br&gt;</c> and "\n" as line
/// breaks. Styles nest. Anything else that looks like a tag (an unknown name, a malformed colour) stays in the text as
/// written, so no character the author typed is lost.
/// </summary>
public static class RichTextParser
{
    private static readonly Dictionary<string, Color> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["black"] = Color.FromHex("#000000"),
        ["white"] = Color.FromHex("#FFFFFF"),
        ["red"] = Color.FromHex("#FF0000"),
        ["green"] = Color.FromHex("#00FF00"),
        ["blue"] = Color.FromHex("#0000FF"),
        ["yellow"] = Color.FromHex("#FFFF00"),
        ["orange"] = Color.FromHex("#FF8000"),
        ["purple"] = Color.FromHex("#A020F0"),
    };

    public static List<RichTextRun> Parse(string? text)
    {
        var runs = new List<RichTextRun>();
        if (string.IsNullOrEmpty(text)) return runs;
        // Stacks let an end tag bring back the style around it: after red, then blue, one end tag
        // makes the text red again. Bold has no value to restore, so a count of open tags is
        // enough.
        var colors = new Stack<Color>();
        var links = new Stack<string>();
        var bold = 0;
        var current = new StringBuilder();

        // Ends the current run with the styles open now, so it must be called before Apply changes
        // them. An empty buffer adds nothing, so no run has empty text.
        void Flush()
        {
            if (current.Length == 0) return;
            runs.Add(new RichTextRun(current.ToString(), colors.Count > 0 ? colors.Peek() : null,
                links.Count > 0 ? links.Peek() : null, bold > 0));
            current.Clear();
        }

        var i = 0;
        while (i < text.Length)
        {
            var ch = text[i];
            if (ch == '<')
            {
                // With two '<' before the first '>', the first stays as text and the second is
                // tried when the scan reaches it.
                var close = text.IndexOf('>', i + 1);
                var nextOpen = text.IndexOf('<', i + 1);
                if (close > i && (nextOpen < 0 || nextOpen > close) && TryTag(text.AsSpan(i + 1, close - i - 1), out var tag))
                {
                    switch (tag.Kind)
                    {
                        // A line break is a character, not a style, so it joins the buffer and the
                        // run goes on.
                        case TagKind.LineBreak:
                            current.Append('\n');
                            break;
                        default:
                            Flush();
                            Apply(tag, colors, links, ref bold);
                            break;
                    }
                    i = close + 1;
                    continue;
                }
            }
            current.Append(ch);
            i++;
        }
        // Text after the last tag is still in the buffer; a style left open reaches to the end.
        Flush();
        return runs;
    }

    /// <summary>The text without its markup (what a reader sees).</summary>
    public static string StripTags(string? text)
    {
        var sb = new StringBuilder();
        foreach (var run in Parse(text)) sb.Append(run.Text);
        return sb.ToString();
    }

    private static void Apply(Tag tag, Stack<Color> colors, Stack<string> links, ref int bold)
    {
        // An end tag with nothing open changes nothing, though Parse still drops it from the text.
        switch (tag.Kind)
        {
            case TagKind.Color: colors.Push(tag.Color); break;
            case TagKind.EndColor: if (colors.Count > 0) colors.Pop(); break;
            case TagKind.Link: links.Push(tag.Link!); break;
            case TagKind.EndLink: if (links.Count > 0) links.Pop(); break;
            case TagKind.Bold: bold++; break;
            case TagKind.EndBold: if (bold > 0) bold--; break;
        }
    }

    private enum TagKind { Color, EndColor, Link, EndLink, Bold, EndBold, LineBreak }

    private readonly record struct Tag(TagKind Kind, Color Color = default, string? Link = null);

    private static bool TryTag(ReadOnlySpan<char> body, out Tag tag)
    {
        tag = default;
        // "a < b" is a comparison, not a tag: a tag's name follows the bracket at once.
        if (body.Length == 0 || char.IsWhiteSpace(body[0])) return false;
        var s = body.TrimEnd();
        if (s.Equals("/color", StringComparison.OrdinalIgnoreCase)) { tag = new Tag(TagKind.EndColor); return true; }
        if (s.Equals("/link", StringComparison.OrdinalIgnoreCase)) { tag = new Tag(TagKind.EndLink); return true; }
        if (s.Equals("b", StringComparison.OrdinalIgnoreCase)) { tag = new Tag(TagKind.Bold); return true; }
        if (s.Equals("/b", StringComparison.OrdinalIgnoreCase)) { tag = new Tag(TagKind.EndBold); return true; }
        if (s.Equals("br", StringComparison.OrdinalIgnoreCase) || s.Equals("br/", StringComparison.OrdinalIgnoreCase))
        {
            tag = new Tag(TagKind.LineBreak);
            return true;
        }
        if (TryValue(s, "color", out var value))
        {
            if (!TryColor(value, out var color)) return false;
            tag = new Tag(TagKind.Color, color);
            return true;
        }
        // An empty id is refused, so a Link tag has a non-null id, which Apply relies on.
        if (TryValue(s, "link", out value) && value.Length > 0)
        {
            tag = new Tag(TagKind.Link, Link: value.ToString());
            return true;
        }
        return false;
    }

    /// <summary>Reads "name=value", "name = value" or "name value", the value optionally in single or double quotes.</summary>
    private static bool TryValue(ReadOnlySpan<char> s, string name, out ReadOnlySpan<char> value)
    {
        value = default;
        // A bare name has no value; refusing it here also makes sure that rest[0] exists below.
        if (!s.StartsWith(name, StringComparison.OrdinalIgnoreCase) || s.Length == name.Length) return false;
        var rest = s[name.Length..];
        // Without a separator the name is only the start of a longer word, as in "colorful".
        if (rest[0] != '=' && !char.IsWhiteSpace(rest[0])) return false;
        rest = rest.TrimStart();
        if (rest.Length > 0 && rest[0] == '=') rest = rest[1..].TrimStart();
        // At least two characters, so that a lone quote is not taken for both ends. For "color =
        // 'red'" rest goes from " = 'red'" to "'red'" to "red".
        if (rest.Length >= 2 && (rest[0] == '"' || rest[0] == '\'') && rest[^1] == rest[0]) rest = rest[1..^1];
        value = rest.Trim();
        return true;
    }

    private static bool TryColor(ReadOnlySpan<char> value, out Color color)
    {
        color = default;
        if (value.Length > 1 && value[0] == '#')
        {
            var hex = value[1..];
            // Five or seven digits fit no form. The digits are checked without the '#', which
            // TryFromHex still receives.
            return hex.Length is 3 or 4 or 6 or 8 && IsHex(hex) && Color.TryFromHex(value.ToString(), out color);
        }
        return Named.TryGetValue(value.ToString(), out color);
    }

    private static bool IsHex(ReadOnlySpan<char> s)
    {
        foreach (var c in s)
            if (!char.IsAsciiHexDigit(c)) return false;
        return true;
    }
}
