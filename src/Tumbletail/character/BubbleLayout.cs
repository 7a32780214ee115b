using Tumbletail.Engine.Rendering;

namespace Tumbletail.Character;

/// <summary>
/// A bubble's words broken into lines no wider than the bubble: the author's line breaks are kept while every line
/// fits; otherwise the words flow anew at blanks (so no lone word is left on a line of its own), and the type shrinks (down to <see cref="SmallestShare"/> of its size) only when wrapping alone
/// cannot fit the words into the lines there are.
/// </summary>
public sealed class BubbleLayout
{
    public const float SmallestShare = 0.5f;
    private const float ShrinkStep = 0.92f;

    private BubbleLayout(string text, float size, float maxWidth, int maxLines, ITextMeasurer measurer)
    {
        Text = text;
        Size = size;
        MaxWidth = maxWidth;
        MaxLines = maxLines;
        Measurer = measurer;
    }

    public string Text { get; }
    public float Size { get; }
    public float MaxWidth { get; }
    public int MaxLines { get; }
    public ITextMeasurer Measurer { get; }

    /// <summary>The height of a line the text is drawn at (metres before scale).</summary>
    public float LineSize { get; private set; }

    public List<string> Lines { get; private set; } = [];

    /// <summary>Each line's width at <see cref="LineSize"/>.</summary>
    public List<float> Widths { get; private set; } = [];

    public static BubbleLayout Fit(string text, float size, float maxWidth, int maxLines, ITextMeasurer measurer)
    {
        var layout = new BubbleLayout(text, size, maxWidth, maxLines, measurer);
        var lineSize = size;
        while (true)
        {
            var (lines, widest) = Wrap(text, lineSize, maxWidth, measurer);
            if (lines.Count > text.Split('\n').Length) (lines, widest) = Wrap(text.Replace('\n', ' '), lineSize, maxWidth, measurer);
            var fits = maxWidth <= 0 || widest <= maxWidth && lines.Count <= Math.Max(1, maxLines);
            if (fits || lineSize * ShrinkStep < size * SmallestShare)
            {
                layout.LineSize = lineSize;
                layout.Lines = lines;
                layout.Widths = lines.ConvertAll(l => Width(l, lineSize, measurer));
                return layout;
            }
            lineSize *= ShrinkStep;
        }
    }

    private static (List<string> Lines, float Widest) Wrap(string text, float lineSize, float maxWidth, ITextMeasurer measurer)
    {
        var lines = new List<string>();
        var widest = 0f;
        foreach (var paragraph in text.Split('\n'))
        {
            var line = "";
            foreach (var word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && maxWidth > 0 && Width(candidate, lineSize, measurer) > maxWidth)
                {
                    lines.Add(line);
                    widest = MathF.Max(widest, Width(line, lineSize, measurer));
                    line = word;
                }
                else line = candidate;
            }
            lines.Add(line);
            widest = MathF.Max(widest, Width(line, lineSize, measurer));
        }
        return (lines, widest);
    }

    private static float Width(string line, float lineSize, ITextMeasurer measurer) => measurer.Measure(FontHandle.Default, line, lineSize, 0).X;
}
