using nkast.Aether.Physics2D.Dynamics.Joints;
using Tumbletail.Engine.Physics.Internal;

namespace Tumbletail.Engine.Physics.Joints;

/// <summary>
/// Lets the two bodies turn about a shared point. Angles are of this joint's body relative to the connected one,
/// in degrees, measured from how they stood when first connected; limits and motor use the same angle.
/// </summary>
public sealed class HingeJoint : Joint
{
    private bool _useLimits;
    private float _lowerAngle;
    private float _upperAngle;
    private bool _useMotor;
    private float _motorSpeed;
    private float _maxMotorTorque = 10000f;
    private float? _referenceAngle;

    public HingeJoint() : base(autoConfigureConnectedAnchor: true) { }

    public bool UseLimits
    {
        get => _useLimits;
        set { _useLimits = value; Configure(); }
    }

    public float LowerAngle
    {
        get => _lowerAngle;
        set { _lowerAngle = value; Configure(); }
    }

    public float UpperAngle
    {
        get => _upperAngle;
        set { _upperAngle = value; Configure(); }
    }

    public bool UseMotor
    {
        get => _useMotor;
        set { _useMotor = value; Configure(); }
    }

    /// <summary>Speed the motor drives the joint angle at, in degrees per second.</summary>
    public float MotorSpeed
    {
        get => _motorSpeed;
        set { _motorSpeed = value; Configure(); }
    }

    /// <summary>Most torque the motor may use (N·m).</summary>
    public float MaxMotorTorque
    {
        get => _maxMotorTorque;
        set { _maxMotorTorque = value; Configure(); }
    }

    /// <summary>Current angle in degrees (0 while not connected).</summary>
    public float JointAngle => Revolute?.JointAngle * AetherMath.RadToDeg ?? 0f;

    /// <summary>Current angular speed of the joint in degrees per second.</summary>
    public float JointSpeed => Revolute?.JointSpeed * AetherMath.RadToDeg ?? 0f;

    private RevoluteJoint? Revolute => Parts.Count > 0 ? (RevoluteJoint)Parts[0] : null;

    private protected override void CreateParts(in JointFrame frame)
    {
        var joint = new RevoluteJoint(frame.BodyA, frame.BodyB, frame.LocalAnchorA, frame.LocalAnchorB, false);
        // Keep the first rest angle: re-enabling a limb must not move its limits to wherever it hangs now.
        if (_referenceAngle is { } reference) joint.ReferenceAngle = reference;
        else _referenceAngle = joint.ReferenceAngle;
        AddPart(joint);
        Apply(joint);
    }

    private protected override void OnConnectedBodyChanged() => _referenceAngle = null;

    private void Configure()
    {
        if (Revolute is not { } joint) return;
        Apply(joint);
        WakeBodies();
    }

    private void Apply(RevoluteJoint joint)
    {
        joint.LimitEnabled = _useLimits;
        joint.SetLimits(MathF.Min(_lowerAngle, _upperAngle) * AetherMath.DegToRad, MathF.Max(_lowerAngle, _upperAngle) * AetherMath.DegToRad);
        joint.MotorEnabled = _useMotor;
        joint.MotorSpeed = _motorSpeed * AetherMath.DegToRad;
        joint.MaxMotorTorque = _maxMotorTorque;
    }
}
