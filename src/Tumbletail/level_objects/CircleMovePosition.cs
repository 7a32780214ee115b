using System.Numerics;
using Tumbletail.Engine.Core;

namespace Tumbletail.LevelObjects;

/// <summary>
/// Slides along a segment at a constant speed and, once past its end, jumps back to its start and goes on: a
/// conveyor-like loop (clouds drifting by, a row of crates on a belt).
/// </summary>
public sealed class CircleMovePosition : Component
{
    public float speed = 1f;
    public Vector2 endPosition;
    public Vector2 startPosition;
    public Vector2 direction;
    public float sqrLength;
    public float z;

    protected override void Start()
    {
        z = Transform.Position.Z;
        var segment = endPosition - startPosition;
        direction = segment == Vector2.Zero ? Vector2.Zero : Vector2.Normalize(segment);
        sqrLength = segment.LengthSquared();
    }

    protected override void Update()
    {
        var at = Transform.Position2D + direction * (speed * Engine.Time.DeltaTime);
        var left = Vector2.DistanceSquared(at, endPosition);
        // Not nearer the end than a frame ago: it has gone past it.
        if (left >= sqrLength)
        {
            Transform.Position = new Vector3(startPosition, z);
            sqrLength = Vector2.DistanceSquared(startPosition, endPosition);
            return;
        }
        Transform.Position = new Vector3(at, z);
        sqrLength = left;
    }
}
