using System.Numerics;

namespace Tumbletail.Engine.Physics.Internal;

/// <summary>Where a collider's object sits in its host body's frame, and its scale: what its fixtures were built with.</summary>
internal readonly record struct ColliderPose(Vector2 Position, float Rotation, Vector2 Scale)
{
    /// <summary>The pose of <paramref name="collider"/>'s object relative to a host placed at <paramref name="hostPosition"/>, turned by <paramref name="hostRotation"/>.</summary>
    public static ColliderPose Of(Collider collider, Vector2 hostPosition, float hostRotation)
    {
        var t = collider.Transform;
        var offset = AetherMath.InverseRotate(t.Position2D - hostPosition, hostRotation);
        return new ColliderPose(offset, t.Rotation - hostRotation, t.LossyScale);
    }

    /// <summary>A point of the object's local space in the host's frame (the same composition as Transform.TransformPoint).</summary>
    public Vector2 ToHost(Vector2 local) => Position + Core.Transform.Rotate(local * Scale, Rotation);

    public bool NearlyEquals(in ColliderPose other) =>
        Vector2.DistanceSquared(Position, other.Position) < 1e-10f
        && MathF.Abs(Rotation - other.Rotation) < 1e-4f
        && Vector2.DistanceSquared(Scale, other.Scale) < 1e-10f;
}
