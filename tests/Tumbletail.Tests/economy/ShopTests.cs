/*
 * Drives the shop, its purchase panel, the kit view and the wardrobe through clicks and keys, with
 * a real server behind them. Each test starts its own world, signs in and funds the player, and
 * OpenShop then waits for the panel and its prices. A purchase is checked on both sides: the
 * cards, LarkmoorDB's cached balances and items, and the server's balance and ledger. Several
 * tests edit the client's cache by hand to make it disagree with the server, whose answer must
 * win.
 */
using System.Text.Json.Nodes;
using Larkmoor;
using Tumbletail.Economy;
using Tumbletail.Economy.Shop;
using Tumbletail.Engine.UI;

namespace Tumbletail.Tests.Economy;

/// <summary>The shop and wardrobe in the lobby, through the game's own screens against the real server.</summary>
public sealed class ShopTests
{
    /// <summary>
    /// Waiting for the panel alone would not do, as callers click cards and read prices straight
    /// after this returns.
    /// </summary>
    private static void OpenShop(EconomyWorld world)
    {
        world.OpenLobby();
        world.Click("Shop");
        world.Pump(() => ShopPrices.IsLoaded && world.Exists<ShopPanel>(), "the shop and its prices");
    }

    /// <summary>
    /// Call it once the purchase has settled: it gives the lobby's label only two frames to catch
    /// up, then compares it with the server and checks the balances against their ledger rows.
    /// </summary>
    private static void AssertShownEqualsServer(EconomyWorld world)
    {
        world.Engine.RunFrames(2);
        var shown = world.Find<UIText>("Amount", inside: "Coins");
        Assert.Equal(world.ServerBalance("cn").ToString(), shown.Text);
        Assert.Empty(world.Audit.MismatchesAsync().GetAwaiter().GetResult());
    }

    /// <summary>
    /// The cap costs 100: with 100 coins it is bought and 0 are left, with 99 it stays locked and
    /// all 99 remain.
    /// </summary>
    [Theory]
    [InlineData(100, true)]
    [InlineData(99, false)]
    public async Task A_hat_is_bought_with_exactly_its_price_and_not_with_one_coin_less(int coins, bool bought)
    {
        await using var world = await EconomyWorld.StartAsync();
        world.SignIn();
        world.Give("cn", coins);
        OpenShop(world);

        world.Click("hat_cap");
        var buy = world.Find<Button>("Buy");
        Assert.Equal(bought, buy.Interactable);
        // The click is made in both cases, so the 99-coin case also shows that pressing the
        // unusable button has no effect.
        world.Click(buy);
        // A purchase ends with its panel closing, but a press that does nothing has no end to wait
        // for, so ten frames stand in for it.
        if (bought) world.Pump(() => !EconomyCall.IsBusy && !world.Exists<PurchasePanel>(), "the purchase");
        else world.Engine.RunFrames(10);

        Assert.Equal(!bought, ShopCard.shopCards["hat_cap"].isLock);
        Assert.Equal(bought, Wardrobe.Owns("hat", "hat_cap"));
        Assert.Equal(coins - (bought ? 100 : 0), world.ServerBalance("cn"));
        AssertShownEqualsServer(world);
    }

    [Fact]
    public async Task A_purchase_the_server_refuses_shows_why_changes_nothing_and_follows_the_server()
    {
        await using var world = await EconomyWorld.StartAsync();
        world.SignIn();
        // The server holds 99, one short of the price. The cache is raised to 500 below so that
        // Buy is usable and the refusal has to come from the server.
        world.Give("cn", 99);
        OpenShop(world);
        // This device believes in coins spent elsewhere.
        LarkmoorDB.currencies["cn"] = 500;

        world.Click("hat_cap");
        world.Click("Buy");
        world.Pump(() => !EconomyCall.IsBusy, "the refusal");
        world.Pump(() => world.Warnings().Contains(EconomyRefusal.NOT_ENOUGH), "the warning");
        // The cache goes from the false 500 back to 99 only when the balances are read again,
        // which may come after the warning.
        world.Pump(() => LarkmoorDB.currencies["cn"] == 99, "the balances read again");

        Assert.True(ShopCard.shopCards["hat_cap"].isLock);
        Assert.Equal(99, world.ServerBalance("cn"));
        AssertShownEqualsServer(world);
    }

