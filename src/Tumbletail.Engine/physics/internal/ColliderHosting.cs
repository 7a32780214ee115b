using nkast.Aether.Physics2D.Dynamics;
using Tumbletail.Engine.Core;

namespace Tumbletail.Engine.Physics.Internal;

/// <summary>
/// Puts each enabled collider on a body: the nearest enabled rigid body on its object or above it (compound bodies),
/// or a static body of its own. Moves colliders when bodies come and go, rebuilds them when their object is moved
/// or scaled relative to the body, and keeps their layer filter in line with their object's layer.
/// </summary>
internal sealed class ColliderHosting(PhysicsWorld world)
{
    private readonly FixtureBuilder _builder = new();
    private readonly List<Collider> _all = [];
    private readonly List<Collider> _dirty = [];
    private readonly List<Collider> _scratch = [];
    private int _nextId;
    private int _matrixVersion;

    public IReadOnlyList<Collider> All => _all;

    public void Register(Collider c)
    {
        if (c.Registered) return;
        if (c.Id == 0) c.Id = ++_nextId;
        c.Registered = true;
        _all.Add(c);
        c.Transform.Changed += c.TransformChangedHandler;
        Attach(c);
    }

    public void Unregister(Collider c)
    {
        if (!c.Registered) return;
        Detach(c);
        c.Transform.Changed -= c.TransformChangedHandler;
        c.Registered = false;
        c.Dirty = false;
        _all.Remove(c);
        _dirty.Remove(c);
    }

    public void Rebuild(Collider c)
    {
        if (!c.Registered) return;
        Detach(c);
        Attach(c);
    }

    public void MarkDirty(Collider c)
    {
        if (!c.Registered || c.Dirty) return;
        c.Dirty = true;
        _dirty.Add(c);
    }

    /// <summary>Re-homes the colliders under <paramref name="root"/> whose nearest body is no longer the one they sit on.</summary>
    public void RehomeSubtree(GameObject root)
    {
        _scratch.Clear();
        Collect(root, _scratch);
        foreach (var c in _scratch)
            if (c.Registered && FindHost(c) != c.AttachedRigidbody) Rebuild(c);
        _scratch.Clear();
    }

    /// <summary>Moves every collider off a body that is leaving the world (its Rigidbody no longer counts as a host).</summary>
    public void RehomeAttachedTo(Rigidbody rb)
    {
        _scratch.Clear();
        foreach (var c in _all)
            if (c.AttachedRigidbody == rb) _scratch.Add(c);
        foreach (var c in _scratch)
        {
            // When the whole object goes (deactivated or destroyed) its colliders follow in a moment: only take
            // them off the body rather than building static bodies they would never use.
            if (StaysActive(c)) Rebuild(c);
            else Detach(c);
        }
        _scratch.Clear();
    }

    /// <summary>Catches up with what changed outside physics since the last step: layers, moves, scales, parents.</summary>
    public void BeforeStep()
    {
        var matrix = world.LayerCollisions;
        var refilterAll = matrix.Version != _matrixVersion;
        _matrixVersion = matrix.Version;
        for (var i = 0; i < _all.Count; i++)
        {
            var c = _all[i];
            if (refilterAll || c.GameObject.Layer != c.FilterLayer) ApplyFilter(c);
            if (c.OwnStaticBody != null) FollowTransform(c, c.OwnStaticBody);
        }
        for (var i = 0; i < _dirty.Count; i++)
        {
            var c = _dirty[i];
            c.Dirty = false;
            if (!c.Registered) continue;
            if (FindHost(c) != c.AttachedRigidbody || !PoseOnHost(c).NearlyEquals(c.BuiltPose)) Rebuild(c);
        }
        _dirty.Clear();
    }

    private void Attach(Collider c)
    {
        var rb = FindHost(c);
        Body host;
        if (rb != null)
        {
            host = rb.Body!;
            c.AttachedRigidbody = rb;
        }
        else
        {
            var t = c.Transform;
            host = world.Aether.CreateBody(t.Position2D.ToAether(), t.Rotation * AetherMath.DegToRad, BodyType.Static);
            host.IgnoreCCD = true;
            c.OwnStaticBody = host;
            c.SyncedPosition = t.Position2D;
            c.SyncedRotation = t.Rotation;
        }
        c.Host = host;
        c.BuiltPose = PoseOnHost(c);
        _builder.Build(c, host, c.BuiltPose);
        ApplyFilter(c);
        rb?.ApplyMass();
        if (c.IsTrigger) world.Triggers.Add(c);
    }

    private void Detach(Collider c)
    {
        world.Triggers.Remove(c);
        var host = c.Host;
        if (host == null) return;
        foreach (var f in c.Fixtures) host.Remove(f);
        c.Fixtures.Clear();
        if (c.OwnStaticBody != null)
        {
            world.Aether.Remove(c.OwnStaticBody);
            c.OwnStaticBody = null;
        }
        var rb = c.AttachedRigidbody;
        c.AttachedRigidbody = null;
        c.Host = null;
        rb?.ApplyMass();
    }

    private static ColliderPose PoseOnHost(Collider c)
    {
        var host = c.AttachedRigidbody?.Transform ?? c.Transform;
        return ColliderPose.Of(c, host.Position2D, host.Rotation);
    }

    private void ApplyFilter(Collider c)
    {
        var layer = c.GameObject.Layer;
        var category = (Category)Layers.Bit(layer);
        var collidesWith = (Category)world.LayerCollisions.MaskOf(layer);
        foreach (var f in c.Fixtures)
        {
            f.CollisionCategories = category;
            f.CollidesWith = collidesWith;
        }
        c.FilterLayer = layer;
    }

    // A static collider's object may be moved by game code (or by its parent moving): its body follows.
    private static void FollowTransform(Collider c, Body body)
    {
        var t = c.Transform;
        var p = t.Position2D;
        var r = t.Rotation;
        if (p == c.SyncedPosition && r == c.SyncedRotation) return;
        c.SyncedPosition = p;
        c.SyncedRotation = r;
        var ap = p.ToAether();
        body.SetTransformIgnoreContacts(ref ap, r * AetherMath.DegToRad);
    }

    internal static Rigidbody? FindHost(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var rb = t.GameObject.GetComponent<Rigidbody>();
            if (rb is { Body: not null }) return rb;
        }
        return null;
    }

    private static bool StaysActive(Collider c)
    {
        if (!c.Enabled) return false;
        for (var t = c.Transform; t != null; t = t.Parent)
            if (!t.GameObject.ActiveSelf || t.GameObject.IsDestroyed) return false;
        return true;
    }

    private static void Collect(GameObject go, List<Collider> into)
    {
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Collider c) into.Add(c);
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++) Collect(children[i].GameObject, into);
    }
}
