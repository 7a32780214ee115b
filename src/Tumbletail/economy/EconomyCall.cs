using System.Text.Json.Nodes;
using Larkmoor;
using Tumbletail.UI;

namespace Tumbletail.Economy;

/// <summary>
/// One economy request at a time, under the waiting panel: a second press while one runs does nothing. A refusal
/// is shown in words; after a reply that never came (a time-out) the balances and owned items are read from the
/// server again, so the screen shows only what the server confirmed.
/// </summary>
public static class EconomyCall
{
    public const string WAITING_TEXT = "processed";

    private static UIMessagePanel? waiting;

    public static bool IsBusy { get; private set; }

    /// <summary>Raised when owned items read again from the server have arrived, so screens can redraw what is owned.</summary>
    public static event Action? OnOwnedUpdate;

    /// <summary>Starts a request unless one is running; false (and nothing shown) when one is.</summary>
    public static bool TryBegin()
    {
        if (IsBusy) return false;
        IsBusy = true;
        waiting = UIMessagesPanel.instance is { IsDestroyed: false } ? UIMessagesPanel.CreateLoadingMessage(WAITING_TEXT) : null;
        return true;
    }

    /// <summary>Ends the running request: the waiting panel goes; a failed reply is explained.</summary>
    public static void End(ResponseType type, JsonNode? reply)
    {
        IsBusy = false;
        if (waiting is { IsDestroyed: false }) waiting.GameObject.Destroy();
        waiting = null;
        if (type == ResponseType.Success) return;
        UIMessagesPanel.CreateMessage(EconomyRefusal.Text(type, reply));
        if (EconomyRefusal.NeedsResync(type, reply)) Resync();
    }

    /// <summary>Reads balances, owned items and prices from the server again.</summary>
    public static void Resync()
    {
        if (!LarkmoorDB.IsInit() || !LarkmoorDB.IsAuth()) return;
        LarkmoorDB.GetCurrencies(null);
        LarkmoorDB.GetAssetsRequest((type, _) =>
        {
            if (type == ResponseType.Success) OnOwnedUpdate?.Invoke();
        });
        Shop.ShopPrices.Fetch();
    }

    internal static void ResetForNewRun()
    {
        IsBusy = false;
        waiting = null;
        OnOwnedUpdate = null;
    }
}
