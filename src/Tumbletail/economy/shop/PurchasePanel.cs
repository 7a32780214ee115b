using System.Globalization;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.UI;

namespace Tumbletail.Economy.Shop;

/// <summary>The purchase panel of one card: its picture, title, price and buy button (the card attaches the buying).</summary>
public sealed class PurchasePanel : Component
{
    public RectTransform? artHolder;
    public Image? assetImage;
    public UIText? assetHead;
    public UIText? priceText;
    public Button? buyButton;

    public void Show(ShopCard card)
    {
        if (artHolder != null) assetImage = CardArt.Build(Engine, artHolder, [(card.type, card.itemId)], 2.0f);
        if (assetHead != null) assetHead.Text = card.head;
        if (priceText != null) priceText.Text = card.price.ToString(CultureInfo.InvariantCulture);
    }
}
