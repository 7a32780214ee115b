using System.Numerics;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Tweens;

namespace Tumbletail.UI;

/// <summary>On creation, moves the object's local position to <see cref="endPosition"/> in <see cref="speed"/> seconds.</summary>
public sealed class TweenPositionAnimation : Component
{
    public Vector2 endPosition;

    /// <summary>The move's duration in seconds.</summary>
    public float speed;

    protected override void Awake() => Transform.TweenLocalPosition(new Vector3(endPosition.X, endPosition.Y, 0), speed);
}
