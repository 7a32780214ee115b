/*
 * Gives the overlap tests one form for all supported shapes: up to eight world-space corners plus
 * a radius around them. Count tells which kind it is: 1 is a point, 2 a segment, 3 or more a
 * polygon. Circle and Box build query areas, FromFixture reads a physics shape, and Bounds yields
 * the box for the broad search that comes before the exact test.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Tumbletail.Engine.Physics.Internal;

/// <summary>
/// One convex piece in world space, rounded by <see cref="Radius"/>: a point (circle), a segment (edge, or capsule
/// core) or a polygon with counter-clockwise or clockwise corners. A value type so overlap tests allocate nothing.
/// </summary>
internal struct ConvexHull
{
    public HullPoints Points;
    public int Count;
    public float Radius;

    public static ConvexHull Circle(Vector2 center, float radius)
    {
        var hull = new ConvexHull { Count = 1, Radius = radius };
        hull.Points[0] = center;
        return hull;
    }

    /// <summary>
    /// Corners go round the perimeter because the overlap tests treat neighbouring entries as
    /// edges. Size (2, 4) at angle 0 around the origin gives (-1, -2), (1, -2), (1, 2), (-1, 2).
    /// Radius stays 0, so corners are sharp.
    /// </summary>
    public static ConvexHull Box(Vector2 center, Vector2 size, float angleDegrees)
    {
        var hull = new ConvexHull { Count = 4 };
        var h = size * 0.5f;
        hull.Points[0] = center + Core.Transform.Rotate(new Vector2(-h.X, -h.Y), angleDegrees);
        hull.Points[1] = center + Core.Transform.Rotate(new Vector2(h.X, -h.Y), angleDegrees);
        hull.Points[2] = center + Core.Transform.Rotate(new Vector2(h.X, h.Y), angleDegrees);
        hull.Points[3] = center + Core.Transform.Rotate(new Vector2(-h.X, h.Y), angleDegrees);
        return hull;
    }

    /// <summary>The child piece <paramref name="child"/> of a fixture, placed where its body is now.</summary>
    public static bool FromFixture(Fixture fixture, int child, out ConvexHull hull)
    {
        hull = default;
        fixture.Body.GetTransform(out var xf);
        switch (fixture.Shape)
        {
            case CircleShape circle:
                hull.Count = 1;
                hull.Points[0] = Place(circle.Position, ref xf);
                break;
            case PolygonShape polygon:
                var vertices = polygon.Vertices;
                // The clamp keeps the writes inside the fixed inline array.
                hull.Count = Math.Min(vertices.Count, HullPoints.Capacity);
                for (var i = 0; i < hull.Count; i++) hull.Points[i] = Place(vertices[i], ref xf);
                break;
            case EdgeShape edge:
                hull.Count = 2;
                hull.Points[0] = Place(edge.Vertex1, ref xf);
                hull.Points[1] = Place(edge.Vertex2, ref xf);
                break;
            case ChainShape chain:
                var chainVertices = chain.Vertices;
                hull.Count = 2;
                hull.Points[0] = Place(chainVertices[child], ref xf);
                // Child i is the segment from vertex i to the next; the modulo wraps the last
                // vertex back to the first.
                hull.Points[1] = Place(chainVertices[(child + 1) % chainVertices.Count], ref xf);
                break;
            default:
                // Callers must skip the hull on false, as it then holds no corners.
                return false;
        }
        hull.Radius = fixture.Shape.Radius;
        return true;
    }

    public readonly void Bounds(out Vector2 min, out Vector2 max)
    {
        min = max = Points[0];
        for (var i = 1; i < Count; i++)
        {
            min = Vector2.Min(min, Points[i]);
            max = Vector2.Max(max, Points[i]);
        }
        // The radius widens the box on all sides: a segment from (0, 0) to (2, 0) with radius 0.5
        // gives (-0.5, -0.5) to (2.5, 0.5).
        var r = new Vector2(Radius);
        min -= r;
        max += r;
    }

    private static Vector2 Place(AVector2 local, ref nkast.Aether.Physics2D.Common.Transform xf) =>
        nkast.Aether.Physics2D.Common.Transform.Multiply(ref local, ref xf).ToNumerics();
}
