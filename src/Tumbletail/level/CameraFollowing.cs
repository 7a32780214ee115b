using System.Collections;
using System.Numerics;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Rendering;
using Tumbletail.Engine.Routines;

namespace Tumbletail.Level;

/// <summary>
/// The level camera's group mode: moves towards the middle of all bunnies and pulls back (to a smaller z) the more
/// they spread. The box around the camera and its targets is rebuilt a few times a second, not every step.
/// </summary>
[UpdateOrder(GameUpdateOrder.Camera)]
public sealed class CameraFollowing : Component, IFixedUpdatable
{
    /// <summary>How much more the spread counts when the group is taller than wide (screens are wider than tall).</summary>
    private const float TallSpreadWeight = 1.2f;
    private const float SpreadExponent = 1.2f;

    public DepthCamera? controlCamera;

    /// <summary>What to frame; null stands the camera still (the finish drops the list).</summary>
    public List<Transform>? targets = [];

    /// <summary>Fraction of the remaining x and y distance covered per physics step (0 to 1).</summary>
    public float smoothSpeed = 0.1f;
    public Vector2 offset;

    /// <summary>Closest allowed depth position.</summary>
    public float maxZ = -8f;

    /// <summary>Rate of the depth movement, per second.</summary>
    public float smoothPerspectiveSpeed = 2f;

    /// <summary>How far the camera pulls back per unit of spread.</summary>
    public float scale = 6f;

    public AxisAlignedBox bounds;
    public float updateBoundDeltaTime = 0.1f;
    public Wait? waitForSecondsUpdateBound;
    public float cameraHeight;
    public float cameraWidth;
    public float startZPos;

    protected override void Awake()
    {
        controlCamera ??= GetComponent<DepthCamera>();
        var position = Transform.Position;
        startZPos = position.Z;
        var fieldOfView = controlCamera?.FieldOfView ?? 60f;
        // The height the camera sees on the level's plane from where it starts.
        cameraHeight = 2f * MathF.Abs(startZPos) * MathF.Tan(fieldOfView * MathF.PI / 360f);
        var screen = Engine.Renderer.ScreenSize;
        cameraWidth = cameraHeight * (screen.Y > 0 ? screen.X / screen.Y : 16f / 9f);
        bounds = new AxisAlignedBox(position, Vector3.Zero);
        waitForSecondsUpdateBound = Wait.Seconds(updateBoundDeltaTime);
    }

    private Routine? _refresh;

    // Owned by the engine: the speed camera reads the box while this mode is switched off.
    protected override void Start() => _refresh = Engine.Routines.Start(RefreshBounds());

    protected override void OnDestroy() => _refresh?.Stop();

    private IEnumerator RefreshBounds()
    {
        while (!IsDestroyed)
        {
            RebuildBounds();
            yield return waitForSecondsUpdateBound;
        }
    }

    /// <summary>The box around the camera itself and every target that still exists.</summary>
    public void RebuildBounds()
    {
        bounds = new AxisAlignedBox(Transform.Position, Vector3.Zero);
        if (targets == null) return;
        foreach (var target in targets)
            if (target is { GameObject.IsDestroyed: false }) bounds.Encapsulate(target.Position);
    }

    public void FixedUpdate()
    {
        if (targets == null || targets.Count == 0) return;
        var center = targets.Count == 1 ? targets[0].Position : bounds.Center;
        var p = Transform.Position;
        var xy = new Vector2(p.X, p.Y);
        xy += (new Vector2(center.X, center.Y) + offset - xy) * Math.Clamp(smoothSpeed, 0f, 1f);

        var size = bounds.Size;
        var spread = size.X > size.Y ? size.X / cameraWidth : size.Y / cameraHeight * TallSpreadWeight;
        var goal = MathF.Min(startZPos - MathF.Pow(spread, SpreadExponent) * scale, maxZ);
        var z = p.Z + (goal - p.Z) * Math.Clamp(smoothPerspectiveSpeed * Engine.Time.FixedDeltaTime, 0f, 1f);
        Transform.Position = new Vector3(xy, z);
    }
}
