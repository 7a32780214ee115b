using System.Collections;
using System.Numerics;
using Tumbletail.Audio;
using Tumbletail.Character;
using Tumbletail.Engine.Animation;
using Tumbletail.Engine.Audio;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Particles;
using Tumbletail.Engine.Physics;
using Tumbletail.Engine.Routines;
using Tumbletail.Level;

namespace Tumbletail.LevelObjects;

/// <summary>
/// A platform that shuttles between where it starts (<see cref="posA"/>) and <see cref="posB"/>, pausing at each end.
/// It can stand still until a bunny lands on it, and shake for a while after the first touch before setting off.
/// The body is kinematic and moved by position each physics step, so what stands on it is carried by the solver and
/// nothing jitters or falls through at the fixed step.
/// </summary>
/// <remarks>
/// A waiting platform still has to hear its first touch, and disabled components hear no contacts here, so
/// "waiting" is <see cref="Travelling"/> being false rather than the component being disabled.
/// A bunny the platform presses against something it cannot get out of the way of (the ground under a lowering
/// platform, a ceiling over a rising one) is squashed: it dies, once, as on spikes.
/// </remarks>
public sealed class PlatformController : Component, IFixedUpdatable, IContactListener
{
    public const float EndReach = 0.1f;
    public const float MinimumEdgeWait = 0.001f;
    public const float ShakeSettle = 0.4f;
    public const float SoundFade = 0.5f;

    public Vector2 posA;
    public Vector2 posB;
    public float Speed = 2f;
    public bool waitPlayer;

    /// <summary>
    /// The name of another platform this one stands on and travels with (a lift on a ferry): its own shuttle is laid
    /// over its carrier's travel. Kinematic bodies do not push each other, so the carrying is done here.
    /// </summary>
    public string? carriedBy;

    /// <summary>How many bunnies must stand on a waiting platform before it sets off (a ferry for two).</summary>
    public int ridersNeeded = 1;
    public GameObject? obj;
    public float platformEdgeWaitTime = 1f;
    public float PlatformWaitAfterTouch;
    public float LoopWait = 0.2f;
    public Rigidbody? rb;
    public Vector2 targetPos;
    public ParticleEmitter? ShakeParticles;
    public AudioSource? SoundPlayer2D;
    public AudioClip? soundShaking;
    public AudioClip? soundMoving;
    public bool waitstartbool;
    public bool test;

    /// <summary>How long a bunny may be held against something by a moving platform before it is squashed, seconds.</summary>
    public const float SquashTime = 0.12f;

    private readonly Dictionary<Rigidbody, int> _riders = [];
    private readonly Dictionary<Bunny, float> _pressed = [];
    private readonly List<Contact> _contacts = [];
    private readonly HashSet<Bunny> _bunniesOnTop = [];
    private Collider? _solid;
    private Vector2 _velocity;
    private Routine? _endCheck;
    private Routine? _fade;
    private Wait _loopWait = null!;
    private Wait _edgeWait = null!;
    private float _volume = 1f;
    private PlatformController? _carrier;
    private Vector2 _carrierFrom;
    private Vector2 _own;
    private Vector2 _placed;
    private double _steppedAt = -1;

    /// <summary>True while the platform runs its shuttle (false while it waits for a bunny).</summary>
    public bool Travelling { get; private set; }

    protected override void Awake() => rb ??= GetComponent<Rigidbody>();

    protected override void Start()
    {
        if (platformEdgeWaitTime == 0) platformEdgeWaitTime = MinimumEdgeWait;
        posA = rb?.Position ?? Transform.Position2D;
        _own = _placed = posA;
        targetPos = posB;
        FindCarrier();
        // Kept, so the end check allocates nothing as it polls.
        _loopWait = Wait.Seconds(LoopWait);
        _edgeWait = Wait.Seconds(platformEdgeWaitTime);
        if (SoundPlayer2D != null)
        {
            SoundPlayer2D.Clip = soundMoving;
            _volume = SoundPlayer2D.Volume;
        }
        if (!waitPlayer) SetOff();
    }

    private void FindCarrier()
    {
        if (string.IsNullOrEmpty(carriedBy)) return;
        _carrier = Engine.Scenes.Active.Find(carriedBy)?.GetComponent<PlatformController>();
        if (_carrier == this || _carrier?.rb == null)
        {
            Engine.Log.Warning($"{GameObject.Name}: '{carriedBy}' is not another platform to be carried by; it stays on its own way.");
            _carrier = null;
            return;
        }
        _carrierFrom = _carrier.rb.Position;
    }

    protected override void OnDisable()
    {
        _endCheck = null;
        Travelling = false;
    }

    public void FixedUpdate() => Step();

    /// <summary>
    /// Moves the platform for this physics step, once: a carried platform moves its carrier first, so the two move
    /// together within the same step and nothing riding them lags a step behind. Returns where the body is placed.
    /// </summary>
    private Vector2 Step()
    {
        if (rb == null) return default;
        if (_steppedAt == Engine.Time.FixedTime) return _placed;
        _steppedAt = Engine.Time.FixedTime;
        if (!Travelling && _carrier == null) return _placed = rb.Position;
        var at = rb.Position;
        if (Travelling)
        {
            var step = Speed * Engine.Time.FixedDeltaTime;
            var towards = targetPos - _own;
            _own = towards.LengthSquared() <= step * step ? targetPos : _own + Vector2.Normalize(towards) * step;
        }
        var next = _own + (_carrier != null ? _carrier.Step() - _carrierFrom : Vector2.Zero);
        rb.MovePosition(next);
        _placed = next;
        var velocity = (next - at) / Engine.Time.FixedDeltaTime;
        Carry(velocity);
        Squash(velocity);
        if (Travelling) Hum();
        return next;
    }

