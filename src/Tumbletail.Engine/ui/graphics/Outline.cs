using System.Numerics;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Rendering;

namespace Tumbletail.Engine.UI;

/// <summary>
/// A rim around the image or text on the same object: a stroke around a panel, or the text repeated behind itself,
/// shifted by <see cref="EffectDistance"/> in each diagonal, for type that stays legible on any background.
/// </summary>
public sealed class Outline : Component
{
    public Color EffectColor { get; set; } = new(0, 0, 0, 128);

    /// <summary>Thickness of the rim in layout units.</summary>
    public Vector2 EffectDistance { get; set; } = new(1, 1);

    internal void DrawBehind(UIDrawContext context, RectF screenRect, float screenRadius)
    {
        if (!IsActiveAndEnabled || EffectColor.A == 0) return;
        var d = EffectDistance * context.Scale;
        var thickness = MathF.Max(1f, MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y)));
        context.List.StrokeRect(screenRect.Inflate(thickness * 0.5f), thickness, Fade(context), screenRadius + thickness * 0.5f);
    }

    /// <summary>The four diagonal offsets (in pixels) at which text is repeated behind itself.</summary>
    internal void TextOffsets(UIDrawContext context, Span<Vector2> offsets)
    {
        var d = EffectDistance * context.Scale;
        offsets[0] = new Vector2(d.X, d.Y);
        offsets[1] = new Vector2(-d.X, d.Y);
        offsets[2] = new Vector2(d.X, -d.Y);
        offsets[3] = new Vector2(-d.X, -d.Y);
    }

    internal Color Fade(UIDrawContext context)
    {
        var alpha = CanvasGroup.AlphaOf(GameObject);
        return alpha >= 1f ? EffectColor : EffectColor.WithAlpha((byte)MathF.Round(EffectColor.A * alpha));
    }
}
