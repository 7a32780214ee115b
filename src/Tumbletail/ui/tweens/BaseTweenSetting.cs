using System.Numerics;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Tweens;

namespace Tumbletail.UI;

/// <summary>
/// Plays a content-defined list of tween records on <see cref="animationObject"/> (this object when empty), each
/// started at once with its own delay. An ignored axis keeps the object's current value (or no offset), and the
/// record remembers the value used.
/// </summary>
public class BaseTweenSetting : Component
{
    public bool playOnAwake = true;
    public GameObject? animationObject;
    public AnimationTween[] animations = [];

    protected GameObject Target => animationObject ?? GameObject;

    public void PlayAnimation()
    {
        foreach (var a in animations) PlayOneAnimation(a);
    }

    /// <summary>Builds and starts the tween of one record; none for <see cref="TransformType.None"/>.</summary>
    public virtual Tween? PlayOneAnimation(AnimationTween animation)
    {
        var o = Target.Transform;
        Tween? tween;
        switch (animation.transformType)
        {
            case TransformType.None:
                return null;
            case TransformType.Scale:
            {
                var (x, y) = Pick(animation, o.LocalScale.X, o.LocalScale.Y);
                tween = o.TweenScale(new Vector2(x, y), animation.time);
                break;
            }
            case TransformType.LocalPosition:
            {
                var (x, y) = Pick(animation, o.LocalPosition.X, o.LocalPosition.Y);
                tween = o.TweenLocalPosition(new Vector3(x, y, 0), animation.time);
                break;
            }
            case TransformType.FromStartPosition:
            {
                var (dx, dy) = Pick(animation, 0, 0);
                var local = o.LocalPosition;
                tween = o.TweenLocalPosition(new Vector3(local.X + dx, local.Y + dy, 0), animation.time);
                break;
            }
            case TransformType.Rotation:
                tween = o.TweenRotation(animation.vector.X, animation.time);
                break;
            default:
            {
                var p = o.Position;
                var (x, y) = Pick(animation, p.X, p.Y);
                tween = o.TweenPosition(new Vector3(x, y, 0), animation.time);
                break;
            }
        }
        return tween.SetDelay(animation.delay).SetEase(animation.easeType);
    }

    /// <summary>Writes x into the record's vector when x is ignored, and y when y is ignored.</summary>
    public void SetAnimationVector(AnimationTween animation, float x, float y)
    {
        if (animation.ignoreX) animation.vector.X = x;
        if (animation.ignoreY) animation.vector.Y = y;
    }

    private (float X, float Y) Pick(AnimationTween a, float currentX, float currentY)
    {
        SetAnimationVector(a, currentX, currentY);
        return (a.vector.X, a.vector.Y);
    }
}
