using System.Numerics;
using Tumbletail.Engine.Physics.Internal;

namespace Tumbletail.Engine.Physics.Colliders;

/// <summary>A circle; a non-uniform scale makes it round on the larger axis.</summary>
public sealed class CircleCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set { if (_radius != value) { _radius = value; Rebuild(); } }
    }

    internal override void AddShapes(FixtureBuilder builder) => builder.AddCircle(Offset, _radius);

    internal override void AddLocalOutline(List<Vector2> points) => AddCircleOutline(points, Offset, _radius);
}
