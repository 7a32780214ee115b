using System.Text.Json.Nodes;
using Larkmoor;
using Tumbletail.Run;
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

    /// <summary>What one run keeps: the request under way and its waiting panel.</summary>
    public sealed class State
    {
        public bool isBusy;
        public UIMessagePanel? waiting;
        public Action? onOwnedUpdate;
    }

    private static State Run => GameRun.Current.Part<State>();

    public static bool IsBusy => Run.isBusy;

    /// <summary>Raised when owned items read again from the server have arrived, so screens can redraw what is owned.</summary>
    public static event Action? OnOwnedUpdate { add => Run.onOwnedUpdate += value; remove => Run.onOwnedUpdate -= value; }

    /// <summary>Starts a request unless one is running; false (and nothing shown) when one is.</summary>
    public static bool TryBegin()
    {
        var run = Run;
        if (run.isBusy) return false;
        run.isBusy = true;
        run.waiting = UIMessagesPanel.instance is { IsDestroyed: false } ? UIMessagesPanel.CreateLoadingMessage(WAITING_TEXT) : null;
        return true;
    }

    /// <summary>Ends the running request: the waiting panel goes; a failed reply is explained.</summary>
    public static void End(ResponseType type, JsonNode? reply)
    {
        var run = Run;
        run.isBusy = false;
        if (run.waiting is { IsDestroyed: false }) run.waiting.GameObject.Destroy();
        run.waiting = null;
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
            if (type == ResponseType.Success) Run.onOwnedUpdate?.Invoke();
        });
        Shop.ShopPrices.Fetch();
    }
}
