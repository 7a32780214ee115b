namespace Tumbletail.Engine.Physics.Internal;

/// <summary>One key for an unordered pair of colliders, from their ids (lower id first).</summary>
internal static class PairKey
{
    public static long Of(Collider a, Collider b)
    {
        var (lo, hi) = a.Id < b.Id ? (a.Id, b.Id) : (b.Id, a.Id);
        return ((long)lo << 32) | (uint)hi;
    }
}
