using System.Numerics;

namespace Tumbletail.Level;

/// <summary>An axis-aligned box in world space, grown point by point (the camera frames what it holds).</summary>
public struct AxisAlignedBox
{
    public AxisAlignedBox(Vector3 center, Vector3 size)
    {
        Min = center - size * 0.5f;
        Max = center + size * 0.5f;
    }

    public Vector3 Min { get; private set; }
    public Vector3 Max { get; private set; }

    public readonly Vector3 Center => (Min + Max) * 0.5f;
    public readonly Vector3 Size => Max - Min;

    public void Encapsulate(Vector3 point)
    {
        Min = Vector3.Min(Min, point);
        Max = Vector3.Max(Max, point);
    }

    public override readonly string ToString() => $"centre {Center}, size {Size}";
}
