using System.Numerics;
using System.Runtime.InteropServices;
using Tumbletail.Engine.Core;
using AContact = nkast.Aether.Physics2D.Dynamics.Contacts.Contact;

namespace Tumbletail.Engine.Physics.Internal;

/// <summary>
/// Buffers what touched and what parted during a step (the physics library reports it from inside the step, one
/// report per pair of convex pieces) and turns it into one begin and one end per pair of colliders, delivered on the
/// main thread after the step. A pair that began and ended within one step — or was rebuilt, or teleported — reports
/// nothing. A collider that was disabled or destroyed gets no call; its partner still hears the end.
/// </summary>
internal sealed class ContactEventQueue(ComponentLifecycle lifecycle)
{
    private struct RawEvent
    {
        public Collider A, B;
        public int Delta;
        public bool IsTrigger;
        public Vector2 NormalAtoB, Point;
        public float Speed;
    }

    private struct PairState
    {
        public int Count, StartCount, Batch;
        public bool IsTrigger;
        public Vector2 NormalTowardLo, Point;
        public float Speed;
    }

    private struct Delivery
    {
        public Collider Lo, Hi;
        public bool Begin, IsTrigger;
        public Vector2 NormalTowardLo, Point;
        public float Speed;
    }

    private List<RawEvent> _pending = [];
    private List<RawEvent> _processing = [];
    private readonly Dictionary<long, PairState> _pairs = [];
    private readonly List<long> _touched = [];
    private readonly List<Delivery> _deliveries = [];
    private int _batch;

    /// <summary>Solid pieces started touching (called from inside the step).</summary>
    public void RecordBegin(AContact c)
    {
        if (c.FixtureA.Tag is not Collider a || c.FixtureB.Tag is not Collider b) return;
        c.GetWorldManifold(out var normal, out var points);
        var n = normal.ToNumerics();
        var point = c.Manifold.PointCount >= 2
            ? (points[0].ToNumerics() + points[1].ToNumerics()) * 0.5f
            : points[0].ToNumerics();
        var ap = point.ToAether();
        var va = c.FixtureA.Body.GetLinearVelocityFromWorldPoint(ref ap).ToNumerics();
        var vb = c.FixtureB.Body.GetLinearVelocityFromWorldPoint(ref ap).ToNumerics();
        Record(a, b, +1, isTrigger: false, n, point, MathF.Abs(Vector2.Dot(vb - va, n)));
    }

    /// <summary>Solid pieces stopped touching, or one of them left the world.</summary>
    public void RecordEnd(AContact c)
    {
        if (c.FixtureA.Tag is not Collider a || c.FixtureB.Tag is not Collider b) return;
        Record(a, b, -1, isTrigger: false, Vector2.Zero, Vector2.Zero, 0f);
    }

    public void Record(Collider a, Collider b, int delta, bool isTrigger, Vector2 normalAtoB, Vector2 point, float speed) =>
        _pending.Add(new RawEvent { A = a, B = b, Delta = delta, IsTrigger = isTrigger, NormalAtoB = normalAtoB, Point = point, Speed = speed });

    public void Dispatch()
    {
        if (_pending.Count == 0) return;
        (_pending, _processing) = (_processing, _pending);
        Aggregate();
        // Calls run after the bookkeeping is settled, so a failing listener cannot leave it half done; what they
        // change now lands in the next batch.
        for (var i = 0; i < _deliveries.Count; i++) Deliver(_deliveries[i]);
        _deliveries.Clear();
    }

    private void Aggregate()
    {
        _batch++;
        foreach (var e in _processing)
        {
            var lo = e.A.Id < e.B.Id ? e.A : e.B;
            var key = PairKey.Of(e.A, e.B);
            ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(_pairs, key, out _);
            if (pair.Batch != _batch)
            {
                pair.Batch = _batch;
                pair.StartCount = pair.Count;
                _touched.Add(key);
                _deliveries.Add(new Delivery { Lo = lo, Hi = lo == e.A ? e.B : e.A });
            }
            pair.Count += e.Delta;
            if (e.Delta > 0 && pair.Count == 1)
            {
                pair.IsTrigger = e.IsTrigger;
                pair.NormalTowardLo = lo == e.A ? -e.NormalAtoB : e.NormalAtoB;
                pair.Point = e.Point;
                pair.Speed = e.Speed;
            }
        }
        _processing.Clear();

        var kept = 0;
        for (var i = 0; i < _touched.Count; i++)
        {
            var key = _touched[i];
            var pair = _pairs[key];
            var d = _deliveries[i];
            var began = pair.StartCount <= 0 && pair.Count > 0;
            var ended = pair.StartCount > 0 && pair.Count <= 0;
            if (pair.Count <= 0) _pairs.Remove(key);
            if (!began && !ended) continue;
            d.Begin = began;
            d.IsTrigger = pair.IsTrigger;
            d.NormalTowardLo = pair.NormalTowardLo;
            d.Point = pair.Point;
            d.Speed = began ? pair.Speed : 0f;
            _deliveries[kept++] = d;
        }
        _deliveries.RemoveRange(kept, _deliveries.Count - kept);
        _touched.Clear();
    }

    private void Deliver(in Delivery d)
    {
        if (d.IsTrigger)
        {
            ListenerCalls.Trigger(lifecycle, d.Lo, d.Hi, d.Begin);
            ListenerCalls.Trigger(lifecycle, d.Hi, d.Lo, d.Begin);
            return;
        }
        ListenerCalls.Contact(lifecycle, new Contact(d.Lo, d.Hi, d.NormalTowardLo, d.Point, d.Speed), d.Begin);
        ListenerCalls.Contact(lifecycle, new Contact(d.Hi, d.Lo, -d.NormalTowardLo, d.Point, d.Speed), d.Begin);
    }
}
