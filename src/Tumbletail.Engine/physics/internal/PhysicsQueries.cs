/*
 * Each query stores its input in fields, runs a library search whose callback reads them, then
 * takes the result from the same fields. Overlap queries go through Begin, QueryAABB and End;
 * Raycast sets up its own state. Both callbacks use Accepts to filter by collider, layer and
 * trigger setting. Because the state is shared, one query must finish before another starts on the
 * same instance.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Tumbletail.Engine.Physics.Internal;

/// <summary>
/// Area and ray queries against the world's colliders by layer mask. The callbacks handed to the physics library are
/// made once and read their input from fields, so a query allocates nothing (results go into the caller's list).
/// </summary>
internal sealed class PhysicsQueries
{
    private readonly PhysicsWorld _world;
    private readonly QueryReportFixtureDelegate _onOverlapCandidate;
    private readonly RayCastReportFixtureDelegate _onRayHit;

    private int _mask;
    private bool _includeTriggers;
    private List<Collider>? _results;
    /// <summary>
    /// Holds the return value of an overlap query, and marks the collider already found when there
    /// is no list.
    /// </summary>
    private Collider? _first;
    private bool _pointMode;
    private AVector2 _point;
    private ConvexHull _area;

    /// <summary>
    /// Null selects nearest-only mode in OnRayHit; otherwise hits are gathered here.
    /// </summary>
    private List<RaycastHit>? _hits;
    private RaycastHit _nearest;
    private bool _hasNearest;
    private float _rayLength;

    public PhysicsQueries(PhysicsWorld world)
    {
        _world = world;
        _onOverlapCandidate = OnOverlapCandidate;
        _onRayHit = OnRayHit;
    }

    public Collider? OverlapPoint(Vector2 point, int mask, List<Collider>? results)
    {
        Begin(mask, results);
        _pointMode = true;
        _point = point.ToAether();
        // The tiny box merely picks candidates; TestPoint decides on the exact point.
        var box = new AABB(point.ToAether() - new AVector2(1e-4f), point.ToAether() + new AVector2(1e-4f));
        _world.Aether.QueryAABB(_onOverlapCandidate, ref box);
        return End();
    }

    public Collider? OverlapArea(in ConvexHull area, int mask, List<Collider>? results)
    {
        Begin(mask, results);
        _pointMode = false;
        _area = area;
        area.Bounds(out var min, out var max);
        // The box may catch shapes that miss a rotated or round area, so OverlapsArea tests each
        // candidate exactly.
        var box = new AABB(min.ToAether(), max.ToAether());
        _world.Aether.QueryAABB(_onOverlapCandidate, ref box);
        return End();
    }

    /// <summary>The nearest hit along the ray, or with <paramref name="hits"/> every collider hit, nearest first.</summary>
    public bool Raycast(Vector2 origin, Vector2 direction, float distance, int mask, List<RaycastHit>? hits, out RaycastHit nearest)
    {
        nearest = default;
        hits?.Clear();
        var length = direction.Length();
        // The negated comparison also rejects a NaN distance. The list is already cleared by now,
        // so a rejected ray leaves it empty.
        if (length <= 1e-9f || !(distance > 0)) return false;
        // An infinite length would give an end point that is not finite.
        if (float.IsPositiveInfinity(distance)) distance = 1e6f;
        // Dividing by the length makes distance count in world units: direction (0, 2) with
        // distance 5 ends 5 units away, not 10.
        var end = origin + direction / length * distance;
        _mask = mask;
        _includeTriggers = _world.QueriesHitTriggers;
        _hits = hits;
        _hasNearest = false;
        _rayLength = distance;
        _world.Aether.RayCast(_onRayHit, origin.ToAether(), end.ToAether());
        _hits = null;
        // The library reports hits in no set order, so sorting is what makes hits[0] the nearest.
        if (hits != null) StableSort.ByKey(hits, static h => h.Distance);
        nearest = _hasNearest ? _nearest : hits is { Count: > 0 } ? hits[0] : default;
        return _hasNearest || hits is { Count: > 0 };
    }

    private void Begin(int mask, List<Collider>? results)
    {
        results?.Clear();
        _mask = mask;
        _includeTriggers = _world.QueriesHitTriggers;
        _results = results;
        _first = null;
    }

    private Collider? End()
    {
        // Copied out before the fields are cleared, so the query object keeps no hold on the
        // caller's list or on a collider.
        var first = _first;
        _results = null;
        _first = null;
        return first;
    }

    private bool Accepts(Fixture fixture, out Collider collider)
    {
        collider = null!;
        if (fixture.Tag is not Collider c || !c.Registered) return false;
        if (!Layers.Contains(_mask, c.GameObject.Layer)) return false;
        if (c.IsTrigger && !_includeTriggers) return false;
        collider = c;
        return true;
    }

    private bool OnOverlapCandidate(Fixture fixture)
    {
        if (!Accepts(fixture, out var c)) return true;
        // A collider can own several fixtures, so it may come up again; skipping it here keeps the
        // list free of duplicates and saves the exact test.
        if (c == _first || (_results != null && _results.Contains(c))) return true;
        if (!(_pointMode ? fixture.TestPoint(ref _point) : OverlapsArea(fixture))) return true;
        _first ??= c;
        // Returning false ends the search: without a list, one match is enough. The other exits
        // return true to go on.
        if (_results == null) return false;
        _results.Add(c);
        return true;
    }

    private bool OverlapsArea(Fixture fixture)
    {
        for (var child = 0; child < fixture.Shape.ChildCount; child++)
            if (ConvexHull.FromFixture(fixture, child, out var hull) && ShapeOverlap.Overlaps(_area, hull)) return true;
        return false;
    }

    private float OnRayHit(Fixture fixture, AVector2 point, AVector2 normal, float fraction)
    {
        // A result of -1 makes the library ignore this fixture and carry on with the ray
        // unchanged.
        if (!Accepts(fixture, out var c)) return -1f;
        // The fraction runs from 0 to 1 along the ray, so 0.25 of a 20 unit ray is a distance of
        // 5.
        var hit = new RaycastHit(c, point.ToNumerics(), normal.ToNumerics(), fraction * _rayLength);
        if (_hits == null)
        {
            _nearest = hit;
            _hasNearest = true;
            return fraction; // clip the ray: only nearer hits follow
        }
        // Keeps one entry per collider, its nearest: a hit at 7 followed by one at 4 leaves 4.
        // Returning 1 keeps the ray at full length so that farther colliders are still reported.
        for (var i = 0; i < _hits.Count; i++)
        {
            if (_hits[i].Collider != c) continue;
            if (hit.Distance < _hits[i].Distance) _hits[i] = hit;
            return 1f;
        }
        _hits.Add(hit);
        return 1f;
    }
}
