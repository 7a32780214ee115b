using Larkmoor;
using Microsoft.Extensions.DependencyInjection;
using Tumbletail.Economy;
using Tumbletail.Economy.LootBox;
using Tumbletail.Economy.Shop;
using Tumbletail.Engine.UI;
using Tumbletail.Server.Storage;
using Xunit.Abstractions;

namespace Tumbletail.Tests.Economy;

/// <summary>
/// Mixed economy actions at random through the game's own client (shop cards, kit view, loot box, rewards, spends,
/// seeds and beds) against the real server. After every step: the balances the lobby shows are the client's, the
/// client's are the server's, and the server's are the sums of their ledger rows. TUMBLETAIL_ECONOMY_ACTIONS sets
/// a larger count for a long run.
/// </summary>
public sealed class RandomEconomyTests(ITestOutputHelper output)
{
    private const int DefaultActions = 150;

    private static int Actions => int.TryParse(Environment.GetEnvironmentVariable("TUMBLETAIL_ECONOMY_ACTIONS"), out var n) && n > 0 ? n : DefaultActions;

    [Theory]
    [MemberData(nameof(EconomyWorld.Stores), MemberType = typeof(EconomyWorld))]
    public async Task Shown_balances_follow_the_server_and_the_server_follows_its_ledger(EconomyStore store)
    {
        await using var world = await EconomyWorld.StartAsync(store);
        world.SignIn();
        world.OpenLobby();
        world.Click("Shop");
        world.Pump(() => ShopPrices.IsLoaded && world.Exists<ShopPanel>(), "the shop");
        var economy = world.Server.Services.GetRequiredService<EconomyRepository>();
        var database = world.Server.Services.GetRequiredService<BackendDatabase>();
        var userId = long.Parse(LarkmoorDB.currentUser!.id);
        var random = new Random(store == EconomyStore.Sqlite ? 14 : 41);
        var kinds = new Dictionary<string, int>();
        var violations = new List<string>();

        for (var step = 0; step < Actions; step++)
        {
            var kind = Act(world, random);
            // A view made by the step starts its request in its first frame.
            world.Engine.RunFrames(1);
            kinds[kind] = kinds.GetValueOrDefault(kind) + 1;
            world.Pump(() => BackendManager.Instance!.Pending == 0 && !EconomyCall.IsBusy, kind);
            world.Engine.RunFrames(1);

            var server = await economy.BalancesAsync(userId);
            var shown = world.Find<UserPanelInfo>();
            foreach (var (currency, amount) in server)
                if (DictionaryUtils.Get(LarkmoorDB.currencies, currency, -1) != amount)
                    violations.Add($"step {step} ({kind}): the client holds {currency} {DictionaryUtils.Get(LarkmoorDB.currencies, currency, -1)}, the server {amount}");
            if (shown.UICoins!.Text != server["cn"].ToString() || shown.UICarrotCoins!.Text != server["cc"].ToString())
                violations.Add($"step {step} ({kind}): the lobby shows {shown.UICoins.Text} cn {shown.UICarrotCoins.Text} cc, the server {server["cn"]} cn {server["cc"]} cc");
            foreach (var mismatch in await world.Audit.MismatchesAsync()) violations.Add($"step {step} ({kind}): {mismatch}");
            // A price the server took in advance and the game never settled would make a later spend free.
            var prepaid = await database.ReadAsync(s => s.ScalarAsync("SELECT SUM(prepaid) FROM balances WHERE user_id = @u", ("u", userId)));
            if (Convert.ToInt64(prepaid) != 0) violations.Add($"step {step} ({kind}): {prepaid} left prepaid");
            if (violations.Count > 0) break;
        }

        output.WriteLine($"{store}: {kinds.Values.Sum()} actions ({string.Join(", ", kinds.OrderBy(k => k.Key).Select(k => $"{k.Key} {k.Value}"))}), {violations.Count} violations");
        Assert.Empty(violations);
    }

    private static string Act(EconomyWorld world, Random random)
    {
        // Leftover panels of the step before go first: a purchase panel whose buy was refused on the spot.
        foreach (var root in world.Roots.Where(r => r.GetComponent<PurchasePanel>() != null || r.GetComponent<ShowingKit>() != null
            || r.GetComponent<OpeninngLootBox>() != null)) root.Destroy();
        switch (random.Next(9))
        {
            case 0:
                LarkmoorDB.AddCurrency("cn", random.Next(1, 200), "reward", null);
                return "reward cn";
            case 1:
                LarkmoorDB.AddCurrency("cc", random.Next(1, 40), random.Next(2) == 0 ? "task" : "reward", null);
                return "reward cc";
            case 2:
                LarkmoorDB.AddCurrency("cc", -random.Next(1, 15), "respawn", null);
                return "respawn";
            case 3:
            case 4:
                var item = ShopContent.Items[random.Next(ShopContent.Items.Length)];
                if (!ShopCard.shopCards.TryGetValue(item.Id, out var card) || !card.isLock) return "card owned";
                card.OpenPurchasePanel();
                card.Buy();
                return "buy item";
            case 5:
                var kit = ShopContent.Kits[random.Next(ShopContent.Kits.Length)];
                OpenKit(world, kit).Buy();
                return "buy kit";
            case 6:
                // The opening view as the lobby's panel makes it; it settles a paid opening itself.
                var opening = world.Engine.Templates.Instantiate(Tumbletail.Content.Templates.LootBox.LootBoxTemplates.OpeningPath).GetComponent<OpeninngLootBox>()!;
                opening.OnDone += _ => opening.GameObject.Destroy();
                return "loot box";
            case 7:
                LarkmoorDB.refreshAssets!.Refresh("level_seed", "Level " + random.Next(1, 10));
                return "level seed";
            default:
                LarkmoorDB.refreshAssets!.Refresh("carrot_seed", "bed_" + random.Next(1, 4));
                return "plant";
        }
    }

    private static ShowingKit OpenKit(EconomyWorld world, ShopKit kit)
    {
        var go = world.Engine.Templates.Instantiate(KitButton.SHOW_KIT_PATH);
        var view = go.GetComponent<ShowingKit>()!;
        view.clothes = [.. kit.Clothes];
        view.containerId = kit.ContainerId;
        view.price = ShopPrices.Of(kit);
        view.head = kit.Head;
        world.Engine.RunFrames(1);
        return view;
    }
}
