using System.Globalization;
using System.Text.Json.Nodes;
using Larkmoor;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.UI;
using Tumbletail.Network;

namespace Tumbletail.Economy.Shop;

/// <summary>
/// The kit view: the kit on a preview bunny, its price in crystal carrots, and a buy button that is usable only
/// while none of its items is owned and the balance covers the price. A bought kit is put on at once.
/// </summary>
public sealed class ShowingKit : Component
{
    public KitButton.Clothes[]? clothes;
    public string containerId = "";
    public string head = "";
    public int price;
    public RectTransform? bunny;
    public UIText? headText;
    public UIText? priceText;
    public Button? leaveButton;
    public Button? buyButton;
    public GameObject? acquired;

    protected override void Start()
    {
        if (clothes == null) return;
        if (headText != null) headText.Text = head;
        if (priceText != null) priceText.Text = price.ToString(CultureInfo.InvariantCulture);
        buyButton?.OnClick.AddListener(Buy);
        RefreshStatus();
        if (bunny != null) CardArt.Build(Engine, bunny, clothes.Select(c => (c.clothesType, c.id)), 2.1f);
        LarkmoorDB.OnUpdateCurrencies += RefreshStatus;
        EconomyCall.OnOwnedUpdate += RefreshStatus;
    }

    protected override void OnDestroy()
    {
        LarkmoorDB.OnUpdateCurrencies -= RefreshStatus;
        EconomyCall.OnOwnedUpdate -= RefreshStatus;
    }

    public bool IsAcquired => clothes != null && clothes.Any(c => Wardrobe.Owns(c.clothesType, c.id));

    public bool CanAfford => DictionaryUtils.Get(LarkmoorDB.currencies, "cc", 0) >= price;

    public void RefreshStatus()
    {
        if (IsDestroyed) return;
        var owned = IsAcquired;
        acquired?.SetActive(owned);
        if (buyButton != null) buyButton.Interactable = !owned && CanAfford;
    }

    public void Buy()
    {
        if (clothes == null || IsAcquired || !CanAfford || !EconomyCall.TryBegin()) return;
        JsonNode? answer = null;
        LarkmoorDB.BuyContainer(containerId, price, 1, true, (reply, _) =>
        {
            EconomyCall.End(reply, answer);
            if (reply != ResponseType.Success) return;
            // The server took the price when it opened the kit; this spend settles it, and its reply shows the balance.
            // It is sent even when the view has gone meanwhile: an unsettled price would make a later spend free.
            LarkmoorDB.AddCurrency("cc", -price, "kit", (_, _) => { });
            if (!IsDestroyed) OnBought();
        }, (_, value) => answer = value);
    }

    public void OnBought()
    {
        foreach (var item in clothes!)
        {
            UserInfo.clothes[item.clothesType] = item.id;
            if (ShopCard.shopCards.TryGetValue(item.id, out var card)) card.UnlockAsset();
        }
        UserInfo.SaveAssetChoice();
        foreach (var card in ShopCard.shopCards.Values) card.ShowState();
        LobbyController.SendEvent(Engine, "buy_kit_" + containerId);
        leaveButton?.OnClick.Invoke();
    }
}
