using System.Numerics;
using Tumbletail.Engine.Physics.Internal;

namespace Tumbletail.Engine.Physics.Colliders;

/// <summary>
/// A simple polygon (its outline must not cross itself), given by its corners in either winding. Concave polygons and
/// ones with more than 8 corners are split into convex pieces.
/// </summary>
public sealed class PolygonCollider : Collider
{
    private Vector2[] _points = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)];

    public IReadOnlyList<Vector2> Points => _points;

    public void SetPoints(params ReadOnlySpan<Vector2> points)
    {
        if (points.Length < 3) throw new ArgumentException("A polygon needs at least 3 corners.", nameof(points));
        _points = points.ToArray();
        Rebuild();
    }

    internal override void AddShapes(FixtureBuilder builder) => builder.AddPolygon(_points, Offset);

    internal override void AddLocalOutline(List<Vector2> points) => AddShifted(points, _points);
}
