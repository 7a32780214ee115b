using System.Globalization;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.UI;

namespace Tumbletail.Economy.Shop;

/// <summary>Keeps a kit button's price, and the number shown for it, at the server's price once that is known.</summary>
public sealed class KitPriceFollower : Component
{
    public KitButton? kit;
    public UIText? priceText;
    public int fallback;

    protected override void Awake() => ShopPrices.OnUpdate += Follow;

    protected override void OnDestroy() => ShopPrices.OnUpdate -= Follow;

    private void Follow()
    {
        if (IsDestroyed || kit == null) return;
        kit.price = ShopPrices.Of(kit.containerId, fallback);
        if (priceText != null) priceText.Text = kit.price.ToString(CultureInfo.InvariantCulture);
    }
}
