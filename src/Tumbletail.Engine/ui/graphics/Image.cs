using System.Numerics;
using Tumbletail.Engine.Rendering;
using Tumbletail.Engine.Rendering.Sprites;
using Tumbletail.Engine.UI.Layout;

namespace Tumbletail.Engine.UI;

/// <summary>
/// A picture (<see cref="Sprite"/> or a bare <see cref="Texture"/>, tinted by the colour) or, without one, a flat panel
/// of the colour with optionally rounded corners. Its preferred size is the picture's size in pixels (one pixel per
/// layout unit).
/// </summary>
public sealed class Image : Graphic, ILayoutElement
{
    private TextureHandle? _texture;

    public Sprite? Sprite { get; set; }

    /// <summary>The texture drawn: the sprite's, or one set directly.</summary>
    public TextureHandle? Texture
    {
        get => Sprite?.Texture ?? _texture;
        set => _texture = value;
    }

    /// <summary>The part of the texture to show (the whole texture when null).</summary>
    public RectF? SourceRect { get; set; }

    /// <summary>Corner radius of a flat panel, in layout units.</summary>
    public float CornerRadius { get; set; }

    /// <summary>Keeps the picture's shape inside the rectangle instead of stretching it.</summary>
    public bool PreserveAspect { get; set; }

    public float PreferredWidth => Texture is { } t ? (SourceRect?.Width ?? t.Width) : -1;
    public float PreferredHeight => Texture is { } t ? (SourceRect?.Height ?? t.Height) : -1;
    public float FlexibleWidth => -1;
    public float FlexibleHeight => -1;
    public int LayoutPriority => 0;

    /// <summary>Sizes the element to the picture's own size.</summary>
    public void SetNativeSize()
    {
        if (Texture == null) return;
        RectTransform.AnchorMax = RectTransform.AnchorMin;
        RectTransform.SizeDelta = new Vector2(PreferredWidth, PreferredHeight);
    }

    protected internal override void Draw(UIDrawContext context)
    {
        var color = DrawColor;
        if (color.A == 0) return;
        var rect = context.ScreenRect(RectTransform);
        if (rect.IsEmpty) return;
        var outline = GameObject.GetComponent<Outline>();
        if (Texture is { } texture)
        {
            var source = SourceRect ?? Sprite?.Source ?? texture.Bounds;
            if (PreserveAspect) rect = FitAspect(rect, source.Size);
            outline?.DrawBehind(context, rect, 0);
            context.List.DrawTexture(texture, source, rect, 0, new Vector2(0.5f, 0.5f), color);
            return;
        }
        var radius = CornerRadius * context.Scale * MathF.Min(Transform.LossyScale.X, Transform.LossyScale.Y);
        outline?.DrawBehind(context, rect, radius);
        context.List.FillRect(rect, color, radius);
    }

    private static RectF FitAspect(RectF rect, Vector2 size)
    {
        if (size.X <= 0 || size.Y <= 0) return rect;
        var scale = MathF.Min(rect.Width / size.X, rect.Height / size.Y);
        var fitted = size * scale;
        return RectF.FromPivot(rect.Center, fitted, new Vector2(0.5f, 0.5f));
    }
}
