using System.Numerics;
using Tumbletail.Engine.Tweens;
using Tumbletail.Engine.UI;

namespace Tumbletail.UI;

/// <summary>The pulse of a counter whose value changed.</summary>
public static class TextTween
{
    /// <summary>Scales the text up to 1.1 in 0.1 s (easeOutQuad) and back.</summary>
    public static void AnimateText(UIText text) =>
        text.Transform.TweenScale(new Vector2(1.1f, 1.1f), 0.1f).SetEase(Ease.EaseOutQuad).SetPingPong(1);
}
