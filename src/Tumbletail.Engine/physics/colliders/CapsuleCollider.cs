/*
 * Builds a capsule from two circles and a rectangle between their centres, and traces its outline
 * as two half-circle arcs. Both paths take their radius, core length and axis from one measuring
 * step, so they agree on the shape.
 */
using System.Numerics;
using Tumbletail.Engine.Physics.Internal;

namespace Tumbletail.Engine.Physics.Colliders;

/// <summary>
/// A rectangle of <see cref="Size"/> whose two ends are rounded: along <see cref="Direction"/> the ends are half
/// circles as wide as the other side. A capsule no longer than it is wide is a circle.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private Vector2 _size = new(0.5f, 1f);
    private CapsuleDirection _direction = CapsuleDirection.Vertical;

    public Vector2 Size
    {
        get => _size;
        set { if (_size != value) { _size = value; Rebuild(); } }
    }

    public CapsuleDirection Direction
    {
        get => _direction;
        set { if (_direction != value) { _direction = value; Rebuild(); } }
    }

    internal override void AddShapes(FixtureBuilder builder)
    {
        Measure(out var radius, out var half, out var axis);
        builder.AddCircle(Offset + axis * half, radius);
        // With no core, both circles would coincide and the rectangle would have zero length, so
        // one circle suffices.
        if (half <= 0) return;
        builder.AddCircle(Offset - axis * half, radius);
        var across = new Vector2(axis.Y, axis.X) * radius;
        Span<Vector2> core = [Offset - axis * half - across, Offset + axis * half - across, Offset + axis * half + across, Offset - axis * half + across];
        builder.AddPolygon(core);
    }

    internal override void AddLocalOutline(List<Vector2> points)
    {
        Measure(out var radius, out var half, out var axis);
        // The first arc must bulge along the axis: 0 to 180 degrees covers the top, -90 to 90 the
        // right end.
        var start = _direction == CapsuleDirection.Vertical ? 0f : -90f;
        AddCircleOutline(points, Offset + axis * half, radius, start, 180, 12);
        AddCircleOutline(points, Offset - axis * half, radius, start + 180, 180, 12);
    }

    private void Measure(out float radius, out float halfCore, out Vector2 axis)
    {
        var vertical = _direction == CapsuleDirection.Vertical;
        radius = (vertical ? _size.X : _size.Y) * 0.5f;
        var length = vertical ? _size.Y : _size.X;
        // Default size (0.5, 1) gives radius 0.25 and half core 0.25; a vertical (2, 1) would give
        // -0.5, clamped to 0.
        halfCore = MathF.Max(0f, length * 0.5f - radius);
        axis = vertical ? Vector2.UnitY : Vector2.UnitX;
    }
}
