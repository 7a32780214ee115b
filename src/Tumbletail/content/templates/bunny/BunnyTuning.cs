namespace Tumbletail.Content.Templates.Bunny;

/// <summary>The feel of the bunny: how hard it pushes off, how fast it turns, how far it reaches, how it wobbles.</summary>
public static class BunnyTuning
{
    /// <summary>Impulse of the push-off (N·s): about 3 m of height from level ground.</summary>
    public const float ForceJump = 8.5f;

    /// <summary>Torque per unit of turn input (N·m).</summary>
    public const float ForceRotate = 8f;

    /// <summary>Turn input stops adding torque above this spin (degrees per second): a tumble cannot be wound up.</summary>
    public const float MaxAngularVelocity = 330f;

    public const float BodyMass = 1f;

    /// <summary>Weight spread over the body's shapes (the torso counts 1): where the weight sits decides how it stands.</summary>
    public const float HeadDensity = 0.3f;
    public const float FeetDensity = 6f;
    public const float AngularDamping = 3.5f;
    public const float LinearDamping = 0.05f;
    public const float BodyFriction = 0.5f;
    public const float FeetFriction = 0.9f;

    public const float HeadMass = 0.12f;
    public const float HeadSwing = 14f;
    public const float HeadStiffness = 0.04f;
    public const float HeadDamping = 0.003f;

    public const float EarMass = 0.03f;
    public const float EarSwing = 40f;
    public const float EarStiffness = 0.004f;
    public const float EarDamping = 0.0004f;

    /// <summary>Radius of the area in front of the arms that can be grabbed.</summary>
    public const float GrabReach = 0.32f;

    /// <summary>Seconds the feet count as grounded after leaving the ground (a rocking bunny can still jump).</summary>
    public const float GroundGrace = 0.08f;

    /// <summary>Ground is what the feet touch with a normal within this many degrees of straight up.</summary>
    public const float GroundSlope = 60f;

    /// <summary>Face thresholds: rising faster than this looks scared, rushing sideways faster than that surprised.</summary>
    public const float RiseSpeedToScared = 7f;
    public const float SideSpeedToSurprised = 4.5f;
    public const float FaceRest = 2.5f;
}
