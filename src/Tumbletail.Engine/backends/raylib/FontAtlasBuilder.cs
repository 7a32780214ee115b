using RL = Raylib_cs.Raylib;
using Raylib_cs;
using Tumbletail.Engine.Diagnostics;

namespace Tumbletail.Engine.Backends.Raylib;

/// <summary>
/// Builds one glyph atlas from two font files: each character comes from the Latin font when it has it, else from the
/// CJK fallback (neither covers the other's script). Works on the CPU only; the window turns the result into a texture.
/// </summary>
internal static unsafe class FontAtlasBuilder
{
    private const int GlyphPadding = 4;

    /// <summary>
    /// The glyphs of <paramref name="codepoints"/> at <paramref name="baseSize"/> pixels and their atlas image, or null
    /// when neither font file could be read (the caller falls back to raylib's built-in font).
    /// </summary>
    public static FontAtlasData? Build(string? latinPath, string? cjkPath, IReadOnlyCollection<int> codepoints, int baseSize, Log log)
    {
        using var latin = FontFile.TryOpen(latinPath, log);
        using var cjk = FontFile.TryOpen(cjkPath, log);
        return Build(latin, cjk, codepoints, baseSize);
    }

    /// <summary>
    /// The same from font files already open (kept open by the window, so a page of a few new characters does not
    /// read them again). The glyphs come in the order of <see cref="FontAtlasData.Codepoints"/>.
    /// </summary>
    public static FontAtlasData? Build(FontFile? latin, FontFile? cjk, IReadOnlyCollection<int> codepoints, int baseSize)
    {
        if (latin == null && cjk == null) return null;
        var fromLatin = new List<int>();
        var fromCjk = new List<int>();
        foreach (var cp in codepoints)
        {
            if (latin != null && latin.Has(cp)) fromLatin.Add(cp);
            else if (cjk != null && cjk.Has(cp)) fromCjk.Add(cp);
            else (latin != null ? fromLatin : fromCjk).Add(cp); // drawn as the font's empty glyph
        }

        var total = fromLatin.Count + fromCjk.Count;
        var merged = (GlyphInfo*)RL.MemAlloc((uint)(Math.Max(1, total) * sizeof(GlyphInfo)));
        var n = 0;
        if (latin != null) n += latin.LoadGlyphs(fromLatin, baseSize, merged + n);
        if (cjk != null) n += cjk.LoadGlyphs(fromCjk, baseSize, merged + n);

        Rectangle* recs = null;
        var atlas = RL.GenImageFontAtlas(merged, &recs, n, baseSize, GlyphPadding, 0);
        var order = new int[n];
        for (var i = 0; i < n; i++) order[i] = merged[i].Value;
        return new FontAtlasData(merged, recs, n, baseSize, GlyphPadding, atlas, latin?.Path, cjk?.Path, fromCjk.Count, order);
    }
}