    /// <summary>The moving hum plays while the platform is between its ends and fades out at an end.</summary>
    private void Hum()
    {
        if (Vector2.DistanceSquared(_own, posA) >= 1e-10f && Vector2.DistanceSquared(_own, posB) >= 1e-10f)
        {
            if (SoundPlayer2D != null && (!test || !SoundPlayer2D.IsPlaying))
            {
                AudioFadeController.Cancel(_fade, SoundPlayer2D, _volume);
                if (!SoundPlayer2D.IsPlaying) SoundPlayer2D.Play();
            }
            test = true;
        }
        else if (test)
        {
            if (SoundPlayer2D != null) _fade = AudioFadeController.FadeOut(this, SoundPlayer2D, SoundFade);
            test = false;
        }
    }

    /// <summary>
    /// Gives whatever rides on top the platform's change of speed as it happens. Friction alone would have to drag a
    /// rider up to speed through its feet, and a tall floppy bunny topples backwards over them instead.
    /// </summary>
    private void Carry(Vector2 velocity)
    {
        var change = velocity - _velocity;
        _velocity = velocity;
        if (change.LengthSquared() < 1e-8f) return;
        foreach (var rider in _riders.Keys)
            if (!rider.IsDestroyed && rider.BodyType == RigidbodyType.Dynamic) rider.Velocity += change;
    }

    /// <summary>
    /// A bunny in the platform's way that does not move along with it is stuck between the platform and something
    /// else; held there a moment, it is squashed.
    /// </summary>
    private void Squash(Vector2 velocity)
    {
        var speed = velocity.Length();
        _solid ??= GetComponent<Collider>();
        if (speed < 1e-4f || _solid == null)
        {
            _pressed.Clear();
            return;
        }
        var heading = velocity / speed;
        _solid.GetContacts(_contacts);
        foreach (var contact in _contacts)
        {
            if (contact.Other.AttachedRigidbody?.GetComponent<Bunny>() is not { IsDestroyed: false } bunny || bunny.hp <= 0) continue;
            var inTheWay = Vector2.Dot(contact.Normal, heading) < -0.7f;
            var keepsUp = Vector2.Dot(bunny.rb?.Velocity ?? Vector2.Zero, heading) > speed * 0.5f;
            var held = inTheWay && !keepsUp ? _pressed.GetValueOrDefault(bunny) + Engine.Time.FixedDeltaTime : 0f;
            if (held >= SquashTime)
            {
                bunny.hp = 0;
                _pressed.Remove(bunny);
            }
            else _pressed[bunny] = held;
        }
    }

    /// <summary>True for a contact on the platform's top: the normal points down into it.</summary>
    private static bool FromAbove(Contact contact) => contact.Normal.Y < -0.5f;

    public void OnContactBegin(Contact contact)
    {
        if (!FromAbove(contact)) return;
        if (contact.Other.AttachedRigidbody is { } body) _riders[body] = _riders.GetValueOrDefault(body) + 1;
        // Only a rider starts it: a bunny leaning on its side from the shore must not send it off without them.
        Touched(contact);
    }

    public void OnContactEnd(Contact contact)
    {
        if (contact.Other.AttachedRigidbody is not { } body || !_riders.TryGetValue(body, out var count)) return;
        if (count <= 1 || contact.Other.IsDestroyed) _riders.Remove(body);
        else _riders[body] = count - 1;
    }

    private void Touched(Contact contact)
    {
        if (waitstartbool) return;
        if (PlayerBodies.BodyObject(contact.Other)?.Tag != PlayerBodies.PlayerTag
            && contact.Other.GameObject.Tag != PlayerBodies.PlayerTag) return;
        // A ferry for two waits for the second bunny's landing.
        if (ridersNeeded > 1 && (Travelling || BunniesOnTop() < ridersNeeded)) return;
        if (PlatformWaitAfterTouch == 0)
        {
            SetOff();
            return;
        }
        StartRoutine(Shake());
    }

    /// <summary>The living bunnies with any part of them standing on the top now.</summary>
    public int BunniesOnTop()
    {
        _bunniesOnTop.Clear();
        foreach (var body in _riders.Keys)
            if (!body.IsDestroyed && body.GameObject.GetComponentInParent<Bunny>() is { IsDestroyed: false, hp: > 0 } bunny)
                _bunniesOnTop.Add(bunny);
        return _bunniesOnTop.Count;
    }

    private IEnumerator Shake()
    {
        waitstartbool = true;
        if (SoundPlayer2D != null)
        {
            SoundPlayer2D.Clip = soundShaking;
            SoundPlayer2D.Play();
        }
        // A calm screen keeps the slab still; the dust and the sound still tell that it is about to go.
        if (!UI.GameSettings.Of(Engine).CalmScreen) obj?.GetComponent<Animator>()?.SetBool("start", true);
        ShakeParticles?.Play();
        yield return Wait.Seconds(PlatformWaitAfterTouch);
        obj?.GetComponent<Animator>()?.SetBool("start", false);
        ShakeParticles?.Stop();
        SoundPlayer2D?.Stop();
        yield return Wait.Seconds(ShakeSettle);
        SetOff();
    }

    private void SetOff()
    {
        if (SoundPlayer2D != null) SoundPlayer2D.Clip = soundMoving;
        if (Travelling) return;
        Travelling = true;
        _endCheck = StartRoutine(EndCheck());
    }

    private IEnumerator EndCheck()
    {
        while (Travelling && rb != null)
        {
            if (Vector2.Distance(_own, posA) < EndReach)
            {
                yield return _edgeWait;
                targetPos = posB;
            }
            if (Vector2.Distance(_own, posB) < EndReach)
            {
                yield return _edgeWait;
                targetPos = posA;
            }
            yield return _loopWait;
        }
    }
}
