using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Physics.Internal;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Tumbletail.Engine.Physics;

/// <summary>
/// A 2D rigid body on its object. Physics owns the object's position and rotation: after each step it writes them to
/// the transform. Setting the transform (or <see cref="Position"/>/<see cref="Rotation"/>) teleports the body.
/// Rotations are in degrees, angular velocity in degrees per second; forces in newtons, torques in newton-metres.
/// Colliders on this object and on children without a body of their own make up its shape.
/// </summary>
public sealed class Rigidbody : Component
{
    private RigidbodyType _type = RigidbodyType.Dynamic;
    private float _mass = 1f;
    private bool _useAutoMass;
    private float _gravityScale = 1f;
    private float _linearDamping;
    private float _angularDamping = 0.05f;
    private RigidbodyConstraints _constraints;
    private bool _continuous;
    private bool _sleepingAllowed = true;
    private Vector2 _velocity;
    private float _angularVelocity;

    private Vector2 _heldPosition;
    private Vector2? _moveTarget;
    private float? _rotateTarget;
    private bool _restoreVelocity;
    private AVector2 _velocityBeforeMove;
    private float _angularBeforeMove;
    private AVector2 _writtenPosition;
    private float _writtenRotation = float.NaN;

    internal Body? Body;
    internal Vector2 SyncedPosition;
    internal float SyncedRotation;
    internal int Depth;

    private PhysicsWorld World => Engine.Physics;

    public RigidbodyType BodyType
    {
        get => _type;
        set
        {
            if (_type == value) return;
            _type = value;
            if (Body == null) return;
            Body.BodyType = ToAether(value);
            ApplyCollisionMode();
            ApplyMass();
        }
    }

    /// <summary>Mass in kilograms (the colliders' shapes spread it). Ignored with <see cref="UseAutoMass"/>.</summary>
    public float Mass
    {
        get => _useAutoMass && Body != null ? Body.Mass : _mass;
        set
        {
            _mass = MathF.Max(value, 1e-4f);
            ApplyMass();
        }
    }

    /// <summary>Take the mass from the colliders' areas and densities instead of <see cref="Mass"/>.</summary>
    public bool UseAutoMass
    {
        get => _useAutoMass;
        set
        {
            _useAutoMass = value;
            ApplyMass();
        }
    }

    /// <summary>Multiplies the world's gravity for this body (0: floats, 2: falls twice as hard).</summary>
    public float GravityScale
    {
        get => _gravityScale;
        set
        {
            _gravityScale = value;
            if (Body != null) Body.IgnoreGravity = UsesOwnGravity;
        }
    }

    public float LinearDamping
    {
        get => _linearDamping;
        set
        {
            _linearDamping = value;
            if (Body != null) Body.LinearDamping = value;
        }
    }

