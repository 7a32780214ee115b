using Tumbletail.Engine.Core;
using Tumbletail.Engine.Physics;
using Tumbletail.Network;
using Tumbletail.Services.Rooms;
using Tumbletail.Services.Rooms.Body;

namespace Tumbletail.Character;

/// <summary>
/// Keeps the copies of a networked body moving alike: the owner streams its body's state at a steady rate, and
/// every other copy keeps simulating while it is pulled towards where the owner says it is. Limbs joined to the
/// body follow through their joints.
/// </summary>
public sealed class NetworkBodySync : Component, IFixedUpdatable, IBodyStateReceiver
{
    private readonly BodyStreamTimer _timer = new();
    private readonly BodyStateBuffer _received = new();
    private NetworkView? _view;

    public Rigidbody? body;
    public BodyFollowSettings settings = BodyFollowSettings.Default;

    protected override void Awake()
    {
        body ??= GetComponent<Rigidbody>();
        _view = GetComponent<NetworkView>();
    }

    public void OnBodyState(BodyStateSample sample) => _received.Add(sample);

    public void FixedUpdate()
    {
        if (body == null || _view?.Room is not { InRoom: true } room || _view.ViewId == 0) return;
        if (_view.IsMine)
        {
            if (!room.OfflineMode && _timer.IsDue(room.LocalTime))
                room.SendBodyState(_view.ViewId, new BodyState(body.Position, body.Rotation, body.Velocity, body.AngularVelocity));
            return;
        }
        if (!_received.TrySample(room.LocalTime, out var target)) return;
        var local = new BodyState(body.Position, body.Rotation, body.Velocity, body.AngularVelocity);
        var next = BodyFollow.Correct(local, target, Engine.Time.FixedDeltaTime, settings);
        if (next.Position != local.Position || next.Rotation != local.Rotation)
        {
            body.Position = next.Position;
            body.Rotation = next.Rotation;
        }
        body.Velocity = next.Velocity;
        body.AngularVelocity = next.AngularVelocity;
    }
}
