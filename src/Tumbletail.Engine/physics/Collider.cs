using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Physics.Internal;

namespace Tumbletail.Engine.Physics;

/// <summary>
/// Base of the collider components. A collider belongs to the nearest enabled <see cref="Rigidbody"/> on its object
/// or above it (several colliders then make one compound body); without one it is static. Its layer is its object's
/// <see cref="GameObject.Layer"/>. Geometry is in the object's local space, so the object's scale applies.
/// Moving or scaling the object reaches physics at the next step.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private Vector2 _offset;
    private float _friction = 0.4f;
    private float _bounciness;
    private float _density = 1f;

    internal readonly List<Fixture> Fixtures = [];
    internal readonly Action TransformChangedHandler;
    internal int Id;
    internal bool Registered;
    internal bool Dirty;
    internal bool InTriggerList;
    internal Body? Host;
    internal Body? OwnStaticBody;
    internal int FilterLayer;
    internal ColliderPose BuiltPose;
    internal Vector2 SyncedPosition;
    internal float SyncedRotation;

    protected Collider() => TransformChangedHandler = OnTransformChanged;

    /// <summary>A trigger area reports enters and exits and pushes nothing.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger != value) { _isTrigger = value; Rebuild(); } }
    }

    /// <summary>Shift of the shape from the object's origin, in the object's local space.</summary>
    public Vector2 Offset
    {
        get => _offset;
        set { if (_offset != value) { _offset = value; Rebuild(); } }
    }

    /// <summary>Friction coefficient; two colliders combine theirs as the square root of the product.</summary>
    public float Friction
    {
        get => _friction;
        set { _friction = value; UpdateSurface(); }
    }

    /// <summary>Restitution from 0 (no bounce) to 1; two colliders combine as the larger of the two.</summary>
    public float Bounciness
    {
        get => _bounciness;
        set { _bounciness = value; UpdateSurface(); }
    }

    /// <summary>Mass per square metre; decides the body's mass only with <see cref="Rigidbody.UseAutoMass"/>, and always its centre of mass.</summary>
    public float Density
    {
        get => _density;
        set { if (_density != value) { _density = value; Rebuild(); } }
    }

    /// <summary>The body this collider is part of, or null when it is static.</summary>
    public Rigidbody? AttachedRigidbody { get; internal set; }

    private PhysicsWorld World => Engine.Physics;

    protected internal override void OnEnable() => World.Hosting.Register(this);

    protected internal override void OnDisable() => World.Hosting.Unregister(this);

    /// <summary>Whether this collider touches <paramref name="other"/> (solid contact or trigger overlap).</summary>
    public bool IsTouching(Collider other) =>
        TouchQueries.Collect(World.Triggers, this, new ContactFilter { IncludeTriggers = true }, other, null) > 0;

    /// <summary>Whether any contact of this collider passes the filter (e.g. feet touching ground whose normal points up).</summary>
    public bool IsTouching(ContactFilter filter) => TouchQueries.Collect(World.Triggers, this, filter, null, null) > 0;

    /// <summary>Whether this collider touches any collider on the given layers (trigger overlaps included).</summary>
    public bool IsTouchingLayers(int layerMask = Layers.All) =>
        TouchQueries.Collect(World.Triggers, this, new ContactFilter { IncludeTriggers = true }.WithLayerMask(layerMask), null, null) > 0;

    /// <summary>Clears <paramref name="results"/> and fills it with one contact per collider this one touches; returns the count.</summary>
    public int GetContacts(List<Contact> results) =>
        TouchQueries.Collect(World.Triggers, this, new ContactFilter { IncludeTriggers = true }, null, results);

    public int GetContacts(ContactFilter filter, List<Contact> results) =>
        TouchQueries.Collect(World.Triggers, this, filter, null, results);

    /// <summary>Whether a world point lies inside this collider's area (edges have none).</summary>
    public bool OverlapPoint(Vector2 worldPoint)
    {
        var p = worldPoint.ToAether();
        foreach (var f in Fixtures)
            if (f.TestPoint(ref p)) return true;
        return false;
    }

    /// <summary>
    /// Clears <paramref name="points"/> and fills it with the outline in world space (for debug drawing): a closed
    /// polygon, circles as many-sided ones; an edge chain as an open polyline.
    /// </summary>
    public void GetWorldOutline(List<Vector2> points)
    {
        points.Clear();
        AddLocalOutline(points);
        var t = Transform;
        for (var i = 0; i < points.Count; i++) points[i] = t.TransformPoint(points[i]);
    }

    /// <summary>Whether <see cref="GetWorldOutline"/> describes a closed area.</summary>
    public virtual bool HasClosedOutline => true;

    /// <summary>Adds the shapes in the object's local space (offset included).</summary>
    internal abstract void AddShapes(FixtureBuilder builder);

    internal abstract void AddLocalOutline(List<Vector2> points);

    /// <summary>Rebuilds the fixtures after a change of shape.</summary>
    protected void Rebuild()
    {
        if (Registered) World.Hosting.Rebuild(this);
    }

    private void UpdateSurface()
    {
        foreach (var f in Fixtures)
        {
            f.Friction = _friction;
            f.Restitution = _bounciness;
        }
        for (var edge = Host?.ContactList; edge != null; edge = edge.Next)
        {
            var c = edge.Contact;
            if (c.FixtureA.Tag != this && c.FixtureB.Tag != this) continue;
            c.ResetFriction();
            c.ResetRestitution();
        }
    }

    private void OnTransformChanged()
    {
        if (Registered && !World.WritingTransforms) World.Hosting.MarkDirty(this);
    }

    private protected void AddShifted(List<Vector2> points, ReadOnlySpan<Vector2> local)
    {
        foreach (var p in local) points.Add(p + Offset);
    }

    private protected static void AddCircleOutline(List<Vector2> points, Vector2 center, float radius, float fromDegrees = 0, float spanDegrees = 360, int segments = 24)
    {
        var closed = spanDegrees >= 360;
        var count = closed ? segments : segments + 1;
        for (var i = 0; i < count; i++)
        {
            var a = (fromDegrees + spanDegrees * i / segments) * (MathF.PI / 180f);
            points.Add(center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius);
        }
    }
}
