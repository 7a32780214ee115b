using RL = Raylib_cs.Raylib;
using Raylib_cs;

namespace Tumbletail.Engine.Backends.Raylib;

/// <summary>A merged glyph set and its atlas image, in raylib's memory, before it becomes a font texture.</summary>
internal sealed unsafe class FontAtlasData(
    GlyphInfo* glyphs, Rectangle* recs, int count, int baseSize, int padding, Image atlas,
    string? latinPath, string? cjkPath, int cjkGlyphCount, IReadOnlyList<int> codepoints)
{
    public GlyphInfo* Glyphs { get; } = glyphs;
    public Rectangle* Recs { get; } = recs;
    public int Count { get; } = count;
    public int BaseSize { get; } = baseSize;
    public int Padding { get; } = padding;
    public Image Atlas { get; } = atlas;
    public string? LatinPath { get; } = latinPath;
    public string? CjkPath { get; } = cjkPath;

    /// <summary>How many glyphs came from the CJK font.</summary>
    public int CjkGlyphCount { get; } = cjkGlyphCount;

    /// <summary>The characters of the glyphs, glyph by glyph.</summary>
    public IReadOnlyList<int> Codepoints { get; } = codepoints;

    /// <summary>The glyph of a character, or null when the atlas lacks it.</summary>
    public GlyphInfo? Find(int codepoint)
    {
        for (var i = 0; i < Count; i++)
            if (Glyphs[i].Value == codepoint) return Glyphs[i];
        return null;
    }

    /// <summary>Frees everything when the atlas is not turned into a font (tests, failures).</summary>
    public void Free()
    {
        RL.UnloadFontData(Glyphs, Count);
        RL.MemFree(Recs);
        RL.UnloadImage(Atlas);
    }
}
