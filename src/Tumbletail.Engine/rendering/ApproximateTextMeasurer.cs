using System.Globalization;
using System.Numerics;
using System.Text;

namespace Tumbletail.Engine.Rendering;

/// <summary>
/// Text size without any font file: Latin letters a little over half the size wide, wide (CJK) characters a full size.
/// Headless runs use it so layouts are deterministic and need no graphics device.
/// </summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    private const float NarrowAdvance = 0.55f;
    private const float WideAdvance = 1f;
    /// <summary>Distance between lines as a multiple of the text size (the window backend uses the same).</summary>
    public const float LineHeight = 1.2f;

    public Vector2 Measure(FontHandle font, ReadOnlySpan<char> text, float size, float spacing)
    {
        float widest = 0, line = 0;
        var lines = 1;
        var glyphsOnLine = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value == '\n')
            {
                widest = MathF.Max(widest, line);
                line = 0;
                glyphsOnLine = 0;
                lines++;
                continue;
            }
            if (glyphsOnLine > 0) line += spacing;
            line += size * (IsWide(rune) ? WideAdvance : NarrowAdvance);
            glyphsOnLine++;
        }
        widest = MathF.Max(widest, line);
        return new Vector2(widest, size + (lines - 1) * size * LineHeight);
    }

    private static bool IsWide(Rune r) =>
        r.Value >= 0x1100 && Rune.GetUnicodeCategory(r) is UnicodeCategory.OtherLetter or UnicodeCategory.OtherPunctuation
            or UnicodeCategory.OtherSymbol or UnicodeCategory.OtherNumber or UnicodeCategory.LetterNumber;
}
