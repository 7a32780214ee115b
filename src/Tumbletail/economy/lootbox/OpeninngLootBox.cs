using System.Globalization;
using System.Text.Json.Nodes;
using Larkmoor;
using Tumbletail.Engine.Audio;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.UI;
using Tumbletail.Network;
using Tumbletail.UI;

namespace Tumbletail.Economy.LootBox;

/// <summary>
/// The full-screen opening view: hides the scene's other canvases, opens the box on the server under the waiting
/// panel, and shows the prize. A paid opening (the server's reply says which it was) is settled by the spend of
/// its price. Collect (or the back key) shows the canvases again and closes the view.
/// </summary>
public sealed class OpeninngLootBox : Component
{
    public const string COIN_PRIZE = "LootBox/CR";
    public const string CARROT_PRIZE = "LootBox/CC";
    public const string NOT_DISABLE_TAG = "NotDisable";

    public Canvas[] canvases = [];
    public ItemOpeningLootBox? itemOpeningLootBox;
    public AudioClip? clip;
    public RectTransform? prizeHolder;
    public Button? collectButton;
    public string lootBox = LootBoxStatus.HOURLY_BOX;
    public string priceCurrency = "cc";
    public int price = 14;

    /// <summary>Raised after the server's reply has been handled (prize shown or refusal explained).</summary>
    public event Action<ResponseType>? OnDone;

    protected override void Start()
    {
        var own = GameObject.GetComponent<Canvas>();
        canvases = Engine.Scenes.Active.Roots.Concat(Engine.Scenes.Persistent.Roots)
            .SelectMany(r => r.GetComponentsInChildren<Canvas>()).Where(c => c != own && c.GameObject.Tag != NOT_DISABLE_TAG && c.GameObject.ActiveSelf
                && c.GameObject.GetComponent<UIMessagePanel>() == null).ToArray();
        SetCanvasesActive(false);
        collectButton?.GameObject.SetActive(false);
        collectButton?.OnClick.AddListener(Close);
        if (!EconomyCall.TryBegin())
        {
            Close();
            return;
        }
        JsonNode? answer = null;
        LarkmoorDB.Request(LarkmoorDB.GameCommand("/open_loot_box"), new WebForm().AddField("lootBox", lootBox), (type, value) =>
        {
            answer = value;
            var granted = type == ResponseType.Success && value != null ? LarkmoorDB.assetRequest.OnAddAssets(value) : null;
            EconomyCall.End(type, answer);
            OnGetAssets(type, granted, answer);
        });
        LobbyController.SendEvent(Engine, "open_loot_box_" + lootBox);
    }

    public void SetCanvasesActive(bool active)
    {
        foreach (var canvas in canvases)
            if (!canvas.IsDestroyed) canvas.GameObject.SetActive(active);
        if (active) itemOpeningLootBox?.openPanelTween?.PlayAnimation();
    }

    public void OnGetAssets(ResponseType type, List<AssetSerialize>? assets, JsonNode? reply)
    {
        // Settled even when the view has gone meanwhile: an unsettled price would make a later spend free.
        var free = reply is JsonArray list && list.Count > 0 && list[0]?["free"]?.GetValue<bool>() == true;
        if (type == ResponseType.Success && !free) BuyLootBox1();
        if (IsDestroyed) return;
        collectButton?.GameObject.SetActive(true);
        if (type != ResponseType.Success || assets == null || assets.Count == 0)
        {
            OnDone?.Invoke(type);
            return;
        }
        if (clip != null) LobbyManager.instance?.sfx?.PlayOneShot(clip);
        var first = assets[0];
        var path = first.type == "cn" ? COIN_PRIZE : first.type == "cc" ? CARROT_PRIZE : null;
        if (path != null && prizeHolder != null)
        {
            var item = Engine.Templates.Instantiate(path, parent: prizeHolder.Transform);
            itemOpeningLootBox = item.GetComponent<ItemOpeningLootBox>();
            if (itemOpeningLootBox?.countText != null) itemOpeningLootBox.countText.Text = first.count.ToString(CultureInfo.InvariantCulture);
            itemOpeningLootBox?.openPanelTween?.PlayAnimation();
        }
        OnDone?.Invoke(type);
    }

    /// <summary>Settles the price the server took for a paid opening.</summary>
    public void BuyLootBox1()
    {
        LarkmoorDB.AddCurrency(priceCurrency, -price, "box", OnReady);
    }

    public void OnReady(ResponseType type, JsonNode? reply) { }

    private void Close()
    {
        SetCanvasesActive(true);
        GameObject.Destroy();
    }
}
