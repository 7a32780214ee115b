using System.Numerics;
using Tumbletail.Engine.Core;

namespace Tumbletail.Engine.Rendering;

/// <summary>
/// The camera: it sits at its object's position with z &lt; 0 and looks at the plane z = 0 with a vertical field of view,
/// so moving it to a smaller z shows more of the world, and objects at other depths move with natural parallax.
/// The first enabled camera is the one the frame is drawn with.
/// </summary>
public sealed class DepthCamera : Component
{
    /// <summary>Where a camera on an object left at z = 0 is put instead: in front of the plane it looks at.</summary>
    public const float DefaultDistance = 10f;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public Color Background { get; set; } = RenderSystem.SkyBlue;

    /// <summary>The projection onto the current window (or the headless viewport).</summary>
    public DepthProjection Projection
    {
        get
        {
            var p = Transform.Position;
            if (p.Z >= -DepthProjection.NearDistance) p.Z = -DefaultDistance;
            return new DepthProjection(p, FieldOfView, Engine.Renderer.ScreenSize);
        }
    }

    public Vector2 WorldToScreen(Vector3 world) => Projection.WorldToScreen(world);

    /// <summary>The point on the plane at depth <paramref name="z"/> (z = 0 by default) under a screen position.</summary>
    public Vector2 ScreenToWorld(Vector2 screen, float z = 0) => Projection.ScreenToWorld(screen, z);

    /// <summary>Distance from the plane z = 0 at which the camera sees <paramref name="height"/> metres from top to bottom.</summary>
    public float DistanceForVisibleHeight(float height) =>
        height / (2f * MathF.Tan(Math.Clamp(FieldOfView, 1f, 179f) * (MathF.PI / 360f)));

    protected internal override void OnEnable() => Engine.Renderer.AddCamera(this);
    protected internal override void OnDisable() => Engine.Renderer.RemoveCamera(this);
}
