using System.Numerics;
using System.Text;
using Raylib_cs;
using Tumbletail.Engine.Diagnostics;
using Tumbletail.Engine.Rendering;
using Tumbletail.Engine.Rendering.Text;
using RL = Raylib_cs.Raylib;

namespace Tumbletail.Engine.Backends.Raylib;

/// <summary>
/// The UI font in the window: Latin and CJK glyphs merged into atlas pages (see <see cref="GlyphPageIndex"/>), or
/// raylib's built-in font (with a warning) when no font file can be found. The first page holds the characters of
/// <see cref="TextGlyphs"/>; a character registered later, or first met in a text being drawn or measured (typed
/// at run time), gets a small page of its own once. Text is laid out here glyph by glyph, so drawing and measuring
/// need no string conversion and allocate nothing.
/// </summary>
internal sealed class RaylibFont : ITextMeasurer, IDisposable
{
    /// <summary>Pixel size the glyphs are rasterised at; smaller text is drawn from mipmaps.</summary>
    public const int BaseSize = 48;

    private readonly TextGlyphs _glyphs;
    private readonly FontLocator _locator;
    private readonly Log _log;
    private readonly GlyphPageIndex _index = new();
    private readonly List<Font> _pages = [];
    private FontFile? _latin;
    private FontFile? _cjk;
    private bool _opened;
    private Font _fallback;
    private int _builtVersion = -1;

    public RaylibFont(TextGlyphs glyphs, FontLocator locator, Log log)
    {
        _glyphs = glyphs;
        _locator = locator;
        _log = log;
    }

    /// <summary>True when raylib's built-in font is used because no font file was found.</summary>
    public bool IsFallback { get; private set; }

    /// <summary>Atlas pages built so far (for the debug overlay and checks).</summary>
    public int PageCount => _pages.Count;

    /// <summary>Adds a page for the characters registered since the last one (or builds the atlas as one when it has too many pages).</summary>
    public void Refresh()
    {
        if (_builtVersion == _glyphs.Version) return;
        _builtVersion = _glyphs.Version;
        OpenFonts();
        if (IsFallback) return;
        var missing = _index.Missing(_glyphs.Codepoints);
        if (missing.Count == 0) return;
        if (_index.IsFull)
        {
            UnloadPages();
            missing = [.. _glyphs.Codepoints];
        }
        var data = FontAtlasBuilder.Build(_latin, _cjk, missing, BaseSize);
        if (data == null) return;
        _index.AddPage(data.Codepoints);
        _pages.Add(ToFont(data));
        if (_pages.Count > 1) _log.Info($"Font atlas: page {_pages.Count} added for {missing.Count} new character(s).");
    }

    /// <summary>Makes sure every character of <paramref name="text"/> has a glyph before it is measured or drawn.</summary>
    private void Cover(ReadOnlySpan<char> text)
    {
        if (!IsFallback && _index.Lacks(text))
            foreach (var rune in text.EnumerateRunes())
                if (GlyphPageIndex.Drawable(rune)) _glyphs.Register(rune.Value);
        Refresh();
    }

    private void OpenFonts()
    {
        if (_opened) return;
        _opened = true;

        var latin = _locator.FindLatin();
        var cjk = _locator.FindCjk();
        if (latin == null) _log.Warning("No Latin UI font (DejaVu Sans) was found; install fonts-dejavu-core.");
        if (cjk == null) _log.Warning("No CJK font (Droid Sans Fallback or Noto Sans CJK) was found; CJK text will not show. Install fonts-droid-fallback.");
        _latin = FontFile.TryOpen(latin, _log);
        _cjk = FontFile.TryOpen(cjk, _log);
        _fallback = RL.GetFontDefault();
        if (_latin != null || _cjk != null) return;
        _log.Warning("Falling back to raylib's built-in font.");
        IsFallback = true;
    }

