using System.Globalization;
using Larkmoor;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.UI;

namespace Tumbletail.Economy.LootBox;

/// <summary>
/// The lobby's loot box panel: one open button, the free one or the paid one, chosen by the server's answer (asked
/// when the panel opens and again whenever the count to the next free box runs out).
/// </summary>
public sealed class LootBoxesPanel : Component
{
    public const string FREE_TEXT = "Free box ready!";
    public const string NEXT_FREE_TEXT = "Next free box in ";

    public Button? freeButton;
    public Button? carrotCrystalButton;
    public UIText? statusText;
    public UIText? priceText;
    public readonly LootBoxStatus status = new();

    /// <summary>Raised when the shown button is pressed; the content opens the opening view.</summary>
    public event Action? OnOpen;

    protected override void Start()
    {
        freeButton?.OnClick.AddListener(Open);
        carrotCrystalButton?.OnClick.AddListener(Open);
        status.OnUpdate += Show;
        LarkmoorDB.OnUpdateCurrencies += Show;
        Show();
        status.Fetch(Engine);
    }

    protected override void OnDestroy() => LarkmoorDB.OnUpdateCurrencies -= Show;

    protected override void Update()
    {
        if (!status.Known || status.Free) return;
        var left = status.SecondsToFree(Engine);
        if (statusText != null) statusText.Text = NEXT_FREE_TEXT + TimeSpan.FromSeconds(Math.Ceiling(left)).ToString(@"mm\:ss", CultureInfo.InvariantCulture);
        // The count is this machine's; the server says whether the box is free now.
        if (left <= 0 && !_asking)
        {
            _asking = true;
            status.Fetch(Engine);
        }
    }

    private bool _asking;

    public bool CanAffordPaid => DictionaryUtils.Get(LarkmoorDB.currencies, status.Currency, 0) >= status.Price;

    public void Show()
    {
        if (IsDestroyed) return;
        _asking = false;
        freeButton?.GameObject.SetActive(status.Known && status.Free);
        carrotCrystalButton?.GameObject.SetActive(status.Known && !status.Free);
        if (carrotCrystalButton != null) carrotCrystalButton.Interactable = CanAffordPaid;
        if (priceText != null) priceText.Text = status.Price.ToString(CultureInfo.InvariantCulture);
        if (statusText != null && status.Known && status.Free) statusText.Text = FREE_TEXT;
    }

    private void Open()
    {
        if (EconomyCall.IsBusy || !status.Known) return;
        if (!status.Free && !CanAffordPaid) return;
        OnOpen?.Invoke();
    }
}
