using System.Numerics;
using Tumbletail.Engine.Tweens;

namespace Tumbletail.UI;

/// <summary>One tween of a content-defined list: what to move, to where, after what delay, how long, on which curve.</summary>
public sealed class AnimationTween
{
    public bool ignoreX;
    public bool ignoreY;

    /// <summary>The target, the offset (<see cref="TransformType.FromStartPosition"/>) or the angle in x (<see cref="TransformType.Rotation"/>).</summary>
    public Vector2 vector;

    public float delay;
    public float time;
    public Ease easeType = Ease.Linear;
    public TransformType transformType;
}
