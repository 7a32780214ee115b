using System.Numerics;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Physics;
using Tumbletail.Level;
using Tumbletail.Network;
using Tumbletail.Services.Rooms;

namespace Tumbletail.Modes;

/// <summary>
/// The ball of the ball game, one per round, owned by the room master. Its creation data is the velocity it starts
/// with, so a ball put back after its owner left flies on as it did.
/// </summary>
public sealed class BallItem : Component, INetworkInstantiated
{
    public Rigidbody? Body { get; private set; }

    public NetworkView? NetworkView => GetComponent<NetworkView>();

    private Vector2? _startVelocity;

    protected override void Awake() => Body = GetComponent<Rigidbody>();

    public void OnNetworkInstantiate(NetworkObjectSpawn spawn)
    {
        if (spawn.CreationData is [float vx, float vy, ..]) _startVelocity = new Vector2(vx, vy);
    }

    protected override void Start()
    {
        if (_startVelocity is { } velocity && Body != null) Body.Velocity = velocity;
        BunnyBallRule.instance?.SetBall(this);
    }

    protected override void OnDestroy()
    {
        LevelManager.instance?.cameraFollowing?.targets?.Remove(Transform);
    }
}
