using System.Numerics;

namespace Tumbletail.Engine.Physics.Internal;

/// <summary>
/// Overlap of two rounded convex pieces. Exact for circles against anything; polygons and segments are tested on their
/// edge normals (and segment directions), which is exact for sharp corners and errs by at most a fraction of the
/// rounding radius near rounded ones — fine for trigger areas and area queries.
/// </summary>
internal static class ShapeOverlap
{
    public static bool Overlaps(in ConvexHull a, in ConvexHull b)
    {
        var reach = a.Radius + b.Radius;
        if (a.Count == 1 && b.Count == 1) return Vector2.DistanceSquared(a.Points[0], b.Points[0]) <= reach * reach;
        if (a.Count == 1) return DistanceSquaredToHull(a.Points[0], b) <= reach * reach;
        if (b.Count == 1) return DistanceSquaredToHull(b.Points[0], a) <= reach * reach;
        return !Separated(a, b, reach) && !Separated(b, a, reach);
    }

    /// <summary>0 when the point lies inside the polygon.</summary>
    private static float DistanceSquaredToHull(Vector2 p, in ConvexHull hull)
    {
        if (hull.Count >= 3 && Inside(p, hull)) return 0f;
        var best = float.MaxValue;
        var edges = hull.Count == 2 ? 1 : hull.Count;
        for (var i = 0; i < edges; i++)
        {
            var d = DistanceSquaredToSegment(p, hull.Points[i], hull.Points[(i + 1) % hull.Count]);
            if (d < best) best = d;
        }
        return best;
    }

    private static bool Inside(Vector2 p, in ConvexHull hull)
    {
        var sign = 0;
        for (var i = 0; i < hull.Count; i++)
        {
            var v = hull.Points[i];
            var e = hull.Points[(i + 1) % hull.Count] - v;
            var cross = e.X * (p.Y - v.Y) - e.Y * (p.X - v.X);
            var s = cross > 0 ? 1 : cross < 0 ? -1 : 0;
            if (s == 0) continue;
            if (sign == 0) sign = s;
            else if (s != sign) return false;
        }
        return true;
    }

    private static float DistanceSquaredToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var lengthSquared = ab.LengthSquared();
        var t = lengthSquared > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / lengthSquared, 0f, 1f) : 0f;
        return Vector2.DistanceSquared(p, a + ab * t);
    }

    /// <summary>Whether one of <paramref name="axes"/>' edge normals (or, for a segment, its direction) separates the two.</summary>
    private static bool Separated(in ConvexHull axes, in ConvexHull other, float reach)
    {
        var edges = axes.Count == 2 ? 1 : axes.Count;
        for (var i = 0; i < edges; i++)
        {
            var e = axes.Points[(i + 1) % axes.Count] - axes.Points[i];
            var length = e.Length();
            if (length <= 1e-9f) continue;
            e /= length;
            if (SeparatedAlong(new Vector2(-e.Y, e.X), axes, other, reach)) return true;
            if (axes.Count == 2 && SeparatedAlong(e, axes, other, reach)) return true;
        }
        return false;
    }

    private static bool SeparatedAlong(Vector2 axis, in ConvexHull a, in ConvexHull b, float reach)
    {
        Project(axis, a, out var minA, out var maxA);
        Project(axis, b, out var minB, out var maxB);
        return maxA + reach < minB || maxB + reach < minA;
    }

    private static void Project(Vector2 axis, in ConvexHull hull, out float min, out float max)
    {
        min = max = Vector2.Dot(axis, hull.Points[0]);
        for (var i = 1; i < hull.Count; i++)
        {
            var d = Vector2.Dot(axis, hull.Points[i]);
            if (d < min) min = d;
            else if (d > max) max = d;
        }
    }
}
