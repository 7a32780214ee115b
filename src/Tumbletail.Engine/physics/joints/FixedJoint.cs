using nkast.Aether.Physics2D.Dynamics.Joints;

namespace Tumbletail.Engine.Physics.Joints;

/// <summary>Welds the two bodies together as they stand when connected; with a <see cref="Frequency"/> the weld is springy.</summary>
public sealed class FixedJoint : Joint
{
    private float _frequency;
    private float _dampingRatio;

    public FixedJoint() : base(autoConfigureConnectedAnchor: true) { }

    /// <summary>Spring frequency in hertz; 0 makes the weld rigid.</summary>
    public float Frequency
    {
        get => _frequency;
        set { _frequency = value; Configure(); }
    }

    public float DampingRatio
    {
        get => _dampingRatio;
        set { _dampingRatio = value; Configure(); }
    }

    private protected override void CreateParts(in JointFrame frame)
    {
        var weld = new WeldJoint(frame.BodyA, frame.BodyB, frame.LocalAnchorA, frame.LocalAnchorB, false);
        AddPart(weld);
        Apply(weld);
    }

    private void Configure()
    {
        if (Parts.Count == 0) return;
        Apply((WeldJoint)Parts[0]);
        WakeBodies();
    }

    private void Apply(WeldJoint weld)
    {
        weld.FrequencyHz = _frequency;
        weld.DampingRatio = _dampingRatio;
    }
}
