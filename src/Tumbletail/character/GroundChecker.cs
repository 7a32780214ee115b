using Tumbletail.Engine.Core;
using Tumbletail.Engine.Physics;

namespace Tumbletail.Character;

/// <summary>
/// The bunny's feet: whether they stand on something the template's filter counts as ground. A short grace time
/// lets a bunny that rocks on its feet, and so leaves the ground for a step or two, still push off.
/// </summary>
public sealed class GroundChecker : Component, IFixedUpdatable
{
    /// <summary>Layers and contact normals that count as ground.</summary>
    public ContactFilter contactFilter2D;

    /// <summary>The feet collider.</summary>
    public Collider? _collider2D;

    /// <summary>Seconds the feet still count as on the ground after they last touched it (0: only while touching).</summary>
    public float graceTime;

    private double _lastTouch = double.NegativeInfinity;

    public bool CheckGround() =>
        Touching() || (graceTime > 0 && Engine.Time.FixedTime - _lastTouch <= graceTime);

    public void FixedUpdate()
    {
        if (graceTime > 0 && Touching()) _lastTouch = Engine.Time.FixedTime;
    }

    private bool Touching() => _collider2D is { IsActiveAndEnabled: true } feet && feet.IsTouching(contactFilter2D);
}
