/*
 * Builds and tests int layer masks, with Mask and Contains both relying on Bit for the range
 * check.
 */
namespace Tumbletail.Engine.Physics;

/// <summary>Layer masks: bit n stands for layer n (0..31) of <see cref="Core.GameObject.Layer"/>.</summary>
public static class Layers
{
    public const int Count = 32;

    /// <summary>Every layer.</summary>
    public const int All = -1;

    public const int None = 0;

    public static int Mask(params ReadOnlySpan<int> layers)
    {
        var mask = 0;
        foreach (var layer in layers) mask |= Bit(layer);
        return mask;
    }

    public static bool Contains(int mask, int layer) => (mask & Bit(layer)) != 0;

    internal static int Bit(int layer)
    {
        // The unsigned cast turns negatives into huge values, so one comparison rejects both ends;
        // unchecked, 1 << 32 would wrap to layer 0's bit.
        if ((uint)layer >= Count) throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers run from 0 to 31.");
        return 1 << layer;
    }
}
