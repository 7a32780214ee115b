using System.Collections;
using System.Numerics;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Physics;
using Tumbletail.Engine.Routines;

namespace Tumbletail.Level;

/// <summary>
/// The level camera's speed mode: follows the local player's bunny alone and pulls back the faster it goes. Its mode
/// check switches between this and <see cref="CameraFollowing"/> ten times a second, with separate thresholds in each
/// direction so the camera does not flap between the two.
/// </summary>
[UpdateOrder(GameUpdateOrder.Camera)]
public sealed class CameraDistanceBySpeed : Component, IFixedUpdatable
{
    public const float ModeCheckPeriod = 0.1f;

    public Rigidbody? target;

    /// <summary>Rate of the x and y movement, per second.</summary>
    public float smoothSpeed = 3f;

    /// <summary>Rate of the depth movement, per second.</summary>
    public float smoothZSpeed = 1.5f;

    /// <summary>Depth pulled back per unit of speed.</summary>
    public float factor = 0.6f;
    public float startZ = -12f;
    public float maxZ = -9f;
    public float minZ = -22f;
    public float speedToDistance = 9f;
    public float speedToFollowing = 5f;

    /// <summary>Squared size of the following camera's box above which the speed camera takes over.</summary>
    public float maxDistance = 700f;

    /// <summary>Squared size of the following camera's box below which the following camera takes over.</summary>
    public float minDistance = 400f;

    public readonly Wait waitForSecondsUpdateSpeed = Wait.Seconds(ModeCheckPeriod);
    public float targetSpeed;

    private CameraFollowing? _following;
    private Routine? _modeCheck;

    protected override void Awake()
    {
        _following = GetComponent<CameraFollowing>();
        // Owned by the engine: the check must keep running while this mode is switched off.
        _modeCheck = Engine.Routines.Start(ModeCheck());
        Enabled = false;
    }

    protected override void OnDestroy() => _modeCheck?.Stop();

    private IEnumerator ModeCheck()
    {
        while (!IsDestroyed)
        {
            if (target is { IsDestroyed: false }) CheckMode();
            yield return waitForSecondsUpdateSpeed;
        }
    }

    /// <summary>One mode decision from the target's speed and the spread of the group.</summary>
    public void CheckMode()
    {
        if (target == null) return;
        targetSpeed = target.Velocity.Length();
        var spread = _following?.bounds.Size.LengthSquared() ?? 0f;
        if (targetSpeed > speedToDistance || spread > maxDistance) SetMode(speed: true);
        else if (targetSpeed < speedToFollowing || spread < minDistance) SetMode(speed: false);
    }

    private void SetMode(bool speed)
    {
        Enabled = speed;
        if (_following != null) _following.Enabled = !speed;
    }

    public void FixedUpdate()
    {
        if (target is not { IsDestroyed: false }) return;
        var dt = Engine.Time.FixedDeltaTime;
        var p = Transform.Position;
        var xy = new Vector2(p.X, p.Y);
        xy += (target.Position - xy) * Math.Clamp(smoothSpeed * dt, 0f, 1f);
        var goal = Math.Clamp(startZ - targetSpeed * factor, minZ, maxZ);
        var z = p.Z + (goal - p.Z) * Math.Clamp(smoothZSpeed * dt, 0f, 1f);
        Transform.Position = new Vector3(xy, z);
    }
}