    [Fact]
    public async Task A_second_press_while_a_purchase_runs_buys_nothing_more()
    {
        await using var world = await EconomyWorld.StartAsync();
        world.SignIn();
        // 250 would pay for two caps, so a shortage of coins cannot be what stops the second
        // press: 250 − 100 = 150 must remain.
        world.Give("cn", 250);
        OpenShop(world);
        var card = ShopCard.shopCards["hat_cap"];

        card.OpenPurchasePanel();
        // Both presses come with no frame run between them, so the second one meets a purchase
        // still in progress.
        card.Buy();
        card.Buy();
        world.Pump(() => !EconomyCall.IsBusy, "the purchase");
        // The extra frames give a wrongly started second purchase time to reach the balance before
        // it is read.
        world.Engine.RunFrames(20);

        Assert.Equal(150, world.ServerBalance("cn"));
        Assert.Equal(1, LarkmoorDB.assets!["hat"]["hat_cap"]);
    }

    [Fact]
    public async Task Cards_are_the_wardrobe_one_item_per_slot_stored_on_the_device_and_only_owned_items_are_worn()
    {
        await using var world = await EconomyWorld.StartAsync();
        world.SignIn();
        world.Give("cn", 400);
        // Both hats are bought through the client before the shop opens, so their cards start
        // unlocked and a click wears them instead of opening the purchase panel.
        Assert.Equal(ResponseType.Success, world.Await(r => LarkmoorDB.BuyAsset("hat_cap", 100, r)));
        Assert.Equal(ResponseType.Success, world.Await(r => LarkmoorDB.BuyAsset("hat_straw", 150, r)));
        OpenShop(world);

        world.Click("hat_cap");
        world.Click("hat_straw");
        Assert.Equal("hat_straw", UserInfo.clothes["hat"]);
        Assert.False(ShopCard.shopCards["hat_cap"].outline!.Enabled);
        Assert.True(ShopCard.shopCards["hat_straw"].outline!.Enabled);
        Assert.Equal(ShopCard.WORN_TEXT, ShopCard.shopCards["hat_straw"].stateText!.Text);
        // A click on the worn card takes the item off and removes the slot's key, rather than
        // leaving an empty entry.
        world.Click("hat_straw");
        Assert.False(UserInfo.clothes.ContainsKey("hat"));
        world.Click("hat_cap");

        // The choice survives a restart; a forged entry for an item not owned is stored but never worn.
        world.Restart();
        world.Resume();
        Assert.Equal("hat_cap", UserInfo.clothes["hat"]);
        UserInfo.clothes["boots"] = "boots_cowboy";
        // This entry is wrong in two ways, a hat in the neck slot and one the player does not own.
        // WornOwned must drop it along with the boots.
        UserInfo.clothes["neck"] = "hat_crown";
        Assert.Equal(new Dictionary<string, string> { ["hat"] = "hat_cap" }, Wardrobe.WornOwned());
        // A locked card does not put anything on: it opens the purchase panel.
        OpenShop(world);
        world.Click("Tab Boots");
        world.Click("boots_rubber");
        Assert.True(world.Exists<PurchasePanel>());
        // The slot still holds the forged boots_cowboy, so the key exists and the check shows that
        // the click did not replace it.
        Assert.NotEqual("boots_rubber", UserInfo.clothes["boots"]);
    }

    [Fact]
    public async Task A_kit_partly_owned_is_acquired_and_the_server_refuses_it_even_when_this_device_did_not_know()
    {
        await using var world = await EconomyWorld.StartAsync();
        world.SignIn();
        world.Give("cn", 300);
        world.Give("cc", 100);
        // The hat uses up all 300 cn, while the 100 cc stay whole to show later whether the kit
        // took anything.
        Assert.Equal(ResponseType.Success, world.Await(r => LarkmoorDB.BuyAsset("hat_pirate", 300, r)));
        OpenShop(world);
        world.Click("Tab Kits");

        world.Click("kit_pirate");
        var view = world.Find<ShowingKit>();
        world.Engine.RunFrames(2);
        // One owned piece is enough for the whole kit to count as acquired, which also makes its
        // button unusable.
        Assert.True(view.acquired!.ActiveSelf);
        Assert.False(view.buyButton!.Interactable);
        world.Click("Back");

        // Another device bought the hat: this one's cache does not know, so the view offers the kit.
        LarkmoorDB.assets!["hat"].Remove("hat_pirate");
        world.Click("kit_pirate");
        view = world.Find<ShowingKit>();
        world.Engine.RunFrames(2);
        Assert.True(view.buyButton!.Interactable);
        world.Click(view.buyButton);
        world.Pump(() => world.Warnings().Contains(EconomyRefusal.ALREADY_OWNED), "the refusal");
        // The refusal makes the client read its owned items again, which brings back the hat
        // removed from the cache above.
        world.Pump(() => Wardrobe.Owns("hat", "hat_pirate"), "the owned items read again");

        // The kit is refused as a whole: the boots are not granted and no cc is taken.
        Assert.False(Wardrobe.Owns("boots", "boots_pirate"));
        Assert.Equal(100, world.ServerBalance("cc"));
        world.Engine.RunFrames(2);
        // The view has stayed open since the press and must turn to acquired by itself, without
        // being opened again.
        Assert.True(view.acquired!.ActiveSelf);
        Assert.Empty(world.Audit.MismatchesAsync().GetAwaiter().GetResult());
    }

