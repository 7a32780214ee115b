using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tumbletail.Engine.Physics.Internal;

/// <summary>Room for the corners of one convex piece (the physics library's polygons have at most 8).</summary>
[InlineArray(Capacity)]
internal struct HullPoints
{
    public const int Capacity = 8;
    private Vector2 _first;
}
