using System.Numerics;
using System.Runtime.InteropServices;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;

namespace Tumbletail.Engine.Physics.Internal;

/// <summary>
/// Finds which colliders overlap each trigger area after every step and reports enters and exits to the event
/// queue. The physics library's own sensor contacts allocate on every step, so trigger fixtures are kept out of its
/// contact pipeline and tested here instead, with the same rules as solid contacts: never two parts of one body,
/// never two static bodies, never bodies joined without collision, only layers that collide.
/// </summary>
internal sealed class TriggerTracker
{
    private struct Overlap
    {
        public Collider A;
        public Collider B;
        public int Stamp;
    }

    private readonly PhysicsWorld _world;
    private readonly List<Collider> _triggers = [];
    private readonly Dictionary<long, Overlap> _overlaps = [];
    private readonly List<long> _active = [];
    private readonly QueryReportFixtureDelegate _onCandidate;
    private int _stamp;
    private Collider _current = null!;
    private Fixture _currentFixture = null!;
    private int _currentChild;

    public TriggerTracker(PhysicsWorld world)
    {
        _world = world;
        _onCandidate = OnCandidate;
    }

    public void Add(Collider trigger)
    {
        if (trigger.InTriggerList) return;
        trigger.InTriggerList = true;
        _triggers.Add(trigger);
    }

    /// <summary>Forgets a collider that leaves (or changes); every overlap it had ends now.</summary>
    public void Remove(Collider c)
    {
        if (c.InTriggerList)
        {
            c.InTriggerList = false;
            _triggers.Remove(c);
        }
        for (var i = _active.Count - 1; i >= 0; i--)
        {
            var key = _active[i];
            var o = _overlaps[key];
            if (o.A != c && o.B != c) continue;
            End(i, key, o);
        }
    }

    public bool AreOverlapping(Collider a, Collider b) => _overlaps.ContainsKey(PairKey.Of(a, b));

    /// <summary>Number of overlaps; walk them with <see cref="PartnerAt"/>.</summary>
    public int OverlapCount => _active.Count;

    /// <summary>The partner of <paramref name="c"/> in overlap <paramref name="index"/>, or null if that overlap is not <paramref name="c"/>'s.</summary>
    public Collider? PartnerAt(int index, Collider c)
    {
        var o = _overlaps[_active[index]];
        return o.A == c ? o.B : o.B == c ? o.A : null;
    }

    public void Update()
    {
        _stamp++;
        for (var t = 0; t < _triggers.Count; t++)
        {
            _current = _triggers[t];
            var fixtures = _current.Fixtures;
            for (var f = 0; f < fixtures.Count; f++)
            {
                _currentFixture = fixtures[f];
                for (var child = 0; child < _currentFixture.Shape.ChildCount; child++)
                {
                    if (!ConvexHull.FromFixture(_currentFixture, child, out var hull)) continue;
                    _currentChild = child;
                    hull.Bounds(out var min, out var max);
                    var box = new AABB(min.ToAether(), max.ToAether());
                    _world.Aether.QueryAABB(_onCandidate, ref box);
                }
            }
        }
        for (var i = _active.Count - 1; i >= 0; i--)
        {
            var key = _active[i];
            var o = _overlaps[key];
            if (o.Stamp != _stamp) End(i, key, o);
        }
        _current = null!;
        _currentFixture = null!;
    }

    private bool OnCandidate(Fixture candidate)
    {
        if (candidate.Tag is not Collider other || other == _current || !other.Registered) return true;
        var mine = _currentFixture;
        if (!MayTouch(mine, candidate)) return true;
        var key = PairKey.Of(_current, other);
        ref var existing = ref CollectionsMarshal.GetValueRefOrNullRef(_overlaps, key);
        var known = !System.Runtime.CompilerServices.Unsafe.IsNullRef(ref existing);
        if (known && existing.Stamp == _stamp) return true;
        if (!Touches(mine, _currentChild, candidate)) return true;
        if (known)
        {
            existing.Stamp = _stamp;
            return true;
        }
        _overlaps[key] = new Overlap { A = _current, B = other, Stamp = _stamp };
        _active.Add(key);
        _world.Events.Record(_current, other, +1, isTrigger: true, Vector2.Zero, Vector2.Zero, 0f);
        return true;
    }

    private void End(int index, long key, in Overlap o)
    {
        _overlaps.Remove(key);
        _active.RemoveAt(index);
        _world.Events.Record(o.A, o.B, -1, isTrigger: true, Vector2.Zero, Vector2.Zero, 0f);
    }

    private static bool MayTouch(Fixture a, Fixture b)
    {
        var bodyA = a.Body;
        var bodyB = b.Body;
        if (bodyA == bodyB) return false;
        if (bodyA.BodyType == BodyType.Static && bodyB.BodyType == BodyType.Static) return false;
        if ((a.CollidesWith & b.CollisionCategories) == 0 || (b.CollidesWith & a.CollisionCategories) == 0) return false;
        for (JointEdge? je = bodyA.JointList; je != null; je = je.Next)
            if (je.Other == bodyB && !je.Joint.CollideConnected) return false;
        return true;
    }

    private static bool Touches(Fixture mine, int myChild, Fixture other)
    {
        if (!ConvexHull.FromFixture(mine, myChild, out var a)) return false;
        for (var child = 0; child < other.Shape.ChildCount; child++)
            if (ConvexHull.FromFixture(other, child, out var b) && ShapeOverlap.Overlaps(a, b)) return true;
        return false;
    }
}
