using System.Numerics;
using Tumbletail.Engine.Physics.Internal;

namespace Tumbletail.Engine.Physics.Colliders;

/// <summary>
/// A chain of line segments with no inside (ground lines, slopes). Bodies slide across the joins without catching.
/// Edges collide with circles and polygons, not with other edges.
/// </summary>
public sealed class EdgeCollider : Collider
{
    private Vector2[] _points = [new(-0.5f, 0f), new(0.5f, 0f)];
    private bool _loop;

    public IReadOnlyList<Vector2> Points => _points;

    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop
    {
        get => _loop;
        set { if (_loop != value) { _loop = value; Rebuild(); } }
    }

    public override bool HasClosedOutline => _loop;

    public void SetPoints(params ReadOnlySpan<Vector2> points)
    {
        if (points.Length < 2) throw new ArgumentException("An edge chain needs at least 2 points.", nameof(points));
        _points = points.ToArray();
        Rebuild();
    }

    internal override void AddShapes(FixtureBuilder builder) => builder.AddEdges(_points, _loop, Offset);

    internal override void AddLocalOutline(List<Vector2> points) => AddShifted(points, _points);
}
