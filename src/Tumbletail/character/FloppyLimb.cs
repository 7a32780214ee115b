using Tumbletail.Engine.Core;
using Tumbletail.Engine.Physics;
using Tumbletail.Engine.Physics.Joints;

namespace Tumbletail.Character;

/// <summary>
/// A loose part of the bunny (its head, an ear) that swings on its hinge and springs back towards its rest angle,
/// so the bunny wobbles when it lands, turns or is hit instead of hanging at the hinge's limit.
/// </summary>
public sealed class FloppyLimb : Component, IFixedUpdatable
{
    public HingeJoint? hinge;
    public Rigidbody? rb;

    /// <summary>Torque per degree away from the rest angle.</summary>
    public float stiffness = 0.002f;

    /// <summary>Torque per degree per second of swing, so the wobble dies down.</summary>
    public float damping = 0.0002f;

    protected override void Awake()
    {
        hinge ??= GetComponent<HingeJoint>();
        rb ??= GetComponent<Rigidbody>();
    }

    public void FixedUpdate()
    {
        if (hinge is not { IsConnected: true } || rb == null) return;
        rb.AddTorque(-stiffness * hinge.JointAngle - damping * hinge.JointSpeed);
    }
}
