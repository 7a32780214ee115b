using System.Numerics;

namespace Tumbletail.Engine.Physics;

/// <summary>
/// Which contacts count for a touch query: by the other collider's layer, by the direction of the contact normal
/// (from the other collider towards ours, in degrees counter-clockwise from +x: 90 is "the other one is below me"),
/// and whether trigger overlaps count. The default filter accepts every solid contact.
/// </summary>
public readonly record struct ContactFilter
{
    public bool UseLayerMask { get; init; }
    public int LayerMask { get; init; }

    public bool UseNormalAngle { get; init; }

    /// <summary>Start of the accepted range of normal angles in degrees; the range runs counter-clockwise to <see cref="MaxNormalAngle"/>.</summary>
    public float MinNormalAngle { get; init; }
    public float MaxNormalAngle { get; init; }

    /// <summary>Whether overlaps with trigger colliders count (they have no normal, so an angle filter drops them).</summary>
    public bool IncludeTriggers { get; init; }

    public static ContactFilter ForLayers(int layerMask) => new() { UseLayerMask = true, LayerMask = layerMask };

    public ContactFilter WithLayerMask(int layerMask) => this with { UseLayerMask = true, LayerMask = layerMask };

    public ContactFilter WithNormalAngle(float minDegrees, float maxDegrees) =>
        this with { UseNormalAngle = true, MinNormalAngle = minDegrees, MaxNormalAngle = maxDegrees };

    public bool AcceptsLayer(int layer) => !UseLayerMask || Physics.Layers.Contains(LayerMask, layer);

    public bool AcceptsNormal(Vector2 normal)
    {
        if (!UseNormalAngle) return true;
        var span = MaxNormalAngle - MinNormalAngle;
        if (span >= 360f) return true;
        if (span < 0f) return false;
        var fromMin = Wrap(AngleOf(normal) - MinNormalAngle);
        return fromMin <= span;
    }

    internal bool Accepts(Collider other, bool isTrigger, Vector2 normal)
    {
        if (isTrigger) return IncludeTriggers && !UseNormalAngle && AcceptsLayer(other.GameObject.Layer);
        return AcceptsLayer(other.GameObject.Layer) && AcceptsNormal(normal);
    }

    /// <summary>Angle of a direction in degrees counter-clockwise from +x, in [0, 360).</summary>
    public static float AngleOf(Vector2 direction) => Wrap(MathF.Atan2(direction.Y, direction.X) * (180f / MathF.PI));

    private static float Wrap(float degrees)
    {
        var d = degrees % 360f;
        return d < 0 ? d + 360f : d;
    }
}
