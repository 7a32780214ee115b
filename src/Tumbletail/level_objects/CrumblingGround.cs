using System.Numerics;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Physics;

namespace Tumbletail.LevelObjects;

/// <summary>
/// A slab of ground that gives way at a set moment of the level: it trembles for a while, then drops out of the level
/// with whatever stands on it. Timed by the level's clock rather than by who stands on it, so it goes at the same
/// moment on every machine.
/// </summary>
public sealed class CrumblingGround : Component
{
    public float crumbleAt = 10f;
    public float shakeSeconds = 1.5f;
    public float shakeAmplitude = 0.06f;
    public float fallGravity = 1.5f;
    /// <summary>Seconds after it starts falling that the slab is removed.</summary>
    public float removeAfter = 4f;

    private Vector3 _home;
    private float _elapsed;

    public bool IsShaking => _elapsed >= crumbleAt - shakeSeconds && !IsFalling;
    public bool IsFalling { get; private set; }

    protected override void Awake() => _home = Transform.Position;

    protected override void Update()
    {
        _elapsed += Engine.Time.DeltaTime;
        if (IsFalling)
        {
            if (_elapsed > crumbleAt + removeAfter) GameObject.Destroy();
            return;
        }
        if (_elapsed >= crumbleAt)
        {
            Fall();
            return;
        }
        if (!IsShaking) return;
        // A quick tremble, faster as the moment nears; the collider moves with it, so a bunny on it feels it.
        var left = crumbleAt - _elapsed;
        var wobble = MathF.Sin(_elapsed * (40f + 30f / MathF.Max(left, 0.2f))) * shakeAmplitude;
        Transform.Position = _home + new Vector3(wobble, 0, 0);
    }

    private void Fall()
    {
        IsFalling = true;
        Transform.Position = _home;
        var body = GetComponent<Rigidbody>() ?? AddComponent<Rigidbody>();
        body.BodyType = RigidbodyType.Dynamic;
        body.GravityScale = fallGravity;
        body.WakeUp();
    }
}