    public float AngularDamping
    {
        get => _angularDamping;
        set
        {
            _angularDamping = value;
            if (Body != null) Body.AngularDamping = value;
        }
    }

    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            if (Body == null) return;
            Body.FixedRotation = (value & RigidbodyConstraints.FreezeRotation) != 0;
            ApplyMass();
            _heldPosition = Body.Position.ToNumerics();
            Body.LinearVelocity = Constrain(Body.LinearVelocity);
        }
    }

    /// <summary>
    /// Sweep this body's motion against static and other bodies so it cannot pass through thin ones at speed (for
    /// fast projectiles; costs a little each step and makes the physics library allocate).
    /// </summary>
    public bool ContinuousCollision
    {
        get => _continuous;
        set
        {
            _continuous = value;
            ApplyCollisionMode();
        }
    }

    public bool SleepingAllowed
    {
        get => _sleepingAllowed;
        set
        {
            _sleepingAllowed = value;
            if (Body != null) Body.SleepingAllowed = value;
        }
    }

    public bool IsSleeping => Body != null && !Body.Awake;

    public void Sleep()
    {
        if (Body != null) Body.Awake = false;
    }

    public void WakeUp()
    {
        if (Body != null) Body.Awake = true;
    }

    /// <summary>Velocity of the centre of mass in metres per second.</summary>
    public Vector2 Velocity
    {
        get => Body?.LinearVelocity.ToNumerics() ?? _velocity;
        set
        {
            if (Body == null) _velocity = value;
            else Body.LinearVelocity = Constrain(value.ToAether());
        }
    }

    /// <summary>Angular velocity in degrees per second, counter-clockwise positive.</summary>
    public float AngularVelocity
    {
        get => Body != null ? Body.AngularVelocity * AetherMath.RadToDeg : _angularVelocity;
        set
        {
            if (Body == null) _angularVelocity = value;
            else if (!Body.FixedRotation) Body.AngularVelocity = value * AetherMath.DegToRad;
        }
    }

    /// <summary>World position of the body's origin (its object's position). Setting it teleports the body.</summary>
    public Vector2 Position
    {
        get => Body?.Position.ToNumerics() ?? Transform.Position2D;
        set => Teleport(value, Rotation);
    }

    /// <summary>World rotation in degrees. Setting it teleports the body.</summary>
    public float Rotation
    {
        get => Body != null ? Body.Rotation * AetherMath.RadToDeg : Transform.Rotation;
        set => Teleport(Position, value);
    }

    public Vector2 WorldCenterOfMass => Body?.WorldCenter.ToNumerics() ?? Transform.Position2D;

    /// <summary>
    /// Moves the body to <paramref name="position"/> during the next step: a kinematic body travels there (carrying what
    /// stands on it), other bodies are placed there.
    /// </summary>
    public void MovePosition(Vector2 position) => _moveTarget = position;

    /// <summary>Turns the body to <paramref name="degrees"/> during the next step, like <see cref="MovePosition"/>.</summary>
    public void MoveRotation(float degrees) => _rotateTarget = degrees;

    /// <summary>Adds a force at the centre of mass for the next step (newtons).</summary>
    public void AddForce(Vector2 force)
    {
        if (Body == null) return;
        Body.ApplyForce(force.ToAether(), Body.WorldCenter);
    }

    public void AddForceAtPosition(Vector2 force, Vector2 worldPoint) => Body?.ApplyForce(force.ToAether(), worldPoint.ToAether());

    /// <summary>Changes the velocity at once by impulse / mass (newton-seconds).</summary>
    public void AddImpulse(Vector2 impulse) => Body?.ApplyLinearImpulse(impulse.ToAether());

    public void AddImpulseAtPosition(Vector2 impulse, Vector2 worldPoint) =>
        Body?.ApplyLinearImpulse(impulse.ToAether(), worldPoint.ToAether());

    /// <summary>Adds a torque for the next step (newton-metres, counter-clockwise positive).</summary>
    public void AddTorque(float torque) => Body?.ApplyTorque(torque);

    public void AddAngularImpulse(float impulse) => Body?.ApplyAngularImpulse(impulse);

    /// <summary>Velocity of a world point fixed to the body.</summary>
    public Vector2 GetPointVelocity(Vector2 worldPoint) =>
        Body?.GetLinearVelocityFromWorldPoint(worldPoint.ToAether()).ToNumerics() ?? Vector2.Zero;

    protected internal override void OnEnable() => World.Register(this);

    protected internal override void OnDisable() => World.Unregister(this);

    internal void CreateBody(World world)
    {
        var t = Transform;
        var position = t.Position2D;
        var rotation = t.Rotation;
        var body = world.CreateBody(position.ToAether(), rotation * AetherMath.DegToRad, ToAether(_type));
        body.Tag = this;
        body.LinearDamping = _linearDamping;
        body.AngularDamping = _angularDamping;
        body.SleepingAllowed = _sleepingAllowed;
        body.FixedRotation = (_constraints & RigidbodyConstraints.FreezeRotation) != 0;
        body.IgnoreGravity = UsesOwnGravity;
        Body = body;
        ApplyCollisionMode();
        body.LinearVelocity = Constrain(_velocity.ToAether());
        if (!body.FixedRotation) body.AngularVelocity = _angularVelocity * AetherMath.DegToRad;
        _heldPosition = position;
        SyncedPosition = position;
        SyncedRotation = rotation;
        _writtenRotation = float.NaN;
    }

    /// <summary>Takes the body out of this component (keeping its motion for a later return) and hands it to the world to remove.</summary>
    internal Body? ReleaseBody()
    {
        var body = Body;
        if (body == null) return null;
        _velocity = body.LinearVelocity.ToNumerics();
        _angularVelocity = body.AngularVelocity * AetherMath.RadToDeg;
        body.Tag = null;
        Body = null;
        _moveTarget = null;
        _rotateTarget = null;
        return body;
    }

    /// <summary>Recomputes mass and inertia after a change of colliders, mass or rotation lock.</summary>
    internal void ApplyMass()
    {
        if (Body == null) return;
        Body.ResetMassData();
        if (_type != RigidbodyType.Dynamic || _useAutoMass) return;
        // Keep the shapes' distribution (centre and relative inertia) but scale it to the chosen mass.
        var shapeMass = Body.Mass;
        var center = Body.LocalCenter;
        var centerOffset = center.X * center.X + center.Y * center.Y;
        var inertiaAtCenter = Body.Inertia - shapeMass * centerOffset;
        Body.Mass = _mass;
        if (inertiaAtCenter > 0 && !Body.FixedRotation)
            Body.Inertia = inertiaAtCenter * (_mass / shapeMass) + _mass * centerOffset;
    }

    /// <summary>Picks up a transform that was set since physics last wrote it: the body jumps there.</summary>
    internal void SyncFromTransform()
    {
        if (Body == null) return;
        var t = Transform;
        var position = t.Position2D;
        var rotation = t.Rotation;
        if (position == SyncedPosition && rotation == SyncedRotation) return;
        PlaceBody(position, rotation);
    }

    internal void BeforeStep(float dt, Vector2 gravity)
    {
        var body = Body;
        if (body == null || _type == RigidbodyType.Static) return;
        if (_moveTarget != null || _rotateTarget != null) StartMove(body, dt);
        if (_type != RigidbodyType.Dynamic) return;
        if (UsesOwnGravity && body.Awake && _gravityScale != 0)
            body.ApplyForce((gravity * (body.Mass * _gravityScale)).ToAether(), body.WorldCenter);
        if ((_constraints & RigidbodyConstraints.FreezePosition) != 0) body.LinearVelocity = Constrain(body.LinearVelocity);
    }

    internal void AfterStep()
    {
        var body = Body;
        if (body == null) return;
        if (_restoreVelocity)
        {
            _restoreVelocity = false;
            body.LinearVelocity = _velocityBeforeMove;
            body.AngularVelocity = _angularBeforeMove;
        }
        if (_type != RigidbodyType.Dynamic || (_constraints & RigidbodyConstraints.FreezePosition) == 0) return;
        // The solver has no per-axis lock: put the body back on its held axes.
        var p = body.Position;
        var held = p;
        if ((_constraints & RigidbodyConstraints.FreezePositionX) != 0) held.X = _heldPosition.X;
        if ((_constraints & RigidbodyConstraints.FreezePositionY) != 0) held.Y = _heldPosition.Y;
        if (held != p) body.SetTransformIgnoreContacts(ref held, body.Rotation);
        body.LinearVelocity = Constrain(body.LinearVelocity);
    }

    /// <summary>Writes the body's pose to the transform (parents are written before their children).</summary>
    internal void WriteTransform()
    {
        var body = Body;
        if (body == null || _type == RigidbodyType.Static) return;
        var t = Transform;
        var p = body.Position;
        var r = body.Rotation;
        // A resting root body has nothing new to say; children are rewritten because their parent may have moved.
        if (!body.Awake && t.Parent == null && p == _writtenPosition && r == _writtenRotation) return;
        _writtenPosition = p;
        _writtenRotation = r;
        var degrees = r * AetherMath.RadToDeg;
        if (t.Parent == null)
        {
            t.LocalPosition = new Vector3(p.X, p.Y, t.LocalPosition.Z);
            t.LocalRotation = degrees;
        }
        else
        {
            t.Position = new Vector3(p.X, p.Y, t.Position.Z);
            t.Rotation = degrees;
        }
        SyncedPosition = t.Position2D;
        SyncedRotation = t.Rotation;
    }

    private void StartMove(Body body, float dt)
    {
        var target = _moveTarget ?? body.Position.ToNumerics();
        var targetRotation = _rotateTarget ?? body.Rotation * AetherMath.RadToDeg;
        _moveTarget = null;
        _rotateTarget = null;
        if (_type == RigidbodyType.Kinematic)
        {
            // Travel there within the step, so what stands on the body is carried along, then stop again.
            _velocityBeforeMove = body.LinearVelocity;
            _angularBeforeMove = body.AngularVelocity;
            _restoreVelocity = true;
            body.LinearVelocity = ((target - body.Position.ToNumerics()) / dt).ToAether();
            body.AngularVelocity = (targetRotation * AetherMath.DegToRad - body.Rotation) / dt;
            return;
        }
        PlaceBody(target, targetRotation);
    }

    private void Teleport(Vector2 position, float degrees)
    {
        if (Body == null)
        {
            Transform.Position2D = position;
            Transform.Rotation = degrees;
            return;
        }
        PlaceBody(position, degrees);
        var t = Transform;
        World.WritingTransforms = true;
        try
        {
            t.Position2D = position;
            t.Rotation = degrees;
        }
        finally { World.WritingTransforms = false; }
        SyncedPosition = t.Position2D;
        SyncedRotation = t.Rotation;
    }

    private void PlaceBody(Vector2 position, float degrees)
    {
        var body = Body!;
        var p = position.ToAether();
        body.SetTransformIgnoreContacts(ref p, degrees * AetherMath.DegToRad);
        if (_type != RigidbodyType.Static) body.Awake = true;
        _heldPosition = position;
        SyncedPosition = position;
        SyncedRotation = degrees;
    }

    private bool UsesOwnGravity => _gravityScale != 1f;

    private AVector2 Constrain(AVector2 velocity)
    {
        if ((_constraints & RigidbodyConstraints.FreezePositionX) != 0) velocity.X = 0;
        if ((_constraints & RigidbodyConstraints.FreezePositionY) != 0) velocity.Y = 0;
        return velocity;
    }

    // Only opted-in bodies are swept (as bullets); everything else, static bodies included, is left out so that
    // ordinary bodies never enter the library's time-of-impact pass, which allocates.
    private void ApplyCollisionMode()
    {
        if (Body == null) return;
        var swept = _continuous && _type == RigidbodyType.Dynamic;
        Body.IsBullet = swept;
        Body.IgnoreCCD = !swept;
    }

    private static AetherBodyType ToAether(RigidbodyType type) => type switch
    {
        RigidbodyType.Kinematic => AetherBodyType.Kinematic,
        RigidbodyType.Static => AetherBodyType.Static,
        _ => AetherBodyType.Dynamic,
    };
}
