using System.Collections;
using System.Numerics;
using Tumbletail.Assets;
using Tumbletail.Engine.Audio;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Physics;
using Tumbletail.Engine.Routines;

namespace Tumbletail.Character;

/// <summary>
/// The legs. A jump opens a short push window: a body the legs touch in it (another bunny, a loose item, a carrot)
/// is kicked away instead of the bunny pushing itself off; if nothing is touched in the first half, the bunny pushes
/// itself off. Kicks are scaled by the kicked body's mass so everything flies off at the same speed.
/// </summary>
public sealed class BunnyLegs : Component, IFixedUpdatable
{
    /// <summary>Time from the jump to the bunny's own push, and from there to the end of the window.</summary>
    public const float PushWindowHalf = 0.05f;

    private static readonly Wait HalfWindow = Wait.Seconds(PushWindowHalf);
    private readonly List<Contact> _contacts = [];
    private readonly List<Collider> _legColliders = [];
    private bool _isPushing;
    private Routine? _window;

    public float pushForce;
    public Bunny? bunny;
    public AudioClip? pushSound;

    /// <summary>True during the push window of a jump; setting it to true opens a new window.</summary>
    public bool isPushing
    {
        get => _isPushing;
        set
        {
            _isPushing = value;
            if (!value) return;
            // A second jump inside a window gets a whole window of its own.
            StopRoutine(_window);
            _window = IsActiveAndEnabled ? StartRoutine(PushWindow()) : null;
        }
    }

    /// <summary>Tags of the bodies the legs kick away.</summary>
    public static bool IsPushable(string tag) => tag is GameTags.Player or "Item" or "Carrot";

    protected override void Awake()
    {
        bunny ??= GetComponentInParentOrSelf();
        if (bunny != null) bunny.bunnyLegs = this;
        GameObject.GetComponents(_legColliders);
    }

    private IEnumerator PushWindow()
    {
        yield return HalfWindow;
        if (_isPushing) bunny?.Push();
        yield return HalfWindow;
        _isPushing = false;
        _window = null;
    }

    public void FixedUpdate()
    {
        if (!_isPushing || bunny == null) return;
        foreach (var legs in _legColliders)
        {
            if (!legs.IsActiveAndEnabled) continue;
            legs.GetContacts(_contacts);
            foreach (var contact in _contacts)
            {
                var other = contact.OtherRigidbody;
                if (other == null || other.IsDestroyed || !IsPushable(other.GameObject.Tag) || bunny.Owns(other)) continue;
                Kick(other);
                return;
            }
        }
    }

    private void Kick(Rigidbody other)
    {
        var mass = other.Mass;
        if (other.GameObject.Tag == GameTags.Player) other.AddImpulse(new Vector2(0, pushForce * mass * 0.5f));
        var away = other.Position - Transform.Position2D;
        if (away != Vector2.Zero) other.AddImpulse(Vector2.Normalize(away) * (pushForce * mass));
        _isPushing = false;
        bunny!.PlayOnSfx(pushSound);
    }

    private Bunny? GetComponentInParentOrSelf() => GameObject.GetComponentInParent<Bunny>();
}
