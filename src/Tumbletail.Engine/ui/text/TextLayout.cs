/*
 * Lays styled runs out as positioned glyphs and as segments to draw. Build works in a fixed order:
 * it makes one glyph per text element with its advance, BreakLines groups them into lines,
 * MeasureUnwrapped finds the width without wrapping, Place sets line numbers and corners, and
 * BuildSegments joins neighbours of one style. Until Place runs, a glyph's TopRight.X holds its
 * advance; afterwards it is a position, so measuring must come first. The hit tests and caret
 * methods read the glyphs of the last Build.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Tumbletail.Engine.Rendering;
using Tumbletail.Engine.UI.Layout;

namespace Tumbletail.Engine.UI;

/// <summary>
/// Breaks styled runs into lines that fit a width (at blanks, and between wide characters such as CJK, which need no
/// blanks), aligns them in a rectangle and records every glyph's corners. Sizes are in layout units; glyph advances
/// come from the backend's measurer, so a window and a headless run agree with their own fonts.
/// </summary>
public sealed class TextLayout
{
    private readonly List<TextGlyph> _glyphs = [];
    private readonly List<TextSegment> _segments = [];
    /// <summary>
    /// Glyph ranges with End exclusive; a range includes the blanks or the line break that end its
    /// line. Place aligns each line by its Width.
    /// </summary>
    private readonly List<(int Start, int End, float Width)> _lines = [];
    private readonly Dictionary<string, float> _advances = new(StringComparer.Ordinal);
    private float _measuredSize = -1;
    private ITextMeasurer? _measuredWith;

    public IReadOnlyList<TextGlyph> Glyphs => _glyphs;
    /// <summary>
    /// The same list as Glyphs, for moving corners. Segments are not updated by such moves, so
    /// UIText then draws glyph by glyph.
    /// </summary>
    internal List<TextGlyph> MutableGlyphs => _glyphs;
    internal List<TextSegment> SegmentList => _segments;
    public int LineCount => _lines.Count;

    /// <summary>Width of the widest line without wrapping.</summary>
    public float UnwrappedWidth { get; private set; }

    /// <summary>Height of all lines.</summary>
    public float Height { get; private set; }

    public float LineHeight { get; private set; }

    /// <summary>The plain characters laid out (the text without markup).</summary>
    public string PlainText { get; private set; } = string.Empty;

    public void Build(IReadOnlyList<RichTextRun> runs, FontHandle font, float size, RectF rect, TextAnchor alignment,
        bool wrap, float lineSpacing, ITextMeasurer measurer, float horizontalOffset = 0)
    {
        if (_measuredSize != size || !ReferenceEquals(_measuredWith, measurer))
        {
            _advances.Clear();
            _measuredSize = size;
            _measuredWith = measurer;
        }
        _glyphs.Clear();
        _segments.Clear();
        _lines.Clear();
        LineHeight = size * lineSpacing;
        var plain = new StringBuilder();
        foreach (var run in runs)
        {
            // Text elements keep a surrogate pair or a letter with its combining marks in one
            // glyph, so CharIndex, a UTF-16 offset into PlainText, can grow by more than one per
            // glyph.
            var e = StringInfo.GetTextElementEnumerator(run.Text);
            while (e.MoveNext())
            {
                var s = e.GetTextElement();
                var isBreak = s == "\n" || s == "\r\n";
                _glyphs.Add(new TextGlyph
                {
                    Text = s,
                    Color = run.Color,
                    Link = run.Link,
                    Bold = run.Bold,
                    CharIndex = plain.Length,
                    Visible = !isBreak && !string.IsNullOrWhiteSpace(s),
                    TopRight = new Vector2(isBreak ? 0 : Advance(font, s, size, measurer), 0),
                });
                plain.Append(s);
            }
        }
        PlainText = plain.ToString();
        // With an infinite width no glyph overflows, so only line breaks end a line.
        BreakLines(wrap ? rect.Width : float.PositiveInfinity);
        UnwrappedWidth = MeasureUnwrapped();
        Height = _lines.Count * LineHeight;
        Place(rect, alignment, size, horizontalOffset);
        BuildSegments(size);
    }

    private float Advance(FontHandle font, string s, float size, ITextMeasurer measurer)
    {
        if (_advances.TryGetValue(s, out var a)) return a;
        a = measurer.Measure(font, s, size, 0).X;
        _advances[s] = a;
        return a;
    }

    /// <summary>
    /// Looks at the first code point only; an emoji such as U+1F600 counts as wide too.
    /// </summary>
    private static bool IsWide(string s) => s.Length > 0 && char.ConvertToUtf32(s, 0) >= 0x2E80;

    /// <summary>
    /// Fills _lines greedily. With advances of 10 and a width of 45, "aa bbb" overflows at the
    /// second b (40 + 10); the line ends after the blank with width 20, and the next starts with
    /// the first b, width 10.
    /// </summary>
    private void BreakLines(float maxWidth)
    {
        var start = 0;
        float width = 0;
        var lastBreak = -1; // index after which the line may end
        for (var i = 0; i < _glyphs.Count; i++)
        {
            var g = _glyphs[i];
            if (g.Text is "\n" or "\r\n")
            {
                _lines.Add((start, i + 1, width));
                start = i + 1;
                width = 0;
                lastBreak = -1;
                continue;
            }
            var adv = g.TopRight.X;
            var blank = !g.Visible;
            // Blanks may hang over the edge and never start a wrap. The i > start test gives each
            // line at least one glyph, even one wider than the rectangle; without it the line
            // would be empty.
            if (!blank && width + adv > maxWidth + 1e-3f && i > start)
            {
                // With no break point on this line, a long word is cut just before the glyph that
                // overflows.
                var end = lastBreak >= start ? lastBreak + 1 : i;
                _lines.Add((start, end, WidthOf(start, end)));
                start = end;
                width = WidthOf(start, i);
                lastBreak = -1;
            }
            width += adv;
            if (blank || IsWide(g.Text)) lastBreak = i;
            else if (i + 1 < _glyphs.Count && IsWide(_glyphs[i + 1].Text)) lastBreak = i;
        }
        // Added even when empty, so there is at least one line after Build: empty text has one,
        // and "a\n" has two.
        _lines.Add((start, _glyphs.Count, WidthOf(start, _glyphs.Count)));
    }

    /// <summary>Width of glyphs start..end, leaving out blanks at the end of the line.</summary>
    private float WidthOf(int start, int end)
    {
        while (end > start && !_glyphs[end - 1].Visible) end--;
        float w = 0;
        for (var i = start; i < end; i++) w += _glyphs[i].TopRight.X;
        return w;
    }

    private float MeasureUnwrapped()
    {
        float widest = 0, line = 0;
        var lineStart = 0;
        // Runs one step past the last glyph so that the last line is measured too.
        for (var i = 0; i <= _glyphs.Count; i++)
        {
            if (i == _glyphs.Count || _glyphs[i].Text is "\n" or "\r\n")
            {
                line = WidthOf(lineStart, i);
                widest = MathF.Max(widest, line);
                lineStart = i + 1;
            }
        }
        return widest;
    }

    private Vector2 _emptyCaret;

    private void Place(RectF rect, TextAnchor alignment, float size, float horizontalOffset)
    {
        // Here y grows upwards and rect.Bottom serves as the upper edge, from which lines step
        // down. In a height of 100, text 40 high and set in the middle starts 30 below it.
        var top = rect.Bottom - (rect.Height - Height) * alignment.VerticalFromTop();
        // Centres the glyph box in its line: size 36 with spacing 1.2 gives a line of 43.2 and 3.6
        // above and below.
        var pad = (LineHeight - size) * 0.5f;
        _emptyCaret = new Vector2(rect.X + rect.Width * alignment.Horizontal() - horizontalOffset,
            rect.Bottom - (rect.Height - LineHeight) * alignment.VerticalFromTop() - pad);
        for (var line = 0; line < _lines.Count; line++)
        {
            var (start, end, width) = _lines[line];
            var x = rect.X + (rect.Width - width) * alignment.Horizontal() - horizontalOffset;
            var yTop = top - line * LineHeight - pad;
            for (var i = start; i < end; i++)
            {
                var g = _glyphs[i];
                // The advance must be read before TopRight is overwritten with a position.
                var adv = g.TopRight.X;
                g.Line = line;
                g.TopLeft = new Vector2(x, yTop);
                g.TopRight = new Vector2(x + adv, yTop);
                g.BottomLeft = new Vector2(x, yTop - size);
                g.BottomRight = new Vector2(x + adv, yTop - size);
                _glyphs[i] = g;
                x += adv;
            }
        }
    }

    private void BuildSegments(float size)
    {
        var sb = new StringBuilder();
        var i = 0;
        while (i < _glyphs.Count)
        {
            var first = _glyphs[i];
            // Blanks and line breaks start no segment, so first.TopLeft is where ink begins.
            if (!first.Visible) { i++; continue; }
            sb.Clear();
            var j = i;
            // A segment runs on while the style and the line stay the same (blanks inside it included).
            while (j < _glyphs.Count && _glyphs[j].Line == first.Line && _glyphs[j].Color == first.Color &&
                   _glyphs[j].Link == first.Link && _glyphs[j].Bold == first.Bold && _glyphs[j].Text is not ("\n" or "\r\n"))
            {
                sb.Append(_glyphs[j].Text);
                j++;
            }
            // Trailing blanks are left out of both the width and the text, so a link's underline
            // stops at its last visible glyph.
            var lastVisible = j - 1;
            while (lastVisible > i && !_glyphs[lastVisible].Visible) lastVisible--;
            var text = sb.ToString().TrimEnd();
            _segments.Add(new TextSegment(text, first.TopLeft, _glyphs[lastVisible].TopRight.X - first.TopLeft.X, first.Color, first.Link, first.Bold));
            i = j;
        }
        _ = size;
    }

    /// <summary>The glyph index whose box holds a point of the element's own space, or -1.</summary>
    public int GlyphAt(Vector2 local)
    {
        // Edges count as inside, and on a shared edge the lower index wins. A point in the gap
        // between two lines gives -1.
        for (var i = 0; i < _glyphs.Count; i++)
        {
            var g = _glyphs[i];
            if (local.X >= g.TopLeft.X && local.X <= g.TopRight.X && local.Y <= g.TopLeft.Y && local.Y >= g.BottomLeft.Y) return i;
        }
        return -1;
    }

    /// <summary>Where a caret before character <paramref name="charIndex"/> stands (its top, in own space).</summary>
    public Vector2 CaretPosition(int charIndex, RectF rect)
    {
        for (var i = 0; i < _glyphs.Count; i++)
            if (_glyphs[i].CharIndex >= charIndex) return _glyphs[i].TopLeft;
        if (_glyphs.Count > 0)
        {
            var last = _glyphs[^1];
            // After a final line break the caret goes one line down, at rect.X; otherwise it
            // stands at the last glyph's right edge.
            return last.Text is "\n" or "\r\n" ? new Vector2(rect.X, last.TopLeft.Y - LineHeight) : last.TopRight;
        }
        return _emptyCaret;
    }

    /// <summary>The character index nearest to a point on a line (for placing the caret with the pointer).</summary>
    public int CharIndexAt(Vector2 local)
    {
        // This stays the answer when no glyph is within half a line height of the point.
        var best = PlainText.Length;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < _glyphs.Count; i++)
        {
            var g = _glyphs[i];
            if (local.Y > g.TopLeft.Y + LineHeight * 0.5f || local.Y < g.BottomLeft.Y - LineHeight * 0.5f) continue;
            var before = MathF.Abs(local.X - g.TopLeft.X);
            var after = MathF.Abs(local.X - g.TopRight.X);
            // The nearer side decides: for a one-character glyph at index 3 from x 10 to 20, x 13
            // gives 3 and x 17 gives 4. On a tie the earlier candidate stays.
            if (before < bestDistance) { bestDistance = before; best = g.CharIndex; }
            if (after < bestDistance) { bestDistance = after; best = g.CharIndex + g.Text.Length; }
        }
        return best;
    }
}