    [Fact]
    public async Task A_kit_is_paid_once_put_on_and_its_cards_unlocked()
    {
        await using var world = await EconomyWorld.StartAsync();
        world.SignIn();
        // 45 is the kit's exact price, so paying once leaves 0 and nothing to cover a second
        // charge.
        world.Give("cc", 45);
        OpenShop(world);
        world.Click("Tab Kits");
        world.Click("kit_gentleman");
        world.Click("Buy");
        world.Pump(() => !world.Exists<ShowingKit>() && LarkmoorDB.currencies["cc"] == 0, "the kit");
        // The client's balance can reach 0 before its settling spend has arrived, so the server's
        // is awaited too before the spend below is tried.
        world.Pump(() => world.ServerBalance("cc") == 0 && LarkmoorDB.currencies["cc"] == 0, "the settling spend");

        // No card was clicked, so buying the kit is what put all three pieces on.
        Assert.Equal(new Dictionary<string, string> { ["hat"] = "hat_top", ["gloves"] = "gloves_white", ["neck"] = "bow_tie" }, Wardrobe.WornOwned());
        world.Click("Tab Hats");
        Assert.False(ShopCard.shopCards["hat_top"].isLock);
        // The whole price was taken once, by the kit, and nothing is left prepaid to make a later spend free.
        Assert.Equal(ResponseType.RequestError, world.Await(r => LarkmoorDB.AddCurrency("cc", -10, "respawn", r)));
        Assert.Equal(-45, world.Audit.SourcesAsync(long.Parse(LarkmoorDB.currentUser!.id), "cc").GetAwaiter().GetResult()["kit"]);
    }

    [Fact]
    public async Task A_price_changed_on_the_server_is_the_price_shown_and_paid()
    {
        var catalogue = Path.Combine(AppContext.BaseDirectory, "catalogue.json");
        // The change goes into a copy in a fresh folder, which leaves the catalogue that other
        // worlds read as it was. It must be written before the server starts with its path.
        var changed = Path.Combine(Directory.CreateTempSubdirectory("tumbletail-catalogue-").FullName, "catalogue.json");
        var json = JsonNode.Parse(File.ReadAllText(catalogue))!;
        json["items"]!.AsArray().First(i => (string)i!["id"]! == "hat_cap")!["price"] = 130;
        File.WriteAllText(changed, json.ToJsonString());
        await using var world = await EconomyWorld.StartAsync(serverSettings: new Dictionary<string, string?> { ["CataloguePath"] = changed });
        world.SignIn();
        // 130 is exactly the new price. Had the old 100 been charged, 30 would remain and the
        // final check for 0 would fail.
        world.Give("cn", 130);
        OpenShop(world);

        Assert.Equal("130", ShopCard.shopCards["hat_cap"].priceText!.Text);
        world.Click("hat_cap");
        world.Click("Buy");
        world.Pump(() => Wardrobe.Owns("hat", "hat_cap"), "the purchase");
        Assert.Equal(0, world.ServerBalance("cn"));
    }

    [Fact]
    public async Task The_keyboard_reaches_a_card_and_buys_with_Enter_and_Escape_closes_each_panel_in_turn()
    {
        await using var world = await EconomyWorld.StartAsync();
        world.SignIn();
        world.Give("cn", 100);
        OpenShop(world);

        // Tab moves the focus over the shop's controls until a card has it; Enter presses that card.
        var card = ShopCard.shopCards["hat_cap"].GameObject.GetComponent<Button>()!;
        // The loop stops as soon as the card has the focus and gives up after 12 presses, so a
        // broken focus order fails the assertion below instead of looping for ever.
        for (var i = 0; i < 12 && !card.IsFocused; i++)
        {
            world.Script.Next.Tap(Engine.Input.Key.Tab);
            world.Engine.RunFrames(2);
        }
        Assert.True(card.IsFocused, "Tab never reached the first card");
        world.Script.Next.Tap(Engine.Input.Key.Enter);
        world.Engine.RunFrames(3);
        Assert.True(world.Exists<PurchasePanel>());

        // Each Escape closes only the topmost panel: the first leaves the shop open, the second
        // closes it.
        world.Script.Next.Tap(Engine.Input.Key.Escape);
        world.Engine.RunFrames(3);
        Assert.False(world.Exists<PurchasePanel>());
        Assert.True(world.Exists<ShopPanel>());
        world.Script.Next.Tap(Engine.Input.Key.Escape);
        world.Engine.RunFrames(3);
        Assert.False(world.Exists<ShopPanel>());
        Assert.Equal(100, world.ServerBalance("cn"));
    }
}
