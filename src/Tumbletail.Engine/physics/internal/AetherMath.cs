using System.Numerics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Tumbletail.Engine.Physics.Internal;

/// <summary>The one place where engine units (System.Numerics, degrees) meet the physics library's (its own vector, radians).</summary>
internal static class AetherMath
{
    public const float DegToRad = MathF.PI / 180f;
    public const float RadToDeg = 180f / MathF.PI;

    public static AVector2 ToAether(this Vector2 v) => new(v.X, v.Y);

    public static Vector2 ToNumerics(this AVector2 v) => new(v.X, v.Y);

    /// <summary>Rotates by minus <paramref name="degrees"/>: a world offset into the frame of something turned by that much.</summary>
    public static Vector2 InverseRotate(Vector2 v, float degrees) => Core.Transform.Rotate(v, -degrees);
}
