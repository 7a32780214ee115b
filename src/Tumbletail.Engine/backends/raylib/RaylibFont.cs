using System.Numerics;
using System.Text;
using Raylib_cs;
using Tumbletail.Engine.Diagnostics;
using Tumbletail.Engine.Rendering;
using Tumbletail.Engine.Rendering.Text;
using RL = Raylib_cs.Raylib;

namespace Tumbletail.Engine.Backends.Raylib;

/// <summary>
/// The UI font in the window: one atlas with the Latin and CJK glyphs of <see cref="TextGlyphs"/>, rebuilt when new
/// characters are registered, or raylib's built-in font (with a warning) when no font file can be found. Text is laid
/// out here glyph by glyph, so drawing and measuring need no string conversion and allocate nothing.
/// </summary>
internal sealed class RaylibFont : ITextMeasurer, IDisposable
{
    /// <summary>Pixel size the glyphs are rasterised at; smaller text is drawn from mipmaps.</summary>
    public const int BaseSize = 48;

    private readonly TextGlyphs _glyphs;
    private readonly FontLocator _locator;
    private readonly Log _log;
    private Font _font;
    private bool _ownsFont;
    private int _builtVersion = -1;

    public RaylibFont(TextGlyphs glyphs, FontLocator locator, Log log)
    {
        _glyphs = glyphs;
        _locator = locator;
        _log = log;
    }

    /// <summary>True when raylib's built-in font is used because no font file was found.</summary>
    public bool IsFallback { get; private set; }

    /// <summary>Rebuilds the atlas if characters were registered since it was built.</summary>
    public void Refresh()
    {
        if (_builtVersion == _glyphs.Version) return;
        _builtVersion = _glyphs.Version;
        Unload();
        var latin = _locator.FindLatin();
        var cjk = _locator.FindCjk();
        if (latin == null) _log.Warning("No Latin UI font (DejaVu Sans) was found; install fonts-dejavu-core.");
        if (cjk == null) _log.Warning("No CJK font (Droid Sans Fallback or Noto Sans CJK) was found; CJK text will not show. Install fonts-droid-fallback.");
        var data = FontAtlasBuilder.Build(latin, cjk, _glyphs.Codepoints, BaseSize, _log);
        if (data == null)
        {
            _log.Warning("Falling back to raylib's built-in font.");
            _font = RL.GetFontDefault();
            _ownsFont = false;
            IsFallback = true;
            return;
        }
        _font = ToFont(data);
        _ownsFont = true;
        IsFallback = false;
    }

    private static unsafe Font ToFont(FontAtlasData data)
    {
        var texture = RL.LoadTextureFromImage(data.Atlas);
        RL.UnloadImage(data.Atlas);
        RL.GenTextureMipmaps(&texture);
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
        Refresh();
        float widest = 0, line = 0;
        var lines = 1;
        var scale = size / _font.BaseSize;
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
        Refresh();
        var scale = size / _font.BaseSize;
        var x = position.X;
        var y = position.Y;
        foreach (var rune in text.AsSpan().EnumerateRunes())
        {
            var cp = rune.Value;
            if (cp == '\n') { x = position.X; y += size * ApproximateTextMeasurer.LineHeight; continue; }
            if (cp != ' ' && cp != '\t' && !Rune.IsControl(rune)) RL.DrawTextCodepoint(_font, cp, new Vector2(x, y), size, color);
            x += Advance(cp) * scale + spacing;
        }
    }

    private unsafe float Advance(int codepoint)
    {
        var i = RL.GetGlyphIndex(_font, codepoint);
        var advance = _font.Glyphs[i].AdvanceX;
        return advance != 0 ? advance : _font.Recs[i].Width;
    }

    private void Unload()
    {
        if (_ownsFont) RL.UnloadFont(_font);
        _ownsFont = false;
    }

    public void Dispose() => Unload();
}
