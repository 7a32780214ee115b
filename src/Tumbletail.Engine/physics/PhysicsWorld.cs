using nkast.Aether.Physics2D.Dynamics;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Physics.Internal;
using Tumbletail.Engine.Physics.Joints;
using Tumbletail.Engine.Rendering;
using Tumbletail.Engine.Rendering.Debug;
using AContact = nkast.Aether.Physics2D.Dynamics.Contacts.Contact;
using Vector2 = System.Numerics.Vector2;

namespace Tumbletail.Engine.Physics;

/// <summary>
/// The engine's 2D physics world (metres, y up, degrees). Steps at the fixed rate; contact, trigger and joint-break
/// calls are delivered after each step, on the main thread. One step, in order: catch up with transforms and
/// layers changed by game code → per-body forces (gravity scale), locks and moves → the library's step → locks
/// re-applied, transforms written (parents first) → trigger overlaps → joint breaks.
/// </summary>
public sealed class PhysicsWorld : IDebugShapeSource
{
    private readonly List<Rigidbody> _bodies = [];
    private readonly List<Joint> _joints = [];
    private readonly List<Joint> _broken = [];
    private readonly DebugOutlines _outlines = new();
    private Vector2 _gravity = new(0, -9.81f);

    internal PhysicsWorld(GameEngine engine)
    {
        Engine = engine;
        Aether = new World(_gravity.ToAether());
        Ground = Aether.CreateBody(default, 0, BodyType.Static);
        Ground.IgnoreCCD = true;
        Events = new ContactEventQueue(engine.Lifecycle);
        Triggers = new TriggerTracker(this);
        Hosting = new ColliderHosting(this);
        Queries = new PhysicsQueries(this);
        var contacts = Aether.ContactManager;
        // Trigger fixtures never form library contacts: the tracker tests them without allocating.
        contacts.ContactFilter = static (a, b) => !a.IsSensor && !b.IsSensor;
        contacts.BeginContact = OnBeginContact;
        contacts.EndContact = Events.RecordEnd;
    }

    internal GameEngine Engine { get; }
    internal World Aether { get; }

    /// <summary>The static body joints hold on to when they have no connected body.</summary>
    internal Body Ground { get; }

    internal ContactEventQueue Events { get; }
    internal TriggerTracker Triggers { get; }
    internal ColliderHosting Hosting { get; }
    internal PhysicsQueries Queries { get; }

    /// <summary>Set while physics writes transforms, so colliders do not take the write for a move by game code.</summary>
    internal bool WritingTransforms { get; set; }

    public Vector2 Gravity
    {
        get => _gravity;
        set
        {
            _gravity = value;
            Aether.Gravity = value.ToAether();
        }
    }

    public LayerCollisionMatrix LayerCollisions { get; } = new();

    /// <summary>Whether overlap and ray queries report trigger colliders.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    public IReadOnlyList<Rigidbody> Rigidbodies => _bodies;
    public IReadOnlyList<Collider> Colliders => Hosting.All;
    public IReadOnlyList<Joint> Joints => _joints;

    /// <summary>The first collider containing the point.</summary>
    public Collider? OverlapPoint(Vector2 point, int layerMask = Layers.All) => Queries.OverlapPoint(point, layerMask, null);

    /// <summary>Clears <paramref name="results"/>, fills it with every collider containing the point and returns the count.</summary>
    public int OverlapPoint(Vector2 point, List<Collider> results, int layerMask = Layers.All)
    {
        Queries.OverlapPoint(point, layerMask, results);
        return results.Count;
    }

    public Collider? OverlapCircle(Vector2 center, float radius, int layerMask = Layers.All) =>
        Queries.OverlapArea(ConvexHull.Circle(center, radius), layerMask, null);

    public int OverlapCircle(Vector2 center, float radius, List<Collider> results, int layerMask = Layers.All)
    {
        Queries.OverlapArea(ConvexHull.Circle(center, radius), layerMask, results);
        return results.Count;
    }

    /// <summary>The first collider overlapping a box of <paramref name="size"/> turned by <paramref name="angle"/> degrees.</summary>
    public Collider? OverlapBox(Vector2 center, Vector2 size, float angle = 0, int layerMask = Layers.All) =>
        Queries.OverlapArea(ConvexHull.Box(center, size, angle), layerMask, null);

    public int OverlapBox(Vector2 center, Vector2 size, float angle, List<Collider> results, int layerMask = Layers.All)
    {
        Queries.OverlapArea(ConvexHull.Box(center, size, angle), layerMask, results);
        return results.Count;
    }

