using System.Numerics;

namespace Tumbletail.Engine.Physics;

/// <summary>
/// A contact between one of our colliders and another, as seen from ours. A value: it stays valid after the callback
/// (the colliders it names may have been destroyed since; check <see cref="Core.Component.IsDestroyed"/>).
/// </summary>
public readonly struct Contact
{
    internal Contact(Collider collider, Collider other, Vector2 normal, Vector2 point, float relativeSpeed)
    {
        Collider = collider;
        Other = other;
        Normal = normal;
        Point = point;
        RelativeSpeed = relativeSpeed;
    }

    public Collider Collider { get; }
    public Collider Other { get; }

    /// <summary>Contact normal pointing from the other collider towards ours (standing on the ground: up).</summary>
    public Vector2 Normal { get; }

    public Vector2 Point { get; }

    /// <summary>Speed at which the two surfaces met, along the normal (m/s); 0 for contacts that end.</summary>
    public float RelativeSpeed { get; }

    /// <summary>The body the other collider belongs to, or null for a static collider.</summary>
    public Rigidbody? OtherRigidbody => Other.AttachedRigidbody;

    /// <summary>Direction of <see cref="Normal"/> in degrees, counter-clockwise from +x, in [0, 360).</summary>
    public float NormalAngle => ContactFilter.AngleOf(Normal);

    public override string ToString() => $"{Collider} touches {Other} at {Point}, normal {Normal}";
}
