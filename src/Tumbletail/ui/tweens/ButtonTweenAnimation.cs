using System.Numerics;
using Tumbletail.Engine.Tweens;
using Tumbletail.Engine.UI.Events;

namespace Tumbletail.UI;

/// <summary>The press-and-release bounce of a button: down to <see cref="downScale"/> in 0.1 s, back to 1 in 0.1 s.</summary>
public sealed class ButtonTweenAnimation : PointerEventComponent
{
    private const float PressSeconds = 0.1f;

    public Vector3 downScale = new(0.9f, 0.9f, 0.9f);

    public override void OnPointerDown(PointerEventData eventData) =>
        Transform.TweenScale(new Vector2(downScale.X, downScale.Y), PressSeconds);

    public override void OnPointerUp(PointerEventData eventData) => Transform.TweenScale(Vector2.One, PressSeconds);
}
