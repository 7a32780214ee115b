using System.Numerics;

namespace Tumbletail.Engine.Rendering;

/// <summary>
/// The perspective of a camera at <see cref="CameraPosition"/> (z &lt; 0) looking along +z at the plane z = 0 with a
/// vertical field of view, onto a viewport of <see cref="ViewportSize"/> pixels. A point at depth z is scaled by how far
/// it lies in front of the camera, which gives layers at other depths their parallax. Screen coordinates: pixels from
/// the top-left, y down; world: metres, y up.
/// </summary>
public readonly record struct DepthProjection(Vector3 CameraPosition, float FieldOfViewDegrees, Vector2 ViewportSize)
{
    /// <summary>Points closer to the camera than this (metres) are treated as behind it.</summary>
    public const float NearDistance = 0.01f;

    private float HalfHeightPerDistance => MathF.Tan(Math.Clamp(FieldOfViewDegrees, 1f, 179f) * (MathF.PI / 360f));

    /// <summary>Distance along the view axis from the camera to depth <paramref name="z"/>.</summary>
    public float DistanceTo(float z) => z - CameraPosition.Z;

    /// <summary>How many pixels one metre covers at depth <paramref name="z"/> (0 behind the camera).</summary>
    public float PixelsPerMetre(float z)
    {
        var d = DistanceTo(z);
        if (d < NearDistance) return 0;
        return ViewportSize.Y * 0.5f / (d * HalfHeightPerDistance);
    }

    /// <summary>Height in metres of what the camera sees at depth <paramref name="z"/>.</summary>
    public float VisibleHeight(float z) => 2f * MathF.Max(DistanceTo(z), 0) * HalfHeightPerDistance;

    /// <summary>The world rectangle the camera sees at depth <paramref name="z"/> (minimum corner bottom-left).</summary>
    public RectF VisibleRect(float z = 0)
    {
        var h = VisibleHeight(z);
        var w = ViewportSize.Y > 0 ? h * ViewportSize.X / ViewportSize.Y : 0;
        return new RectF(CameraPosition.X - w / 2, CameraPosition.Y - h / 2, w, h);
    }

    public bool IsInFront(float z) => DistanceTo(z) >= NearDistance;

    public Vector2 WorldToScreen(Vector3 world)
    {
        var ppm = PixelsPerMetre(world.Z);
        return new Vector2(
            ViewportSize.X * 0.5f + (world.X - CameraPosition.X) * ppm,
            ViewportSize.Y * 0.5f - (world.Y - CameraPosition.Y) * ppm);
    }

    public Vector2 WorldToScreen(Vector2 world, float z = 0) => WorldToScreen(new Vector3(world, z));

    /// <summary>The point at depth <paramref name="z"/> (the plane z = 0 by default) that shows at a screen position.</summary>
    public Vector2 ScreenToWorld(Vector2 screen, float z = 0)
    {
        var ppm = PixelsPerMetre(z);
        if (ppm == 0) return new Vector2(CameraPosition.X, CameraPosition.Y);
        return new Vector2(
            CameraPosition.X + (screen.X - ViewportSize.X * 0.5f) / ppm,
            CameraPosition.Y - (screen.Y - ViewportSize.Y * 0.5f) / ppm);
    }
}
