using Tumbletail.Engine.Physics;

namespace Tumbletail.Character;

/// <summary>
/// Steers a flying firework with the vertical input of the bunny that holds it: turning speeds up with the input and
/// is held to a limit. Disabled until the firework starts flying.
/// </summary>
public sealed class FireworkGrabController : GrabController
{
    /// <summary>Turn rate limit, degrees per second.</summary>
    public float maxRotationSpeed = 1f;

    /// <summary>Turn acceleration per unit of input, degrees per second squared.</summary>
    public float acceleration = 1f;

    public Rigidbody? rb;

    protected override void Awake()
    {
        rb ??= GetComponent<Rigidbody>();
        Enabled = false;
    }

    /// <summary>Taking hold of a lying rocket lights it.</summary>
    public override void OnEnter() => GetComponent<LevelObjects.Firework>()?.RunFirework();

    public override void OnVertical(float direction)
    {
        if (!Enabled || rb == null) return;
        var spin = rb.AngularVelocity;
        if (MathF.Abs(spin) <= maxRotationSpeed)
            rb.AngularVelocity = spin + acceleration * direction * Engine.Time.FixedDeltaTime;
        else
            rb.AngularVelocity = MathF.Sign(spin) * maxRotationSpeed;
    }
}