    private static unsafe Font ToFont(FontAtlasData data)
    {
        var atlas = data.Atlas;
        Texture2D texture;
        if (atlas.Format == PixelFormat.UncompressedGrayAlpha && atlas.Mipmaps == 1)
        {
            // Made here rather than by the driver, which under a software renderer takes a tenth of a second.
            var chain = Rendering.Sprites.MipChain.Build(new ReadOnlySpan<byte>(atlas.Data, atlas.Width * atlas.Height * 2), atlas.Width, atlas.Height, 2);
            fixed (byte* levels = chain)
            {
                var image = atlas with { Data = levels, Mipmaps = Rendering.Sprites.MipChain.LevelCount(atlas.Width, atlas.Height) };
                texture = RL.LoadTextureFromImage(image);
            }
        }
        else
        {
            texture = RL.LoadTextureFromImage(atlas);
            RL.GenTextureMipmaps(&texture);
        }
        RL.UnloadImage(data.Atlas);
        RL.SetTextureFilter(texture, TextureFilter.Trilinear);
        return new Font
        {
            BaseSize = data.BaseSize,
            GlyphCount = data.Count,
            GlyphPadding = data.Padding,
            Texture = texture,
            Recs = data.Recs,
            Glyphs = data.Glyphs,
        };
    }

    public Vector2 Measure(FontHandle font, ReadOnlySpan<char> text, float size, float spacing)
    {
        Cover(text);
        float widest = 0, line = 0;
        var lines = 1;
        var scale = size / BaseSize;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value == '\n') { widest = MathF.Max(widest, line); line = 0; lines++; continue; }
            line += Advance(rune.Value) * scale + spacing;
        }
        if (line > 0) line -= spacing;
        widest = MathF.Max(widest, line);
        return new Vector2(widest, size + (lines - 1) * size * ApproximateTextMeasurer.LineHeight);
    }

    /// <summary>Draws text with its top-left corner at <paramref name="position"/> (screen pixels).</summary>
    public void Draw(string text, Vector2 position, float size, float spacing, Raylib_cs.Color color)
    {
        Cover(text);
        var scale = size / BaseSize;
        var x = position.X;
        var y = position.Y;
        foreach (var rune in text.AsSpan().EnumerateRunes())
        {
            var cp = rune.Value;
            if (cp == '\n') { x = position.X; y += size * ApproximateTextMeasurer.LineHeight; continue; }
            if (cp != ' ' && cp != '\t' && !Rune.IsControl(rune)) DrawGlyph(cp, new Vector2(x, y), size, color);
            x += Advance(cp) * scale + spacing;
        }
    }

    /// <summary>As raylib draws a codepoint, but from the glyph's own page and without searching for it.</summary>
    private unsafe void DrawGlyph(int codepoint, Vector2 at, float size, Raylib_cs.Color color)
    {
        if (!_index.TryFind(codepoint, out var page, out var i))
        {
            RL.DrawTextCodepoint(IsFallback || _pages.Count == 0 ? _fallback : _pages[0], codepoint, at, size, color);
            return;
        }
        var font = _pages[page];
        var scale = size / font.BaseSize;
        var pad = font.GlyphPadding;
        var rec = font.Recs[i];
        var glyph = font.Glyphs[i];
        var src = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2f * pad, rec.Height + 2f * pad);
        var dst = new Rectangle(at.X + (glyph.OffsetX - pad) * scale, at.Y + (glyph.OffsetY - pad) * scale, src.Width * scale, src.Height * scale);
        RL.DrawTexturePro(font.Texture, src, dst, Vector2.Zero, 0f, color);
    }

    private unsafe float Advance(int codepoint)
    {
        Font font;
        int i;
        if (_index.TryFind(codepoint, out var page, out var glyph))
        {
            font = _pages[page];
            i = glyph;
        }
        else
        {
            font = IsFallback || _pages.Count == 0 ? _fallback : _pages[0];
            if (font.GlyphCount == 0) return 0;
            i = RL.GetGlyphIndex(font, codepoint);
        }
        var advance = font.Glyphs[i].AdvanceX;
        var width = advance != 0 ? advance : font.Recs[i].Width;
        // Every page is rasterised at BaseSize; the built-in font has its own size.
        return IsFallback ? width * BaseSize / font.BaseSize : width;
    }

    private void UnloadPages()
    {
        foreach (var page in _pages) RL.UnloadFont(page);
        _pages.Clear();
        _index.Clear();
    }

    public void Dispose()
    {
        UnloadPages();
        _latin?.Dispose();
        _cjk?.Dispose();
    }
}