    /// <summary>The nearest collider along the ray (a collider the ray starts inside is not hit).</summary>
    public bool Raycast(Vector2 origin, Vector2 direction, float distance, out RaycastHit hit, int layerMask = Layers.All) =>
        Queries.Raycast(origin, direction, distance, layerMask, null, out hit);

    /// <summary>Clears <paramref name="results"/> and fills it with every collider along the ray, nearest first.</summary>
    public int RaycastAll(Vector2 origin, Vector2 direction, float distance, List<RaycastHit> results, int layerMask = Layers.All)
    {
        Queries.Raycast(origin, direction, distance, layerMask, results, out _);
        return results.Count;
    }

    public bool IsTouching(Collider a, Collider b) => a.IsTouching(b);

    public bool IsTouchingLayers(Collider collider, int layerMask) => collider.IsTouchingLayers(layerMask);

    void IDebugShapeSource.DrawDebugShapes(DrawList list) => _outlines.Draw(Hosting.All, list);

    /// <summary>
    /// Stopwatch ticks spent inside the physics library's own step since the world was made: the part of a frame
    /// that is the library's, so a measurement can tell the engine's share from it.
    /// </summary>
    public long LibraryStepTicks { get; private set; }

    internal void Step(float dt)
    {
        if (dt <= 0) return;
        Hosting.BeforeStep();
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            rb.SyncFromTransform();
            rb.BeforeStep(dt, _gravity);
        }
        for (var i = 0; i < _joints.Count; i++) _joints[i].BeforeStep(dt);

        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        Aether.Step(dt);
        LibraryStepTicks += System.Diagnostics.Stopwatch.GetTimestamp() - started;

        for (var i = 0; i < _bodies.Count; i++) _bodies[i].AfterStep();
        WriteTransforms();
        Triggers.Update();
        CheckJointBreaks(1f / dt);
    }

    /// <summary>Delivers the contact, trigger and joint-break calls buffered during the last step.</summary>
    internal void DispatchEvents()
    {
        if (_broken.Count > 0)
        {
            for (var i = 0; i < _broken.Count; i++) ListenerCalls.JointBreak(Engine.Lifecycle, _broken[i]);
            _broken.Clear();
        }
        Events.Dispatch();
    }

    internal void Register(Rigidbody rb)
    {
        if (rb.Body != null) return;
        rb.CreateBody(Aether);
        _bodies.Add(rb);
        Hosting.RehomeSubtree(rb.GameObject);
        rb.ApplyMass();
        RefreshJoints();
    }

    internal void Unregister(Rigidbody rb)
    {
        var body = rb.ReleaseBody();
        if (body == null) return;
        // Colliders leave the body while it is still in the world, so their contacts end properly.
        Hosting.RehomeAttachedTo(rb);
        _bodies.Remove(rb);
        RefreshJoints();
        Aether.Remove(body);
    }

    internal void Register(Joint joint)
    {
        if (joint.Registered) return;
        joint.Registered = true;
        _joints.Add(joint);
        joint.Refresh(rebuild: true);
    }

    internal void Unregister(Joint joint)
    {
        if (!joint.Registered) return;
        joint.Registered = false;
        joint.RemoveParts();
        _joints.Remove(joint);
    }

    private void RefreshJoints()
    {
        for (var i = 0; i < _joints.Count; i++) _joints[i].Refresh(rebuild: false);
    }

    private bool OnBeginContact(AContact contact)
    {
        Events.RecordBegin(contact);
        return true;
    }

    private void WriteTransforms()
    {
        // Parents first: writing a parent moves its children, whose own pose is written after.
        for (var i = 0; i < _bodies.Count; i++) _bodies[i].Depth = DepthOf(_bodies[i].Transform);
        StableSort.ByKey(_bodies, static rb => rb.Depth);
        WritingTransforms = true;
        try
        {
            for (var i = 0; i < _bodies.Count; i++) _bodies[i].WriteTransform();
        }
        finally
        {
            WritingTransforms = false;
        }
    }

    private void CheckJointBreaks(float inverseDt)
    {
        for (var i = 0; i < _joints.Count; i++)
        {
            var joint = _joints[i];
            if (!joint.AfterStep(inverseDt)) continue;
            _broken.Add(joint);
            Engine.Destroy(joint);
        }
    }

    private static int DepthOf(Core.Transform t)
    {
        var depth = 0;
        for (var p = t.Parent; p != null; p = p.Parent) depth++;
        return depth;
    }
}
