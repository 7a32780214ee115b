/*
 * Keeps the player's balances in memory with a JSON copy in the preferences, so the last known
 * amounts are there before the server answers. Both requests touch the balances only on a
 * successful reply with a value, then write the cache and raise the update event, so listeners
 * already read the new amounts.
 */
namespace Larkmoor;

/// <summary>Balances per currency code ("cc", "cn", "sm"), cached under "lm_currencies".</summary>
public sealed class Currencies : DataRequest
{
    public const string PREFS_KEY = "lm_currencies";

    public Dictionary<string, int> currencies { get; private set; } = [];

    public Currencies() : base(PREFS_KEY) { }

    public override void OnInit()
    {
        var cached = LoadCached<Dictionary<string, int>>(out var loaded);
        // Replaces the whole dictionary, including codes preset to 0; a cached JSON null leaves it
        // as it was.
        if (loaded && cached != null) currencies = cached;
    }

    /// <summary>The codes stay, every balance returns to 0.</summary>
    protected override void OnLogout()
    {
        PrefsStore.DeleteKey(prefsKey);
        foreach (var code in currencies.Keys.ToList()) currencies[code] = 0;
    }

    public void GetCurrencies(ResponseCallback? OnReady) =>
        LarkmoorDB.Request(LarkmoorDB.GameCommand("/currency"), null, Then(value =>
        {
            // A code missing from the reply disappears here, so lookups need a default.
            currencies = LarkmoorJson.Read<Dictionary<string, int>>(value) ?? [];
            Caching();
            LarkmoorDB.RaiseUpdateCurrencies();
        }, OnReady), RequestType.Get);

    /// <summary>Adds <paramref name="value"/> (negative to spend) on the server and takes this currency's balance from the reply.</summary>
    public void AddCurrency(string currency, int value, string? reason = null, ResponseCallback? OnReady = null)
    {
        var form = new WebForm().AddField("currency", currency).AddField("value", value);
        if (reason != null) form.AddField("reason", reason);
        LarkmoorDB.Request(LarkmoorDB.GameCommand("/currency"), form, Then(reply =>
        {
            var balances = LarkmoorJson.Read<Dictionary<string, int>>(reply);
            // Holding 100 and sending -30, a reply of 70 stores 70; other codes in the reply are
            // ignored.
            if (balances != null && balances.TryGetValue(currency, out var balance)) currencies[currency] = balance;
            Caching();
            LarkmoorDB.RaiseUpdateCurrencies();
        }, OnReady));
    }

    public void Caching() => Caching(currencies);
}
