using Tumbletail.Engine.Core;
using Tumbletail.Engine.Physics;

namespace Tumbletail.Character;

/// <summary>The bunny's feet: whether they stand on something the template's filter counts as ground.</summary>
public sealed class GroundChecker : Component
{
    /// <summary>Layers and contact normals that count as ground.</summary>
    public ContactFilter contactFilter2D;

    /// <summary>The feet collider.</summary>
    public Collider? _collider2D;

    public bool CheckGround() => _collider2D is { IsActiveAndEnabled: true } feet && feet.IsTouching(contactFilter2D);
}
