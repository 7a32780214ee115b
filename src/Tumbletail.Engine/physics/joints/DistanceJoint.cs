using nkast.Aether.Physics2D.Dynamics.Joints;
using AetherDistanceJoint = nkast.Aether.Physics2D.Dynamics.Joints.DistanceJoint;

namespace Tumbletail.Engine.Physics.Joints;

/// <summary>
/// Keeps the anchors of the two bodies apart by a distance: exactly <see cref="Distance"/> (a rod, springy with a
/// <see cref="Frequency"/>), anywhere between <see cref="MinDistance"/> and <see cref="MaxDistance"/>, or with
/// <see cref="MaxDistanceOnly"/> at most <see cref="MaxDistance"/> (a rope). By default the connected anchor is the
/// connected body's origin and the distance is taken from where the bodies are when the joint connects.
/// </summary>
public sealed class DistanceJoint : Joint
{
    private float _minDistance = 1f;
    private float _maxDistance = 1f;
    private bool _maxDistanceOnly;
    private bool _autoConfigureDistance = true;
    private float _frequency;
    private float _dampingRatio;
    private RopeJoint? _rope;

    /// <summary>
    /// Ropes made before, by the body they tie to: a grab that takes hold of the same thing again (the ground, a
    /// wall, the carrot) ties the rope it had, so holding on and letting go allocates nothing once played a while.
    /// </summary>
    private readonly Dictionary<nkast.Aether.Physics2D.Dynamics.Body, RopeJoint> _ropes = [];
    private const int KeptRopes = 8;
    private AetherDistanceJoint? _rod;

    public DistanceJoint() : base(autoConfigureConnectedAnchor: false) { }

    /// <summary>The one distance of a rod; setting it sets both <see cref="MinDistance"/> and <see cref="MaxDistance"/>.</summary>
    public float Distance
    {
        get => _maxDistance;
        set => SetRange(value, value);
    }

    public float MinDistance
    {
        get => _minDistance;
        set => SetRange(value, _maxDistance);
    }

    public float MaxDistance
    {
        get => _maxDistance;
        set => SetRange(_minDistance, value);
    }

    /// <summary>Hold the bodies at most <see cref="MaxDistance"/> apart and let them come as close as they like.</summary>
    public bool MaxDistanceOnly
    {
        get => _maxDistanceOnly;
        set { _maxDistanceOnly = value; Reshape(); }
    }

    /// <summary>Take the distance from the bodies' placement each time the joint connects.</summary>
    public bool AutoConfigureDistance
    {
        get => _autoConfigureDistance;
        set { _autoConfigureDistance = value; Reconnect(); }
    }

    /// <summary>Spring frequency of a rod in hertz; 0 makes it rigid.</summary>
    public float Frequency
    {
        get => _frequency;
        set { _frequency = value; Reshape(); }
    }

    public float DampingRatio
    {
        get => _dampingRatio;
        set { _dampingRatio = value; Reshape(); }
    }

    /// <summary>Distance between the two anchors now (0 while not connected).</summary>
    public float CurrentDistance
    {
        get
        {
            var part = Parts.Count > 0 ? Parts[0] : null;
            return part == null ? 0f : (part.WorldAnchorB - part.WorldAnchorA).Length();
        }
    }

    // Lengths set by hand win over the ones taken from the bodies' placement.
    private void SetRange(float min, float max)
    {
        _minDistance = MathF.Max(0f, min);
        _maxDistance = MathF.Max(0f, max);
        _autoConfigureDistance = false;
        Reshape();
    }

    private bool IsRange => !_maxDistanceOnly && _minDistance < _maxDistance;

    private protected override void CreateParts(in JointFrame frame)
    {
        _rope = null;
        _rod = null;
        if (_autoConfigureDistance)
        {
            var a = frame.BodyA.GetWorldPoint(frame.LocalAnchorA);
            var b = frame.BodyB.GetWorldPoint(frame.LocalAnchorB);
            _minDistance = _maxDistance = (b - a).Length();
        }
        if (_maxDistanceOnly || IsRange)
        {
            _rope = Rope(frame);
            AddPart(_rope);
        }
        if (!_maxDistanceOnly)
        {
            _rod = new AetherDistanceJoint(frame.BodyA, frame.BodyB, frame.LocalAnchorA, frame.LocalAnchorB, false);
            AddPart(_rod);
        }
        Apply();
    }

    private RopeJoint Rope(in JointFrame frame)
    {
        if (_ropes.TryGetValue(frame.BodyA, out var kept) && kept.BodyB == frame.BodyB && kept.World == null)
        {
            kept.LocalAnchorA = frame.LocalAnchorA;
            kept.LocalAnchorB = frame.LocalAnchorB;
            return kept;
        }
        // Bounded: bodies come and go, and a rope keeps its bodies alive.
        if (_ropes.Count >= KeptRopes) _ropes.Clear();
        var rope = new RopeJoint(frame.BodyA, frame.BodyB, frame.LocalAnchorA, frame.LocalAnchorB, false);
        _ropes[frame.BodyA] = rope;
        return rope;
    }

    internal override void BeforeStep(float dt)
    {
        // A range is a rope for the far end and a rod that switches on only for steps that would otherwise end too
        // close (looking one step ahead, so the bodies do not dip below the minimum first).
        if (_rod == null || !IsRange) return;
        _rod.Enabled = DistanceAfter(dt) < _minDistance;
    }

    private float DistanceAfter(float dt)
    {
        var rod = _rod!;
        var a = rod.WorldAnchorA;
        var b = rod.WorldAnchorB;
        var apart = b - a;
        var distance = apart.Length();
        if (distance < 1e-6f) return 0f;
        apart /= distance;
        var closing = rod.BodyB.GetLinearVelocityFromWorldPoint(ref b) - rod.BodyA.GetLinearVelocityFromWorldPoint(ref a);
        return distance + (closing.X * apart.X + closing.Y * apart.Y) * dt;
    }

    /// <summary>Changes lengths in place; a change between rod, rope and range rebuilds the joint.</summary>
    private void Reshape()
    {
        if (Parts.Count == 0) return;
        var needsRope = _maxDistanceOnly || IsRange;
        var needsRod = !_maxDistanceOnly;
        if ((_rope != null) != needsRope || (_rod != null) != needsRod)
        {
            Reconnect();
            return;
        }
        Apply();
        WakeBodies();
    }

    private void Apply()
    {
        if (_rope != null) _rope.MaxLength = _maxDistance;
        if (_rod == null) return;
        _rod.Length = IsRange ? _minDistance : _maxDistance;
        _rod.Frequency = _frequency;
        _rod.DampingRatio = _dampingRatio;
        _rod.Enabled = !IsRange || CurrentDistance < _minDistance;
    }
}
