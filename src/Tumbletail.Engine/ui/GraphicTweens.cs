/*
 * Tweens a graphic's own colour or a canvas group's alpha through getter and setter delegates,
 * with the object they sit on as the tween's owner.
 */
using Tumbletail.Engine.Rendering;
using Tumbletail.Engine.Tweens;

namespace Tumbletail.Engine.UI;

/// <summary>Colour and fade tweens of user-interface elements.</summary>
public static class GraphicTweens
{
    public const string ColorProperty = "color";
    public const string AlphaProperty = "alpha";

    /// <summary>
    /// StateTint is left alone, so a control's hover or pressed tint still multiplies the animated
    /// colour.
    /// </summary>
    public static ValueTween<Color> TweenColor(this Graphic g, Color to, float duration) =>
        g.Engine.Tweens().Add(new ValueTween<Color>(g.GameObject, g, ColorProperty, () => g.Color, c => g.Color = c, to, duration, ColorTweens.Lerp));

    public static ValueTween<float> TweenAlpha(this CanvasGroup group, float to, float duration) =>
        group.Engine.TweenFloat(group.GameObject, group, AlphaProperty, () => group.Alpha, a => group.Alpha = a, to, duration);
}
