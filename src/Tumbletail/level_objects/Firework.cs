using System.Collections;
using System.Numerics;
using Tumbletail.Character;
using Tumbletail.Engine.Audio;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Particles;
using Tumbletail.Engine.Physics;
using Tumbletail.Engine.Routines;
using Tumbletail.Level;

namespace Tumbletail.LevelObjects;

/// <summary>
/// A rocket lying in the level. A bunny bumping into it or taking hold of it lights the fuse; a moment later it
/// takes off and flies along its own facing at a constant speed, steered by the bunny that holds it, until its
/// life time (counted from the lighting) runs out and it bursts.
/// </summary>
/// <remarks>
/// Every machine of a room lights its own copy from the bunny copies it sees, so the flight is worked out in the
/// physics step from the lighting on: the same lighting gives the same flight.
/// </remarks>
public sealed class Firework : Component, IContactListener, ITriggerListener, IFixedUpdatable
{
    public const string ArmTag = "Arm";

    public float startTimeAfterTouch = 0.6f;
    public float speed = 6f;
    public Rigidbody? rb;
    public LifeTime? lifeTime;
    public ParticleEmitter? startParticle;
    public string? endParticleTemplate;
    public AudioSource? SoundPlayer2D;
    public AudioClip? soundStarting;
    public AudioClip? soundFlying;

    public bool IsLit => lifeTime is { Enabled: true };
    public bool IsFlying { get; private set; }

    /// <summary>The way the rocket points: its rotation applied to +x.</summary>
    public Vector2 Facing
    {
        get
        {
            var radians = (rb?.Rotation ?? Transform.Rotation) * MathF.PI / 180f;
            return new Vector2(MathF.Cos(radians), MathF.Sin(radians));
        }
    }

    protected override void Awake()
    {
        rb ??= GetComponent<Rigidbody>();
        lifeTime ??= GetComponent<LifeTime>();
        startParticle?.Stop();
    }

    public void OnContactBegin(Contact contact)
    {
        var other = contact.Other.AttachedRigidbody?.GameObject ?? contact.Other.GameObject;
        if (other.Tag == PlayerBodies.PlayerTag) RunFirework();
    }

    public void OnContactEnd(Contact contact) { }

    public void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag == ArmTag) RunFirework();
    }

    public void OnTriggerExit(Collider other) { }

    /// <summary>Lights the fuse; a lit or flying rocket stays as it is.</summary>
    public void RunFirework()
    {
        if (lifeTime == null || IsLit) return;
        StartRoutine(Launch());
        startParticle?.Play();
        lifeTime.Enabled = true;
    }

    private IEnumerator Launch()
    {
        SoundPlayer2D?.PlayOneShot(soundStarting);
        yield return Wait.Seconds(startTimeAfterTouch);
        if (rb != null) rb.BodyType = RigidbodyType.Dynamic;
        SoundPlayer2D?.PlayOneShot(soundFlying);
        if (GetComponent<FireworkGrabController>() is { } steering) steering.Enabled = true;
        IsFlying = true;
    }

    public void FixedUpdate()
    {
        // Pushed along its facing every step, also against a wall: the rocket's turning is left to physics and to
        // the bunny steering it.
        if (IsFlying && rb != null) rb.Velocity = Facing * speed;
    }

    protected override void OnDestroy()
    {
        // Whoever holds the rocket lets go of it as it bursts, on every machine alike.
        if (rb != null && LevelManager.instance is { } manager)
        {
            foreach (var bunny in manager.bunnies)
                if (bunny != null && !bunny.IsDestroyed && ReferenceEquals(bunny.HeldBody, rb)) bunny._LetGo();
        }
        if (IsLit && endParticleTemplate != null && Engine.Templates.Exists(endParticleTemplate))
            Engine.Templates.Instantiate(endParticleTemplate, new Vector3(rb?.Position ?? Transform.Position2D, Transform.Position.Z), 0f);
    }
}
