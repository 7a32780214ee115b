using System.Numerics;

namespace Tumbletail.Engine.Particles;

/// <summary>One live particle: where it is (world metres), how it moves, how old it is.</summary>
public struct Particle
{
    public Vector2 Position;
    public Vector2 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;

    public readonly float LifeFraction => Lifetime <= 0 ? 1 : Math.Clamp(Age / Lifetime, 0, 1);
}
