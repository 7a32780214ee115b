using System.Numerics;
using Tumbletail.Engine.Rendering;
using Tumbletail.Engine.UI.Layout;

namespace Tumbletail.Engine.UI;

/// <summary>
/// A text in its element's rectangle: rich-text markup (see <see cref="RichTextParser"/>) unless <see cref="RichText"/>
/// is off (texts typed by players must show as typed), wrapped at the rectangle's width, aligned by
/// <see cref="Alignment"/>. Its glyphs' corners are readable and movable between layouts (<see cref="Glyphs"/>,
/// <see cref="MarkGeometryModified"/>) for effects such as a wave; any change of text or size lays it out afresh.
/// </summary>
public sealed class UIText : Graphic, ILayoutElement
{
    private readonly TextLayout _layout = new();
    private string _text = string.Empty;
    private bool _dirty = true;
    private bool _modified;
    private (float Size, RectF Rect, bool Rich, bool Wrap, TextAnchor Align, float Spacing, float Offset, ITextMeasurer? Measurer) _builtFor;
    private List<RichTextRun> _runs = [];

    public string Text
    {
        get => _text;
        set
        {
            value ??= string.Empty;
            if (value == _text) return;
            _text = value;
            _dirty = true;
        }
    }

    public FontHandle Font { get; set; } = FontHandle.Default;

    /// <summary>Line height in layout units.</summary>
    public float FontSize { get; set; } = 36;

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;
    public bool RichText { get; set; } = true;
    public bool WordWrap { get; set; } = true;
    public float LineSpacing { get; set; } = 1.2f;

    /// <summary>Shifts the text left by this many layout units (a text field scrolling to its caret).</summary>
    public float HorizontalOffset { get; set; }

    /// <summary>Underlines linked runs.</summary>
    public bool UnderlineLinks { get; set; } = true;

    public TextLayout Layout
    {
        get
        {
            EnsureLayout();
            return _layout;
        }
    }

    /// <summary>The glyphs of the current layout; change their corners, then call <see cref="MarkGeometryModified"/>.</summary>
    public List<TextGlyph> Glyphs
    {
        get
        {
            EnsureLayout();
            return _layout.MutableGlyphs;
        }
    }

    /// <summary>The text without markup, as shown.</summary>
    public string PlainText => Layout.PlainText;

    public float PreferredWidth => Layout.UnwrappedWidth;
    public float PreferredHeight => Layout.Height;
    public float FlexibleWidth => -1;
    public float FlexibleHeight => -1;
    public int LayoutPriority => 0;

    /// <summary>Lays the text out again now, forgetting any moved glyphs.</summary>
    public void ForceMeshUpdate()
    {
        _dirty = true;
        EnsureLayout();
    }

    /// <summary>Draws the glyphs where they now are (one by one) until the next layout.</summary>
    public void MarkGeometryModified() => _modified = true;

    /// <summary>The link id under a canvas-space point, or null.</summary>
    public string? FindLinkAt(Vector2 canvasPoint)
    {
        var i = Layout.GlyphAt(RectTransform.FromCanvas(canvasPoint));
        return i < 0 ? null : _layout.Glyphs[i].Link;
    }

    private ITextMeasurer Measurer => Engine.Renderer.Backend?.Measurer ?? Engine.Renderer.Frame.Measurer;

    private void EnsureLayout()
    {
        var key = (FontSize, RectTransform.Rect, RichText, WordWrap, Alignment, LineSpacing, HorizontalOffset, Measurer);
        if (!_dirty && key == _builtFor) return;
        if (_dirty || key.RichText != _builtFor.Rich)
            _runs = RichText ? RichTextParser.Parse(_text) : [new RichTextRun(_text, null, null, false)];
        _layout.Build(_runs, Font, FontSize, key.Rect, Alignment, WordWrap, LineSpacing, key.Measurer, HorizontalOffset);
        _builtFor = key;
        _dirty = false;
        _modified = false;
    }

    protected internal override void Draw(UIDrawContext context)
    {
        var color = DrawColor;
        if (color.A == 0 || string.IsNullOrEmpty(_text)) return;
        EnsureLayout();
        var size = FontSize * context.Scale * MathF.Abs(Transform.LossyScale.Y);
        if (size < 0.5f) return;
        var outline = GameObject.GetComponent<Outline>() is { IsActiveAndEnabled: true } o ? o : null;
        Span<Vector2> offsets = stackalloc Vector2[4];
        outline?.TextOffsets(context, offsets);
        var alpha = color.A / 255f;
        if (_modified)
        {
            var glyphs = _layout.MutableGlyphs;
            for (var i = 0; i < glyphs.Count; i++)
            {
                var g = glyphs[i];
                if (!g.Visible) continue;
                var at = context.ScreenPoint(RectTransform, (g.TopLeft + g.BottomLeft + g.TopRight + g.BottomRight) * 0.25f
                                                           + new Vector2(0, FontSize * 0.5f) - new Vector2(g.Advance * 0.5f, 0));
                DrawRun(context, g.Text, at, size, Style(g.Color, color, alpha), g.Bold, outline, offsets);
            }
            return;
        }
        var segments = _layout.SegmentList;
        for (var i = 0; i < segments.Count; i++)
        {
            var seg = segments[i];
            var at = context.ScreenPoint(RectTransform, seg.TopLeft);
            var c = Style(seg.Color, color, alpha);
            DrawRun(context, seg.Text, at, size, c, seg.Bold, outline, offsets);
            if (seg.Link != null && UnderlineLinks)
            {
                var width = seg.Width * context.Scale * MathF.Abs(Transform.LossyScale.X);
                var y = at.Y + size * 0.95f;
                context.List.Line(new Vector2(at.X, y), new Vector2(at.X + width, y), MathF.Max(1, size / 16), c);
            }
        }
    }

    private static Color Style(Color? run, Color own, float alpha)
    {
        if (run is not { } c) return own;
        return c.WithAlpha((byte)MathF.Round(c.A * alpha));
    }

    private void DrawRun(UIDrawContext context, string text, Vector2 at, float size, Color color, bool bold, Outline? outline,
        ReadOnlySpan<Vector2> offsets)
    {
        var list = context.List;
        if (outline != null)
        {
            var oc = outline.Fade(context);
            for (var i = 0; i < 4; i++) list.DrawText(Font, text, at + offsets[i], size, oc);
        }
        list.DrawText(Font, text, at, size, color);
        if (bold) list.DrawText(Font, text, at + new Vector2(MathF.Max(1, size / 24), 0), size, color);
    }
}
