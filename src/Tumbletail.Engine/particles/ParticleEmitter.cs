using System.Numerics;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Rendering;

namespace Tumbletail.Engine.Particles;

/// <summary>
/// Makes, moves and draws simple particles at its object's position (in the world, with its depth). <see cref="Play"/>
/// releases the burst and keeps emitting at the rate until <see cref="Stop"/> or the duration ends; live particles
/// finish their lives after a stop unless it clears them. Steps on game time before drawing; randomness comes from the
/// engine's seeded source, so headless runs repeat exactly.
/// </summary>
public sealed class ParticleEmitter : Component, IDrawable
{
    private Particle[] _particles = [];
    private int _count;
    private float _emitDebt;
    private float _playedFor;

    public ParticleSettings Settings { get; set; } = ParticlePresets.Sparks;
    public bool PlayOnAwake { get; set; }
    public int SortingOrder { get; set; } = 10;
    public DrawLayer Layer => DrawLayer.World;

    public bool IsPlaying { get; private set; }

    public int ParticleCount => _count;

    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    protected internal override void Awake()
    {
        _particles = new Particle[Math.Max(1, Settings.MaxParticles)];
        if (PlayOnAwake) Play();
    }

    protected internal override void OnEnable() => ParticleSystem.For(Engine).Add(this);
    protected internal override void OnDisable() => ParticleSystem.For(Engine).Remove(this);

    public void Play()
    {
        if (_particles.Length != Math.Max(1, Settings.MaxParticles)) Array.Resize(ref _particles, Math.Max(1, Settings.MaxParticles));
        IsPlaying = true;
        _playedFor = 0;
        _emitDebt = 0;
        Emit(Settings.Burst);
    }

    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        if (clear) _count = 0;
    }

    /// <summary>Releases <paramref name="count"/> particles now (as many as there is room for).</summary>
    public void Emit(int count)
    {
        var s = Settings;
        var random = Engine.Random;
        var origin = Transform.Position2D + s.Offset;
        var baseAngle = s.Direction + Transform.Rotation;
        for (var i = 0; i < count && _count < _particles.Length; i++)
        {
            var angle = (baseAngle + random.Range(-s.Spread * 0.5f, s.Spread * 0.5f)) * (MathF.PI / 180f);
            var speed = random.Range(s.MinSpeed, s.MaxSpeed);
            _particles[_count++] = new Particle
            {
                Position = origin + (s.SpawnRadius > 0 ? random.InsideUnitCircle() * s.SpawnRadius : Vector2.Zero),
                Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
                Lifetime = random.Range(s.MinLifetime, s.MaxLifetime),
                Size = s.StartSize,
            };
        }
    }

    internal void Step(float dt)
    {
        if (dt <= 0) return;
        var s = Settings;
        var keep = MathF.Pow(Math.Clamp(s.Drag, 0f, 1f), dt);
        var w = 0;
        for (var i = 0; i < _count; i++)
        {
            var p = _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) continue;
            p.Velocity = p.Velocity * keep + new Vector2(0, s.Gravity * dt);
            p.Position += p.Velocity * dt;
            p.Size = s.StartSize + (s.EndSize - s.StartSize) * p.LifeFraction;
            _particles[w++] = p;
        }
        _count = w;
        if (!IsPlaying) return;
        _playedFor += dt;
        _emitDebt += s.Rate * dt;
        var whole = (int)_emitDebt;
        _emitDebt -= whole;
        Emit(whole);
        if (s.Duration > 0 && _playedFor >= s.Duration) IsPlaying = false;
    }

    public void Draw(DrawList list)
    {
        var s = Settings;
        for (var i = 0; i < _count; i++)
        {
            ref readonly var p = ref _particles[i];
            list.FillCircle(p.Position, p.Size * 0.5f, Color.Lerp(s.StartColor, s.EndColor, p.LifeFraction));
        }
    }
}
