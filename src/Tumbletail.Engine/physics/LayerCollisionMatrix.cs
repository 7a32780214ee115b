namespace Tumbletail.Engine.Physics;

/// <summary>
/// Which layers collide with which (symmetric; everything collides with everything at first). Queries ignore the
/// matrix: they take their own layer mask.
/// </summary>
public sealed class LayerCollisionMatrix
{
    private readonly int[] _masks = new int[Layers.Count];

    internal LayerCollisionMatrix() => Array.Fill(_masks, Layers.All);

    /// <summary>Bumped on every change so the world can re-filter its colliders before the next step.</summary>
    internal int Version { get; private set; }

    public bool Collides(int layerA, int layerB) => (_masks[Index(layerA)] & Layers.Bit(layerB)) != 0;

    public void SetCollision(int layerA, int layerB, bool collide)
    {
        if (Collides(layerA, layerB) == collide) return;
        Set(layerA, layerB, collide);
        Set(layerB, layerA, collide);
        Version++;
    }

    /// <summary>The mask of layers that <paramref name="layer"/> collides with.</summary>
    public int MaskOf(int layer) => _masks[Index(layer)];

    private void Set(int row, int column, bool on)
    {
        if (on) _masks[row] |= Layers.Bit(column);
        else _masks[row] &= ~Layers.Bit(column);
    }

    private static int Index(int layer) => (uint)layer < Layers.Count
        ? layer
        : throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers run from 0 to 31.");
}
