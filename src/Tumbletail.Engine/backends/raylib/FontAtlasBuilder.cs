using RL = Raylib_cs.Raylib;
using Raylib_cs;
using SkiaSharp;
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
        var latin = FontFile.TryOpen(latinPath, log);
        var cjk = FontFile.TryOpen(cjkPath, log);
        try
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
            var merged = (GlyphInfo*)RL.MemAlloc((uint)(total * sizeof(GlyphInfo)));
            var n = 0;
            if (latin != null) n += latin.LoadGlyphs(fromLatin, baseSize, merged + n);
            if (cjk != null) n += cjk.LoadGlyphs(fromCjk, baseSize, merged + n);

            Rectangle* recs = null;
            var atlas = RL.GenImageFontAtlas(merged, &recs, n, baseSize, GlyphPadding, 0);
            return new FontAtlasData(merged, recs, n, baseSize, GlyphPadding, atlas,
                latin?.Path, cjk?.Path, fromCjk.Count);
        }
        finally
        {
            latin?.Dispose();
            cjk?.Dispose();
        }
    }

    /// <summary>A font file's bytes (for raylib's glyph loader) and its character map (for choosing the font per character).</summary>
    private sealed class FontFile : IDisposable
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
}
