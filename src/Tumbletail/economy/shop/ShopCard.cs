using Larkmoor;
using Tumbletail.Run;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.UI;
using Tumbletail.Network;
using Tumbletail.UI;

namespace Tumbletail.Economy.Shop;

/// <summary>
/// One item's card in the shop, which is also the wardrobe: a locked card opens the purchase panel, an owned one
/// puts the item on or takes it off (one item per slot, stored on the device).
/// </summary>
public sealed class ShopCard : Component
{
    public const string OPEN_CARD_PATH = "Shop/PurchasePanel";
    public const string LOCKED_TEXT = "locked";

    /// <summary>The cards that exist now (of this run), by item id.</summary>
    public static Dictionary<string, ShopCard> shopCards => GameRun.Current.Part<Registry>().cards;

    public sealed class Registry
    {
        public readonly Dictionary<string, ShopCard> cards = [];
    }

    public string itemId = "";
    public string head = "";
    public string type = "";
    public int price;
    public bool openPurchasePanel = true;
    public Image? uiLock;
    public Image? assetImage;
    public Outline? outline;
    public UIText? priceText;
    public UIText? stateText;
    public bool isLock = true;
    public PurchasePanel? purchasePanel;

    public const string OWNED_TEXT = "Owned";
    public const string WORN_TEXT = "Worn";

    protected override void Awake()
    {
        shopCards[itemId] = this;
        if (Wardrobe.Owns(type, itemId)) UnlockAsset();
        ShowState();
        ShopPrices.OnUpdate += OnPrices;
        EconomyCall.OnOwnedUpdate += OnOwned;
    }

    protected override void OnDestroy()
    {
        ShopPrices.OnUpdate -= OnPrices;
        EconomyCall.OnOwnedUpdate -= OnOwned;
        if (shopCards.TryGetValue(itemId, out var card) && card == this) shopCards.Remove(itemId);
    }

    public void OnClick()
    {
        LobbyManager.instance?.ClickSound();
        if (isLock)
        {
            if (openPurchasePanel) OpenPurchasePanel();
            else UIMessagesPanel.CreateMessage(LOCKED_TEXT);
            return;
        }
        if (IsWorn) UnChoice();
        else Choice();
    }

    public bool IsWorn => UserInfo.clothes.TryGetValue(type, out var worn) && worn == itemId;

    public void UnlockAsset()
    {
        isLock = false;
        uiLock?.GameObject.SetActive(false);
        ShowState();
    }

    public void Choice()
    {
        if (UserInfo.clothes.TryGetValue(type, out var worn) && shopCards.TryGetValue(worn, out var other) && other != this) other.UnChoice();
        UserInfo.clothes[type] = itemId;
        UserInfo.SaveAssetChoice();
        ShowState();
    }

    public void UnChoice()
    {
        UserInfo.clothes.Remove(type);
        UserInfo.SaveAssetChoice();
        ShowState();
    }

    public void OpenPurchasePanel()
    {
        if (purchasePanel is { IsDestroyed: false }) return;
        var go = Engine.Templates.Instantiate(OPEN_CARD_PATH);
        purchasePanel = go.GetComponent<PurchasePanel>() ?? throw new InvalidOperationException($"{OPEN_CARD_PATH} has no PurchasePanel");
        purchasePanel.Show(this);
        if (purchasePanel.buyButton is { } buy)
        {
            buy.Interactable = CanAfford;
            if (CanAfford) buy.OnClick.AddListener(Buy);
        }
    }

    public bool CanAfford => DictionaryUtils.Get(LarkmoorDB.currencies, "cn", 0) >= price;

    public void Buy()
    {
        if (!CanAfford || !EconomyCall.TryBegin()) return;
        LarkmoorDB.BuyAsset(itemId, price, (reply, value) =>
        {
            EconomyCall.End(reply, value);
            if (IsDestroyed) return;
            if (reply == ResponseType.Success) OnBought();
            if (purchasePanel is { IsDestroyed: false }) purchasePanel.GameObject.Destroy();
            purchasePanel = null;
        });
    }

    public void OnBought()
    {
        UnlockAsset();
        LarkmoorDB.RaiseUpdateCurrencies();
        LobbyController.SendEvent(Engine, "buy_" + type + "_" + itemId);
    }

    // Bought on another device: the card opens once the server says so. A lock never comes back while the card exists.
    private void OnOwned()
    {
        if (!IsDestroyed && isLock && Wardrobe.Owns(type, itemId)) UnlockAsset();
    }

    private void OnPrices()
    {
        if (IsDestroyed) return;
        if (ShopContent.Item(itemId) is { } item) price = ShopPrices.Of(item);
        ShowState();
    }

    /// <summary>The card's look: the price while locked, then "Owned" or "Worn" with the outline on.</summary>
    public void ShowState()
    {
        var worn = !isLock && IsWorn;
        if (outline != null) outline.Enabled = worn;
        // The price row (its coin and number) shows only while the item can still be bought.
        if (priceText != null) (priceText.GameObject.Transform.Parent?.GameObject ?? priceText.GameObject).SetActive(isLock);
        if (priceText != null) priceText.Text = price.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (stateText != null)
        {
            stateText.GameObject.SetActive(!isLock);
            stateText.Text = worn ? WORN_TEXT : OWNED_TEXT;
        }
    }
}
