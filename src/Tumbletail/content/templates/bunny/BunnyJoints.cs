using System.Numerics;
using Tumbletail.Engine.Core;

namespace Tumbletail.Content.Templates.Bunny;

/// <summary>
/// Where the bunny's limbs join its body in the rest pose (metres, body space). Clothes with parts on two limbs are
/// laid out from the same numbers, so each part lands on its joint when the item moves it there.
/// </summary>
public static class BunnyJoints
{
    public static readonly Vector2 BackShoulder = new(-0.02f, 0.22f);
    public static readonly Vector2 FrontShoulder = new(0.12f, 0.18f);

    /// <summary>From a shoulder to its paw, along the arm.</summary>
    public static readonly Vector2 Paw = new(0, -0.27f);
    public static readonly Vector2 Elbow = new(0, -0.14f);

    /// <summary>Arm angles at rest (degrees from hanging straight down, forward positive) and reaching out.</summary>
    public const float ArmRest = 20f;
    public const float ArmReach = 100f;

    /// <summary>The back arm hangs this much behind the front one.</summary>
    public const float BackArmSpread = -12f;

    public static readonly Vector2 Legs = new(0, -0.5f);
    public static readonly Vector2 BackHip = new(-0.16f, 0.02f);
    public static readonly Vector2 FrontHip = new(0.14f, 0f);

    /// <summary>From a hip to the middle of its foot.</summary>
    public static readonly Vector2 Foot = new(0.04f, -0.165f);

    /// <summary>The back paw as seen from the front paw (in the front paw's own space), in the rest pose.</summary>
    public static Vector2 BackPawFromFrontPaw
    {
        get
        {
            var front = FrontShoulder + Transform.Rotate(Paw, ArmRest);
            var back = BackShoulder + Transform.Rotate(Paw, ArmRest + BackArmSpread);
            return Transform.Rotate(back - front, -ArmRest);
        }
    }

    /// <summary>The back foot as seen from the front foot.</summary>
    public static Vector2 BackFootFromFrontFoot => BackHip - FrontHip;
}
