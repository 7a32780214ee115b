using Tumbletail.Engine.Core;
using Tumbletail.Engine.Rendering.Sprites;

namespace Tumbletail.Character;

/// <summary>
/// The root of a worn item. The sorting orders in an item's template are relative to the bunny's body sprite (0 level
/// with it, positive in front), so when the item starts they are shifted by the body's order.
/// </summary>
public sealed class Clothes : Component
{
    private readonly List<SpriteRenderer> _renderers = [];

    /// <summary>The wearing bunny, set right after the bunny creates the item.</summary>
    public Bunny? bunny;

    // Collected at creation: parts that move onto the bunny's joints when the item starts are still the item's.
    protected override void Awake() => GameObject.GetComponentsInChildren(_renderers);

    protected override void Start()
    {
        var bodyOrder = bunny?.spriteRenderer?.SortingOrder ?? 0;
        foreach (var renderer in _renderers) renderer.SortingOrder += bodyOrder;
    }
}
