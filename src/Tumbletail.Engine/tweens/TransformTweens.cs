using System.Numerics;
using Tumbletail.Engine.Core;

namespace Tumbletail.Engine.Tweens;

/// <summary>
/// Tweens of a transform. World and local moves share one property ("position"), so a new move of either kind takes
/// over from the running one; the tweens belong to the transform's object and stop when it is destroyed.
/// </summary>
public static class TransformTweens
{
    public const string PositionProperty = "position";
    public const string ScaleProperty = "scale";
    public const string RotationProperty = "rotation";

    /// <summary>Moves the world position to <paramref name="to"/>.</summary>
    public static ValueTween<Vector3> TweenPosition(this Transform t, Vector3 to, float duration) =>
        t.GameObject.Engine.TweenVector3(t.GameObject, t, PositionProperty, () => t.Position, v => t.Position = v, to, duration);

    public static ValueTween<Vector3> TweenLocalPosition(this Transform t, Vector3 to, float duration) =>
        t.GameObject.Engine.TweenVector3(t.GameObject, t, PositionProperty, () => t.LocalPosition, v => t.LocalPosition = v, to, duration);

    public static ValueTween<Vector2> TweenScale(this Transform t, Vector2 to, float duration) =>
        t.GameObject.Engine.TweenVector2(t.GameObject, t, ScaleProperty, () => t.LocalScale, v => t.LocalScale = v, to, duration);

    /// <summary>Turns the local rotation to <paramref name="degrees"/> (no wrapping: 360 is a whole turn from 0).</summary>
    public static ValueTween<float> TweenRotation(this Transform t, float degrees, float duration) =>
        t.GameObject.Engine.TweenFloat(t.GameObject, t, RotationProperty, () => t.LocalRotation, v => t.LocalRotation = v, degrees, duration);

    /// <summary>Turns by <paramref name="degrees"/> from the rotation the tween begins at.</summary>
    public static Tween TweenRotateBy(this Transform t, float degrees, float duration)
    {
        var start = 0f;
        return t.GameObject.Engine.TweenFloat(t.GameObject, t, RotationProperty,
            () => { start = t.LocalRotation; return 0f; }, v => t.LocalRotation = start + v, degrees, duration);
    }
}
