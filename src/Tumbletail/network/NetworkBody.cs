using System.Numerics;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Physics;
using Tumbletail.Services.Rooms;
using Tumbletail.Services.Rooms.Body;

namespace Tumbletail.Network;

/// <summary>
/// Keeps the copies of a networked body moving alike. The owner streams its body's state about
/// <see cref="sendRate"/> times a second. Every other copy keeps simulating (gravity, contacts, joints) and is
/// steered each physics step towards where the owner's stream says it is, through its velocities rather than by
/// moving it, so its contacts on this machine still play out; only an error too big to steer away (a respawn, a
/// teleport) or one the copy is stuck in is jumped. Put it next to the <see cref="Rigidbody"/> of an object with a <see cref="NetworkView"/>;
/// bodies joined to that one follow through their joints.
/// </summary>
public sealed class NetworkBody : Component, IFixedUpdatable, IBodyStateReceiver
{
    /// <summary>Slower than this a body counts as still.</summary>
    private const float StillSpeed = 0.01f;
    private const float StillTurnSpeed = 0.5f;
    /// <summary>
    /// A copy that is steered but stays still this long is held by something the owner's body was not held by (a
    /// corner it landed on here, friction against a gentle steer): it is put where the owner's body is.
    /// </summary>
    private const float StuckSeconds = 0.2f;
    /// <summary>
    /// A copy still off its place this long after the owner's body came to rest is put there: something here keeps
    /// it rocking about an offset (an edge it balances on, a contact that pushes back), so it is never still long
    /// enough to count as stuck, and the owner's body will not move to pull it out.
    /// </summary>
    private const float SettleSeconds = 0.5f;
    /// <summary>Closer than this to its still owner a copy is left alone, so that it can fall asleep too.</summary>
    private const float RestDistance = 0.0005f;
    private const float RestAngle = 0.05f;

    private BodyStreamTimer? _timer;
    private BodyStateBuffer? _received;
    private NetworkView? _view;
    // The part of the velocities set last step that only steered towards the stream, taken off again before the
    // next correction so that steering never piles up into the body's own motion.
    private Vector2 _steering;
    private float _turning;
    private float _stuckFor;
    private float _offRestingOwnerFor;

    /// <summary>The body to stream or steer; the Rigidbody on this object when not set.</summary>
    public Rigidbody? body;

    public BodyFollowSettings settings = BodyFollowSettings.Default;

    /// <summary>States sent per second by the owner.</summary>
    public double sendRate = BodyStreamTimer.DefaultRate;

    /// <summary>Samples received from the owner so far (none on the owner's machine).</summary>
    public int ReceivedCount { get; private set; }

    protected override void Awake() => body ??= GetComponent<Rigidbody>();

    public void OnBodyState(BodyStateSample sample)
    {
        (_received ??= new BodyStateBuffer(settings)).Add(sample);
        ReceivedCount++;
    }

    public void FixedUpdate()
    {
        // The view may be added after this component, by the room's object factory.
        _view ??= GetComponent<NetworkView>();
        if (body == null || _view?.Room is not { InRoom: true } room || _view.ViewId == 0) return;
        if (_view.IsMine) Stream(room);
        else Follow(room.LocalTime);
    }

    private void Stream(IRoomService room)
    {
        _timer ??= new BodyStreamTimer(sendRate);
        // Offline nobody listens; the timer still runs so a stream that starts later keeps its pace.
        if (_timer.IsDue(room.LocalTime) && !room.OfflineMode) room.SendBodyState(_view!.ViewId, Read(body!));
    }

    private void Follow(double now)
    {
        if (_received == null || !_received.TrySample(now, out var target)) return;
        var rigidbody = body!;
        var actual = Read(rigidbody);
        if (IsStill(target) && IsWithin(actual, target, RestDistance, RestAngle))
        {
            if (_steering != Vector2.Zero || _turning != 0) SetVelocities(rigidbody, target.Velocity, target.AngularVelocity, Vector2.Zero, 0);
            _stuckFor = 0;
            _offRestingOwnerFor = 0;
            return;
        }
        var dt = Engine.Time.FixedDeltaTime;
        var steered = _steering.Length() > StillSpeed || MathF.Abs(_turning) > StillTurnSpeed;
        _stuckFor = steered && IsStill(actual) ? _stuckFor + dt : 0;
        _offRestingOwnerFor = IsStill(target) ? _offRestingOwnerFor + dt : 0;
        var local = actual with { Velocity = actual.Velocity - _steering, AngularVelocity = actual.AngularVelocity - _turning };
        if (_stuckFor >= StuckSeconds || _offRestingOwnerFor >= SettleSeconds || BodyFollow.IsJump(local, target, settings))
        {
            Place(rigidbody, target);
            return;
        }
        var next = BodyFollow.Correct(local, target, dt, settings);
        SetVelocities(rigidbody, next.Velocity, next.AngularVelocity, (next.Position - local.Position) / dt, (next.Rotation - local.Rotation) / dt);
    }

    private void Place(Rigidbody rigidbody, BodyState target)
    {
        _stuckFor = 0;
        _offRestingOwnerFor = 0;
        rigidbody.Position = target.Position;
        rigidbody.Rotation = target.Rotation;
        SetVelocities(rigidbody, target.Velocity, target.AngularVelocity, Vector2.Zero, 0);
    }

    private void SetVelocities(Rigidbody rigidbody, Vector2 velocity, float angularVelocity, Vector2 steering, float turning)
    {
        _steering = steering;
        _turning = turning;
        rigidbody.Velocity = velocity + steering;
        rigidbody.AngularVelocity = angularVelocity + turning;
    }

    private static bool IsStill(BodyState state) =>
        state.Velocity.Length() < StillSpeed && MathF.Abs(state.AngularVelocity) < StillTurnSpeed;

    private static bool IsWithin(BodyState state, BodyState target, float distance, float angle) =>
        (target.Position - state.Position).Length() < distance
        && MathF.Abs(BodyStateBuffer.DeltaAngle(state.Rotation, target.Rotation)) < angle;

    private static BodyState Read(Rigidbody rigidbody) =>
        new(rigidbody.Position, rigidbody.Rotation, rigidbody.Velocity, rigidbody.AngularVelocity);
}
