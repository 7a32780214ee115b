/*
 * Supplies a rectangle's four corners, computed from the size and the inherited offset, to both
 * the fixture builder and the outline list, so the physics shape and outline cannot disagree.
 */
using System.Numerics;
using Tumbletail.Engine.Physics.Internal;

namespace Tumbletail.Engine.Physics.Colliders;

/// <summary>An axis-aligned rectangle in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    private Vector2 _size = Vector2.One;

    public Vector2 Size
    {
        get => _size;
        set { if (_size != value) { _size = value; Rebuild(); } }
    }

    internal override void AddShapes(FixtureBuilder builder)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        Corners(corners);
        builder.AddPolygon(corners);
    }

    internal override void AddLocalOutline(List<Vector2> points)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        Corners(corners);
        foreach (var c in corners) points.Add(c);
    }

    /// <summary>
    /// Fills four slots counter-clockwise from the lower left, so consecutive corners share a side:
    /// size (2, 1) at zero offset starts (-1, -0.5), (1, -0.5).
    /// </summary>
    private void Corners(Span<Vector2> corners)
    {
        var h = _size * 0.5f;
        corners[0] = Offset + new Vector2(-h.X, -h.Y);
        corners[1] = Offset + new Vector2(h.X, -h.Y);
        corners[2] = Offset + new Vector2(h.X, h.Y);
        corners[3] = Offset + new Vector2(-h.X, h.Y);
    }
}
