using System.Numerics;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Tweens;

namespace Tumbletail.UI;

/// <summary>
/// A tween list with a start state: on creation the object takes <see cref="startScale"/> and the world position
/// <see cref="startPosition"/> (each when asked), then plays. The first tween to finish destroys
/// <see cref="destroyObjectOnComplete"/> when that is set.
/// </summary>
public sealed class TweenAnimation : BaseTweenSetting
{
    public GameObject? destroyObjectOnComplete;
    public bool setStartScale = true;
    public Vector3 startScale;
    public bool setStartPosition = true;
    public Vector3 startPosition;

    protected override void Awake()
    {
        animationObject ??= GameObject;
        if (setStartScale) animationObject.Transform.LocalScale = new Vector2(startScale.X, startScale.Y);
        if (setStartPosition) animationObject.Transform.Position = startPosition;
        if (playOnAwake) PlayAnimation();
    }

    public override Tween? PlayOneAnimation(AnimationTween animation)
    {
        var tween = base.PlayOneAnimation(animation);
        var doomed = destroyObjectOnComplete;
        if (tween != null && doomed != null) tween.OnComplete(doomed.Destroy);
        return tween;
    }
}
