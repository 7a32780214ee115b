using System.Numerics;
using Tumbletail.Engine.Rendering;

namespace Tumbletail.Engine.Particles;

/// <summary>
/// How an emitter makes and moves its particles. Speeds in metres per second, angles in degrees (0 is the emitter's
/// right, 90 its up), gravity in metres per second squared (negative pulls down).
/// </summary>
public sealed record ParticleSettings
{
    /// <summary>Particles per second while playing.</summary>
    public float Rate { get; init; } = 20;

    /// <summary>Particles released at once when play starts.</summary>
    public int Burst { get; init; }

    /// <summary>Seconds an emitter plays before stopping by itself; 0 plays until stopped.</summary>
    public float Duration { get; init; }

    public float MinLifetime { get; init; } = 0.5f;
    public float MaxLifetime { get; init; } = 1f;
    public float MinSpeed { get; init; } = 0.5f;
    public float MaxSpeed { get; init; } = 1.5f;
    public float Direction { get; init; } = 90;
    public float Spread { get; init; } = 360;
    public float Gravity { get; init; }

    /// <summary>Fraction of the velocity kept each second (1 keeps it all; dust slows down).</summary>
    public float Drag { get; init; } = 1;

    public float StartSize { get; init; } = 0.1f;
    public float EndSize { get; init; } = 0.05f;
    public Color StartColor { get; init; } = Color.White;
    public Color EndColor { get; init; } = Color.White.WithAlpha(0);
    public int MaxParticles { get; init; } = 200;

    /// <summary>Radius of the area particles start in, around the emitter.</summary>
    public float SpawnRadius { get; init; }

    public Vector2 Offset { get; init; }
}
