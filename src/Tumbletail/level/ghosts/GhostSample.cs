using System.Numerics;

namespace Tumbletail.Level.Ghosts;

/// <summary>
/// Where the bunny was in one physics step, as a ghost keeps it: centimetres and tenths of a degree. A replay reads
/// back exactly these values, so what it shows is what was recorded, step for step.
/// </summary>
public readonly record struct GhostSample(int X, int Y, int Rotation)
{
    public const float MetresPerUnit = 0.01f;
    public const float DegreesPerUnit = 0.1f;

    public static GhostSample From(Vector2 position, float rotation)
    {
        var turned = rotation % 360f;
        if (turned > 180f) turned -= 360f;
        else if (turned <= -180f) turned += 360f;
        return new((int)MathF.Round(position.X / MetresPerUnit), (int)MathF.Round(position.Y / MetresPerUnit), (int)MathF.Round(turned / DegreesPerUnit));
    }

    public Vector2 Position => new(X * MetresPerUnit, Y * MetresPerUnit);
    public float Degrees => Rotation * DegreesPerUnit;
}
