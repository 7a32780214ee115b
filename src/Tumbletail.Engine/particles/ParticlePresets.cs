using Tumbletail.Engine.Rendering;

namespace Tumbletail.Engine.Particles;

/// <summary>The kinds of effect the game uses, ready to tune further with a <c>with</c> expression.</summary>
public static class ParticlePresets
{
    /// <summary>A puff of soft grey-brown dust that drifts up and slows (a landing, a scrape).</summary>
    public static ParticleSettings Dust => new()
    {
        Rate = 0, Burst = 14, Duration = 0.1f,
        MinLifetime = 0.5f, MaxLifetime = 0.9f, MinSpeed = 0.3f, MaxSpeed = 1.0f,
        Direction = 90, Spread = 160, Gravity = 0.4f, Drag = 0.2f,
        StartSize = 0.12f, EndSize = 0.28f,
        StartColor = new Color(196, 170, 140, 200), EndColor = new Color(196, 170, 140, 0),
        SpawnRadius = 0.1f,
    };

    /// <summary>A steady fountain of small hot sparks that fall (a goal, a fuse).</summary>
    public static ParticleSettings Sparks => new()
    {
        Rate = 60, Burst = 10,
        MinLifetime = 0.4f, MaxLifetime = 0.8f, MinSpeed = 2f, MaxSpeed = 5f,
        Direction = 90, Spread = 120, Gravity = -9.8f, Drag = 0.9f,
        StartSize = 0.06f, EndSize = 0.01f,
        StartColor = new Color(255, 236, 140), EndColor = new Color(255, 120, 40, 0),
    };

    /// <summary>One burst of bright pieces in every direction that fade out (a firework going off).</summary>
    public static ParticleSettings Explosion => new()
    {
        Rate = 0, Burst = 60, Duration = 0.05f,
        MinLifetime = 0.5f, MaxLifetime = 1.1f, MinSpeed = 3f, MaxSpeed = 8f,
        Direction = 0, Spread = 360, Gravity = -4f, Drag = 0.3f,
        StartSize = 0.14f, EndSize = 0.02f,
        StartColor = new Color(255, 210, 80), EndColor = new Color(255, 60, 90, 0),
        MaxParticles = 120,
    };
}
