using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;
using AetherSettings = nkast.Aether.Physics2D.Settings;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Tumbletail.Engine.Physics.Internal;

/// <summary>
/// Turns a collider's outline (in its object's local space) into fixtures on its host body: applies the object's scale
/// and its placement relative to the body, splits concave or large polygons into convex pieces, and links edge
/// segments so that bodies slide over their joins. Runs when a collider is attached, never per frame.
/// </summary>
internal sealed class FixtureBuilder
{
    private const float MinArea = 1e-6f;
    private const float MinLength = 1e-4f;

    private Collider _collider = null!;
    private Body _host = null!;
    private ColliderPose _pose;

    public void Build(Collider collider, Body host, in ColliderPose pose)
    {
        _collider = collider;
        _host = host;
        _pose = pose;
        collider.AddShapes(this);
        _collider = null!;
        _host = null!;
    }

    public void AddCircle(Vector2 localCenter, float radius)
    {
        var scaled = radius * MathF.Max(MathF.Abs(_pose.Scale.X), MathF.Abs(_pose.Scale.Y));
        if (scaled <= MinLength) return;
        Add(new CircleShape(scaled, Density) { Position = ToHost(localCenter) });
    }

    /// <summary>A polygon from corners in the object's local space, each shifted by <paramref name="offset"/>.</summary>
    public void AddPolygon(ReadOnlySpan<Vector2> localPoints, Vector2 offset = default)
    {
        if (localPoints.Length < 3) return;
        var vertices = new Vertices(localPoints.Length);
        foreach (var p in localPoints) vertices.Add(ToHost(p + offset));
        if (MathF.Abs(vertices.GetSignedArea()) < MinArea) return;
        vertices.ForceCounterClockWise();
        if (vertices.Count <= AetherSettings.MaxPolygonVertices && vertices.IsConvex())
        {
            Add(new PolygonShape(vertices, Density));
            return;
        }
        foreach (var piece in Triangulate.ConvexPartition(vertices, TriangulationAlgorithm.Bayazit, true, 0.001f, false))
            if (piece.Count >= 3 && MathF.Abs(piece.GetSignedArea()) >= MinArea) Add(new PolygonShape(piece, Density));
    }

    /// <summary>A chain of segments; each knows its neighbours so nothing catches on the joins.</summary>
    public void AddEdges(ReadOnlySpan<Vector2> localPoints, bool loop, Vector2 offset)
    {
        var n = localPoints.Length;
        if (n < 2) return;
        Span<AVector2> p = n <= 64 ? stackalloc AVector2[n] : new AVector2[n];
        for (var i = 0; i < n; i++) p[i] = ToHost(localPoints[i] + offset);
        var segments = loop ? n : n - 1;
        for (var i = 0; i < segments; i++)
        {
            var a = p[i];
            var b = p[(i + 1) % n];
            if ((b - a).Length() < MinLength) continue;
            var edge = new EdgeShape(a, b);
            if (loop || i > 0)
            {
                edge.HasVertex0 = true;
                edge.Vertex0 = p[(i - 1 + n) % n];
            }
            if (loop || i + 2 < n)
            {
                edge.HasVertex3 = true;
                edge.Vertex3 = p[(i + 2) % n];
            }
            Add(edge);
        }
    }

    // Trigger areas carry no mass, so a grab or ground sensor does not move the body's centre of mass.
    private float Density => _collider.IsTrigger ? 0f : _collider.Density;

    private AVector2 ToHost(Vector2 local) => _pose.ToHost(local).ToAether();

    private void Add(Shape shape)
    {
        var fixture = new Fixture(shape)
        {
            Tag = _collider,
            Friction = _collider.Friction,
            Restitution = _collider.Bounciness,
            IsSensor = _collider.IsTrigger,
        };
        _host.Add(fixture);
        _collider.Fixtures.Add(fixture);
    }
}
