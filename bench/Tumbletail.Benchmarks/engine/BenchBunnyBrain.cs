using System.Numerics;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Physics;
using Tumbletail.Engine.Physics.Joints;

namespace Tumbletail.Benchmarks.Engine;

/// <summary>
/// Plays a bunny the way the game's controller and body do, every physics step: a ground check through a contact
/// filter, a rotation torque with the speed cap, a jump impulse now and then, an area query around the bunny, and
/// grabbing and letting go with the distance joint.
/// </summary>
internal sealed class BenchBunnyBrain : Component, IFixedUpdatable, IContactListener
{
    private readonly List<Collider> _nearby = [];
    private Rigidbody _rb = null!;
    private Collider _feet = null!;
    private BenchGrabCheck _grab = null!;
    private DistanceJoint _hold = null!;
    private ContactFilter _ground;
    private int _phase;
    private int _step;

    public int Landings { get; private set; }

    public void Setup(Rigidbody rb, Collider feet, BenchGrabCheck grab, DistanceJoint hold, int phase)
    {
        _rb = rb;
        _feet = feet;
        _grab = grab;
        _hold = hold;
        _phase = phase * 37;
        _ground = new ContactFilter().WithLayerMask(~Layers.Mask(BenchBunnyRig.PlayerLayer)).WithNormalAngle(45, 135);
    }

    public void FixedUpdate()
    {
        var t = ++_step + _phase;
        var grounded = _feet.IsTouching(_ground);
        if (MathF.Abs(_rb.AngularVelocity) <= 200f) _rb.AddTorque(MathF.Sin(t * 0.05f) * 2f);
        if (grounded && t % 70 == 0) _rb.AddImpulse(_rb.Transform.Up * 5f);
        Engine.Physics.OverlapCircle(_rb.Position, 2f, _nearby);
        if (t % 120 == 0) ToggleGrab();
    }

    public void OnContactBegin(Contact contact) => Landings++;

    public void OnContactEnd(Contact contact) { }

    private void ToggleGrab()
    {
        if (_hold.Enabled)
        {
            _hold.Enabled = false;
            _hold.ConnectedBody = null;
            return;
        }
        var target = _grab.Current?.AttachedRigidbody;
        if (target == null || target == _rb) return;
        _hold.ConnectedBody = target;
        _hold.Enabled = true;
    }
}
