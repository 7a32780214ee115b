/*
 * Checks how the server's replies flow into the balances, the asset counts and their caches in
 * PrefsStore. Tests log in on a fresh account, give it currency where they need some, and then buy
 * or open something through LarkmoorDB. Calls whose callback does not fit Await store their result
 * in a local, and Pump runs until it is set. The last test needs no login and sets the assets by
 * hand.
 */
using Larkmoor;

namespace Tumbletail.Tests.Backend;

/// <summary>Currencies, assets, containers and loot boxes through the facade and the holders, against the real server.</summary>
public sealed class EconomyHolderTests
{
    [Fact]
    public async Task Currency_replies_set_the_balances_cache_them_and_raise_the_event()
    {
        await using var fixture = await LarkmoorFixture.StartAsync();
        fixture.Login();
        var updates = 0;
        LarkmoorDB.OnUpdateCurrencies += () => updates++;

        Assert.Equal(ResponseType.Success, fixture.Await(r => LarkmoorDB.AddCurrency("cn", 300, r)).Type);
        Assert.Equal(300, LarkmoorDB.currencies["cn"]);
        fixture.Await(r => LarkmoorDB.AddCurrency("cn", -120, r));
        Assert.Equal(180, LarkmoorDB.currencies["cn"]);
        Assert.Equal(ResponseType.Success, fixture.Await(LarkmoorDB.GetCurrencies).Type);

        // Two changes and one fetch make three events: a plain fetch raises the event as well.
        Assert.Equal(3, updates);
        Assert.Equal(180, LarkmoorJson.Deserialize<Dictionary<string, int>>(PrefsStore.GetString(Currencies.PREFS_KEY))!["cn"]);
        // A spend the server refuses changes nothing here.
        Assert.Equal(ResponseType.RequestError, fixture.Await(r => LarkmoorDB.AddCurrency("cn", -1000, r)).Type);
        Assert.Equal(180, LarkmoorDB.currencies["cn"]);
    }

    [Fact]
    public async Task Buying_stores_the_count_from_the_reply_and_sets_the_paid_balance()
    {
        await using var fixture = await LarkmoorFixture.StartAsync();
        fixture.Login();
        fixture.Await(r => LarkmoorDB.AddCurrency("cn", 1000, r));
        // Taken before the purchases, to compare with the cache after them.
        var cachedBalances = PrefsStore.GetString(Currencies.PREFS_KEY);

        Assert.Equal(ResponseType.Success, fixture.Await(r => LarkmoorDB.BuyAsset("hat_cap", 100, r)).Type);
        // The price is for one piece: 1 + 3 caps cost 100 + 300, which leaves 600 of the 1000. The
        // count comes to 4 because the reply carries the total owned.
        Assert.Equal(ResponseType.Success, fixture.Await(r => LarkmoorDB.BuyAsset("hat_cap", 100, 3, r)).Type);

        Assert.Equal(4, LarkmoorDB.assets!["hat"]["hat_cap"]);
        Assert.Equal(600, LarkmoorDB.currencies["cn"]);
        Assert.Contains("\"hat_cap\":4", PrefsStore.GetString(AssetsRequest.PREFS_KEY));
        // The purchase sets the balance in memory only; the currency cache is the one from before.
        Assert.Equal(cachedBalances, PrefsStore.GetString(Currencies.PREFS_KEY));
        // A wrong price is refused and leaves everything as it was.
        Assert.Equal(ResponseType.RequestError, fixture.Await(r => LarkmoorDB.BuyAsset("hat_cap", 1, r)).Type);
        // Neither the count nor the assets are touched by a refused purchase.
        Assert.Equal(4, LarkmoorDB.assets["hat"]["hat_cap"]);
    }

    [Fact]
    public async Task A_kit_bought_and_opened_merges_its_items_and_a_closed_kit_only_warns()
    {
        await using var fixture = await LarkmoorFixture.StartAsync();
        fixture.Login();
        fixture.Await(r => LarkmoorDB.AddCurrency("cc", 100, r));
        var warnings = new List<string>();
        fixture.Engine.Log.Written += (level, text) => { if (level == Engine.Diagnostics.LogLevel.Warning) warnings.Add(text); };

        var called = false;
        LarkmoorDB.BuyContainer("kit_winter", 40, 1, open: false, (_, _) => called = true);
        // A few frames give a late callback the chance to show up before the test claims that none
        // came.
        fixture.Engine.RunFrames(5);
        Assert.False(called);
        Assert.Contains("Collecting containers is currently unavailable", warnings);

        (ResponseType, List<AssetSerialize>?)? result = null;
        LarkmoorDB.BuyContainer("kit_winter", 40, 1, open: true, (type, granted) => result = (type, granted));
        fixture.Pump(() => result != null);

        Assert.Equal(ResponseType.Success, result!.Value.Item1);
        // The kit grants four items; the two lines below look up two of them to see that they were
        // merged under their own types.
        Assert.Equal(4, result.Value.Item2!.Count);
        Assert.Equal(1, LarkmoorDB.assets!["neck"]["scarf_winter"]);
        Assert.Equal(1, LarkmoorDB.assets["boots"]["boots_winter"]);
    }

    [Fact]
    public async Task A_loot_box_prize_in_a_currency_is_not_stored_as_an_asset_but_refreshes_the_balances()
    {
        await using var fixture = await LarkmoorFixture.StartAsync();
        fixture.Login();
        // Loads the assets first, so there is a dictionary to search when the prize must not be in
        // it.
        fixture.Await(LarkmoorDB.GetAssetsRequest);

        (ResponseType Type, List<AssetSerialize>? Granted)? result = null;
        LarkmoorDB.OpenLootBox("hourly_box", (type, granted) => result = (type, granted));
        fixture.Pump(() => result != null);
        var prize = Assert.Single(result!.Value.Granted!);

        Assert.Equal(ResponseType.Success, result.Value.Type);
        // The prize's type is a currency code here, so it belongs in the balances. The account is
        // new and starts at zero, which is why the balance can be awaited as exactly the prize's
        // count.
        Assert.DoesNotContain(prize.type, LarkmoorDB.assets!.Keys);
        // The merge started a currency fetch of its own, whose reply brings the prize's balance.
        fixture.Pump(() => LarkmoorDB.currencies[prize.type] == prize.count);
    }

    [Fact]
    public async Task Owning_the_no_ads_asset_disables_ads_only_once_the_client_is_up()
    {
        await using var fixture = await LarkmoorFixture.StartAsync();
        LarkmoorDB.assets = new() { ["ads"] = new() { ["disable_ads"] = 1 } };
        // The asset is already owned at this point, but before Init the answer stays false.
        Assert.False(UserInfo.IsAdsDisabled);

        LarkmoorDB.Init(true, LarkmoorFixture.CurrencyCodes);
        Assert.True(UserInfo.IsAdsDisabled);
        // Having the key is not enough: a count of zero means the asset is not owned.
        LarkmoorDB.assets = new() { ["ads"] = new() { ["disable_ads"] = 0 } };
        Assert.False(UserInfo.IsAdsDisabled);
        // Null is the state after a logout or before the first fetch, and it must read as not
        // owned instead of throwing.
        LarkmoorDB.assets = null;
        Assert.False(UserInfo.IsAdsDisabled);
    }
}
