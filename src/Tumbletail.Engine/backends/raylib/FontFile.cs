using Raylib_cs;
using SkiaSharp;
using Tumbletail.Engine.Diagnostics;
using RL = Raylib_cs.Raylib;

namespace Tumbletail.Engine.Backends.Raylib;

/// <summary>A font file's bytes (for raylib's glyph loader) and its character map (for choosing the font per character).</summary>
internal sealed unsafe class FontFile : IDisposable
{
    private readonly byte[] _bytes;
    private readonly SKTypeface _typeface;
    private readonly SKFont _font;

    private FontFile(string path, byte[] bytes, SKTypeface typeface)
    {
        Path = path;
        _bytes = bytes;
        _typeface = typeface;
        _font = new SKFont(typeface);
    }

    public string Path { get; }

    public static FontFile? TryOpen(string? path, Log log)
    {
        if (path == null) return null;
        try
        {
            var bytes = File.ReadAllBytes(path);
            var typeface = SKTypeface.FromFile(path);
            if (typeface == null) { log.Warning($"Font '{path}' could not be read; it is left out."); return null; }
            return new FontFile(path, bytes, typeface);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Font '{path}' could not be read ({e.Message}); it is left out.");
            return null;
        }
    }

    public bool Has(int codepoint) => _font.ContainsGlyph(codepoint);

    /// <summary>Rasterises the glyphs into <paramref name="destination"/>; returns how many were written.</summary>
    public int LoadGlyphs(List<int> codepoints, int baseSize, GlyphInfo* destination)
    {
        if (codepoints.Count == 0) return 0;
        var cps = codepoints.ToArray();
        GlyphInfo* glyphs;
        fixed (byte* data = _bytes)
        fixed (int* cp = cps)
            glyphs = RL.LoadFontData(data, _bytes.Length, baseSize, cp, cps.Length, FontType.Default);
        if (glyphs == null) return 0;
        Buffer.MemoryCopy(glyphs, destination, (long)cps.Length * sizeof(GlyphInfo), (long)cps.Length * sizeof(GlyphInfo));
        // The glyph images now belong to the merged array; only the loader's own array is freed.
        RL.MemFree(glyphs);
        return cps.Length;
    }

    public void Dispose()
    {
        _font.Dispose();
        _typeface.Dispose();
    }
}
