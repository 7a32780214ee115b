using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Physics.Internal;
using AJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;
using Vector2 = System.Numerics.Vector2;

namespace Tumbletail.Engine.Physics.Joints;

/// <summary>
/// Base of the joint components. A joint ties its own body (the nearest <see cref="Rigidbody"/> on its object or
/// above) to <see cref="ConnectedBody"/>, or to a fixed point of the world when that is null. It acts while it is
/// enabled and both bodies are in the world; a joint whose connected body is disabled or destroyed does nothing
/// (it is never silently pinned to the world). A joint that breaks is destroyed.
/// </summary>
public abstract class Joint : Component
{
    private Rigidbody? _connectedBody;
    private Vector2 _anchor;
    private Vector2 _connectedAnchor;
    private bool _autoConfigureConnectedAnchor;
    private bool _enableCollision;
    private Body? _builtA;
    private Body? _builtB;

    internal readonly List<AJoint> Parts = [];
    internal bool Registered;

    private protected Joint(bool autoConfigureConnectedAnchor) => _autoConfigureConnectedAnchor = autoConfigureConnectedAnchor;

    /// <summary>The other body, or null to hold on to the world at <see cref="ConnectedAnchor"/>.</summary>
    public Rigidbody? ConnectedBody
    {
        get => _connectedBody;
        set
        {
            if (_connectedBody == value) return;
            _connectedBody = value;
            OnConnectedBodyChanged();
            Reconnect();
        }
    }

    /// <summary>Anchor point in this object's local space.</summary>
    public Vector2 Anchor
    {
        get => _anchor;
        set { _anchor = value; Reconnect(); }
    }

    /// <summary>Anchor on the connected body in its object's local space; a world point when there is no connected body.</summary>
    public Vector2 ConnectedAnchor
    {
        get => _connectedAnchor;
        set { _connectedAnchor = value; Reconnect(); }
    }

    /// <summary>Place the connected anchor where <see cref="Anchor"/> is at the moment the joint connects.</summary>
    public bool AutoConfigureConnectedAnchor
    {
        get => _autoConfigureConnectedAnchor;
        set { _autoConfigureConnectedAnchor = value; Reconnect(); }
    }

    /// <summary>Whether the two joined bodies still collide with each other.</summary>
    public bool EnableCollision
    {
        get => _enableCollision;
        set { _enableCollision = value; Reconnect(); }
    }

    /// <summary>Reaction force (N) above which the joint breaks.</summary>
    public float BreakForce { get; set; } = float.PositiveInfinity;

    /// <summary>Reaction torque (N·m) above which the joint breaks.</summary>
    public float BreakTorque { get; set; } = float.PositiveInfinity;

    public bool IsBroken { get; private set; }

    /// <summary>Whether the joint is acting in the world now.</summary>
    public bool IsConnected => Parts.Count > 0;

    /// <summary>The body this joint belongs to (null while there is none).</summary>
    public Rigidbody? Body => FindOwnBody();

    /// <summary>Force the joint applied in the last step (N).</summary>
    public Vector2 ReactionForce { get; private set; }

    /// <summary>Torque the joint applied in the last step (N·m).</summary>
    public float ReactionTorque { get; private set; }

    protected internal override void OnEnable() => Engine.Physics.Register(this);

    protected internal override void OnDisable() => Engine.Physics.Unregister(this);

    /// <summary>Brings the joint in line with its bodies: creates, recreates or removes it in the world.</summary>
    internal void Refresh(bool rebuild)
    {
        var own = FindOwnBody();
        var connected = _connectedBody;
        var canAct = Registered && !IsBroken && own?.Body != null && connected != own
                     && (connected == null || (connected.Body != null && !connected.IsDestroyed));
        if (!canAct)
        {
            RemoveParts();
            return;
        }
        var world = Engine.Physics;
        var bodyA = connected?.Body ?? world.Ground;
        var bodyB = own!.Body!;
        if (!rebuild && _builtA == bodyA && _builtB == bodyB && PartsInWorld()) return;

        RemoveParts();
        own.SyncFromTransform();
        connected?.SyncFromTransform();
        var anchorWorld = Transform.TransformPoint(_anchor);
        Vector2 connectedWorld;
        if (_autoConfigureConnectedAnchor)
        {
            connectedWorld = anchorWorld;
            _connectedAnchor = connected == null ? anchorWorld : ToLocal(connected.Transform, anchorWorld);
        }
        else connectedWorld = connected == null ? _connectedAnchor : connected.Transform.TransformPoint(_connectedAnchor);

        CreateParts(new JointFrame(bodyA, bodyB, bodyA.GetLocalPoint(connectedWorld.ToAether()), bodyB.GetLocalPoint(anchorWorld.ToAether())));
        foreach (var part in Parts)
        {
            part.CollideConnected = _enableCollision;
            world.Aether.Add(part);
        }
        _builtA = bodyA;
        _builtB = bodyB;
    }

    internal void RemoveParts()
    {
        foreach (var part in Parts)
            if (part.World != null) Engine.Physics.Aether.Remove(part);
        Parts.Clear();
        _builtA = null;
        _builtB = null;
        ReactionForce = Vector2.Zero;
        ReactionTorque = 0;
    }

    /// <summary>Per-step work before the world steps (joints made of several parts switch them here).</summary>
    internal virtual void BeforeStep(float dt) { }

    /// <summary>Reads the reactions of the step; returns true when the joint broke.</summary>
    internal bool AfterStep(float inverseDt)
    {
        if (Parts.Count == 0) return false;
        var force = Vector2.Zero;
        var torque = 0f;
        foreach (var part in Parts)
        {
            if (!part.Enabled) continue;
            force += part.GetReactionForce(inverseDt).ToNumerics();
            torque += part.GetReactionTorque(inverseDt);
        }
        ReactionForce = force;
        ReactionTorque = torque;
        if (force.Length() <= BreakForce && MathF.Abs(torque) <= BreakTorque) return false;
        IsBroken = true;
        RemoveParts();
        return true;
    }

    private protected abstract void CreateParts(in JointFrame frame);

    private protected void AddPart(AJoint part) => Parts.Add(part);

    private protected virtual void OnConnectedBodyChanged() { }

    /// <summary>Rebuilds the joint after a change that the physics library fixes at creation (anchors, bodies).</summary>
    private protected void Reconnect()
    {
        if (Registered) Refresh(rebuild: true);
    }

    /// <summary>Wakes both bodies: a changed limit or motor must act even on resting bodies.</summary>
    private protected void WakeBodies()
    {
        foreach (var part in Parts)
        {
            part.BodyA.Awake = true;
            part.BodyB.Awake = true;
        }
    }

    private bool PartsInWorld()
    {
        if (Parts.Count == 0) return false;
        foreach (var part in Parts)
            if (part.World == null) return false;
        return true;
    }

    private Rigidbody? FindOwnBody()
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var rb = t.GameObject.GetComponent<Rigidbody>();
            if (rb is { Body: not null }) return rb;
        }
        return null;
    }

    private static Vector2 ToLocal(Core.Transform t, Vector2 world)
    {
        var p = t.InverseTransformPoint(new Vector3(world, 0));
        return new Vector2(p.X, p.Y);
    }
}
