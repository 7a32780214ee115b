using Tumbletail.Engine.Core;

namespace Tumbletail.Economy.Shop;

/// <summary>Marks the shop screen's root.</summary>
public sealed class ShopPanel : Component
{
}
