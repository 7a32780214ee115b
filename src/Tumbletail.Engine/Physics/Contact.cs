using System.Numerics;

namespace Tumbletail.Engine.Physics;

/// <summary>A contact between one of our colliders and another, as seen from ours.</summary>
public sealed class Contact
{
    public Collider Collider { get; internal set; } = null!;
    public Collider Other { get; internal set; } = null!;

    /// <summary>Contact normal pointing from the other collider towards ours.</summary>
    public Vector2 Normal { get; internal set; }
    public Vector2 Point { get; internal set; }

    /// <summary>Speed at which the two surfaces met, along the normal (m/s).</summary>
    public float RelativeSpeed { get; internal set; }
}
