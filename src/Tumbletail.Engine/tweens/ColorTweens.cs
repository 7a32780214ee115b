using Tumbletail.Engine.Rendering;
using Tumbletail.Engine.Rendering.Sprites;

namespace Tumbletail.Engine.Tweens;

/// <summary>Colour tweens: a sprite's tint, or any colour through delegates.</summary>
public static class ColorTweens
{
    /// <summary>Channel-wise blend; overshooting curves stop at the ends (a colour has no room beyond them).</summary>
    internal static readonly Func<Color, Color, float, Color> Lerp = static (a, b, t) => Color.Lerp(a, b, t);

    public static ValueTween<Color> TweenTint(this SpriteRenderer sprite, Color to, float duration) =>
        sprite.Engine.Tweens().Add(new ValueTween<Color>(sprite.GameObject, sprite, "tint", () => sprite.Tint, c => sprite.Tint = c, to, duration, Lerp));

    public static ValueTween<Color> TweenColor(this Core.GameEngine engine, Core.GameObject? owner, object target, string property,
        Func<Color> get, Action<Color> set, Color to, float duration) =>
        engine.Tweens().Add(new ValueTween<Color>(owner, target, property, get, set, to, duration, Lerp));
}
