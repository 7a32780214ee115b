/*
 * Checks the server's money rules by sending the game's own HTTP commands and reading balances and
 * assets back. Each case starts its own ServerFixture, wraps it in an ApiClient and creates a
 * player, whose token goes with the requests; balances therefore begin at zero. Money is put in
 * first, then a purchase, kit or box is tried, and the balance is read again to show what was
 * really charged. Tests that take a StoreKind run once per store in ServerFixture.Stores.
 * Time-based rules are reached by advancing the fixture's clock, not by waiting.
 */
namespace Tumbletail.Server.Tests.Api;

/// <summary>Currencies, purchases, kits and loot boxes as the server enforces them.</summary>
public sealed class EconomyTests
{
    /// <summary>
    /// Prefix for the game commands. Account commands such as email_code are sent without it.
    /// </summary>
    private const string Game = ApiClient.Game;

    [Theory]
    [MemberData(nameof(ServerFixture.Stores), MemberType = typeof(ServerFixture))]
    public async Task A_new_player_has_every_currency_at_zero_and_additions_return_the_balances(StoreKind store)
    {
        await using var fixture = await ServerFixture.StartAsync(store);
        var api = new ApiClient(fixture);
        var user = await fixture.CreateUserAsync();

        var start = (await api.GetAsync(Game + "currency", user.Token)).AssertOk().Json!.AsObject();
        // The keys are sorted because their order in the JSON is not under test, but the set is
        // exact: a currency added on the server makes this fail.
        Assert.Equal(["cc", "cn", "sm"], start.Select(p => p.Key).Order());
        Assert.All(start, p => Assert.Equal(0, (long)p.Value!));
        // The value travels as form text, and the reply holds the new balance, here 0 + 70.
        var added = (await api.PostAsync(Game + "currency", user.Token, ("currency", "cn"), ("value", "70"))).AssertOk().Json!;
        Assert.Equal(70, (long)added["cn"]!);
        // A spend is the same command with a negative value: 70 - 30 leaves 40, and the reply
        // gives that balance, not the change.
        var spent = (await api.PostAsync(Game + "currency", user.Token, ("currency", "cn"), ("value", "-30"))).AssertOk().Json!;
        Assert.Equal(40, (long)spent["cn"]!);
    }

    [Theory]
    [MemberData(nameof(ServerFixture.Stores), MemberType = typeof(ServerFixture))]
    public async Task No_spend_takes_a_balance_below_zero(StoreKind store)
    {
        await using var fixture = await ServerFixture.StartAsync(store);
        var api = new ApiClient(fixture);
        var user = await fixture.CreateUserAsync();
        await api.GiveAsync(user, "cc", 10);

        (await api.PostAsync(Game + "currency", user.Token, ("currency", "cc"), ("value", "-11"))).AssertRefused(409, "not_enough");
        // A spend of 11 from 10 would end at -1. It must be refused whole, so the 10 is still
        // there and not cut down to zero.
        Assert.Equal(10, await api.BalanceAsync(user, "cc"));
    }

    [Fact]
    public async Task Client_decided_additions_are_capped_per_request_and_per_day()
    {
        // The caps are set low so that a handful of requests reaches both of them.
        await using var fixture = await ServerFixture.StartAsync(settings: new Dictionary<string, string?>
        {
            ["Economy:AddCapPerRequest"] = "100",
            ["Economy:AddCapPerDay"] = "250",
        });
        var api = new ApiClient(fixture);
        var user = await fixture.CreateUserAsync();

        (await api.PostAsync(Game + "currency", user.Token, ("currency", "cn"), ("value", "101"))).AssertRefused(400);
        // Exactly 100 is still allowed, while 101 was refused above. That refused request must not
        // use up any of the day's 250.
        await api.GiveAsync(user, "cn", 100);
        await api.GiveAsync(user, "cn", 100);
        (await api.PostAsync(Game + "currency", user.Token, ("currency", "cn"), ("value", "51"))).AssertRefused(429, "daily_cap");
        // 200 is already added, so 51 would make 251 and is refused, while 50 lands exactly on
        // 250. This also shows that a refused addition is not counted.
        await api.GiveAsync(user, "cn", 50);
        // The cap is per currency, and the next day starts afresh.
        await api.GiveAsync(user, "cc", 100);
        fixture.Clock.Advance(TimeSpan.FromDays(1));
        await api.GiveAsync(user, "cn", 100);
        // 100 + 100 + 50 on the first day and 100 on the next make 350. The 100 "cc" does not show
        // up here.
        Assert.Equal(350, await api.BalanceAsync(user, "cn"));
    }

    [Theory]
    [MemberData(nameof(ServerFixture.Stores), MemberType = typeof(ServerFixture))]
    public async Task Buying_an_asset_charges_the_catalogue_price_and_counts_what_is_owned(StoreKind store)
    {
        await using var fixture = await ServerFixture.StartAsync(store);
        var api = new ApiClient(fixture);
        var user = await fixture.CreateUserAsync();
        await api.GiveAsync(user, "cn", 1000);

        // Without a count one item is bought. The "value" in the reply is the balance left, 1000 -
        // 100 = 900.
        var once = (await api.PostAsync(Game + "buy_asset", user.Token, ("assetId", "hat_cap"), ("price", "100"))).AssertOk().Json!;
        Assert.Equal("cn", (string)once["currency"]!);
        Assert.Equal(900, (long)once["value"]!);
        Assert.Equal("hat", (string)once["asset"]!["type"]!);
        Assert.Equal("hat_cap", (string)once["asset"]!["assetId"]!);
        Assert.Equal(1, (long)once["asset"]!["count"]!);
        // The price sent is for one item, not for the whole order: 3 × 100 is taken from 900, and
        // the count in the reply is the total owned, 1 + 3 = 4.
        var thrice = (await api.PostAsync(Game + "buy_asset", user.Token, ("assetId", "hat_cap"), ("count", "3"), ("price", "100"))).AssertOk().Json!;
        Assert.Equal(600, (long)thrice["value"]!);
        Assert.Equal(4, (long)thrice["asset"]!["count"]!);

        var assets = (await api.GetAsync(Game + "assets", user.Token)).AssertOk().Json!;
        // Assets are grouped by type and then by id, so the reply to a purchase and this list must
        // agree on the 4.
        Assert.Equal(4, (long)assets["hat"]!["hat_cap"]!);
    }

    /// <summary>
    /// Each row breaks one condition. The player holds 200, enough for a hat_cap at 100, so the
    /// first two rows can fail only on the price; the hat_crown row sends 500 and fails on the
    /// balance.
    /// </summary>
    [Theory]
    [InlineData("hat_cap", "99", 409)]       // a price other than the catalogue's
    [InlineData("hat_cap", "0", 409)]
    [InlineData("no_such_hat", "100", 400)]
    [InlineData("hat_crown", "500", 409)]    // the right price, but not enough coins
    public async Task Purchases_the_catalogue_does_not_allow_change_nothing(string assetId, string price, int status)
    {
        await using var fixture = await ServerFixture.StartAsync();
        var api = new ApiClient(fixture);
        var user = await fixture.CreateUserAsync();
        await api.GiveAsync(user, "cn", 200);

        (await api.PostAsync(Game + "buy_asset", user.Token, ("assetId", assetId), ("price", price))).AssertRefused(status);
        Assert.Equal(200, await api.BalanceAsync(user, "cn"));
        // A player who owns nothing gets an empty JSON object, so a purchase that was refused but
        // still granted the hat would be seen here.
        Assert.Empty((await api.GetAsync(Game + "assets", user.Token)).AssertOk().Json!.AsObject());
    }

    /// <summary>
    /// Checking the balance and charging it must be one step in each store. If two requests could
    /// both see the 100 before either took it, two purchases would succeed or the balance would go
    /// negative.
    /// </summary>
    [Theory]
    [MemberData(nameof(ServerFixture.Stores), MemberType = typeof(ServerFixture))]
    public async Task Parallel_purchases_with_money_for_one_give_exactly_one_success(StoreKind store)
    {
        await using var fixture = await ServerFixture.StartAsync(store);
        var api = new ApiClient(fixture);
        // A race may not show at the first try, so it is repeated five times, each with a new
        // player holding exactly one hat's price.
        for (var round = 0; round < 5; round++)
        {
            var user = await fixture.CreateUserAsync();
            await api.GiveAsync(user, "cn", 100);
            // WhenAll starts the six requests without waiting for one another, so that they can
            // overlap on the server.
            var replies = await Task.WhenAll(Enumerable.Range(0, 6).Select(_ =>
                api.PostAsync(Game + "buy_asset", user.Token, ("assetId", "hat_cap"), ("price", "100"))));

            Assert.Equal(1, replies.Count(r => r.Status == 200));
            // The five losers must get the ordinary refusal; a server error or a conflict reply
            // from the store would fail here.
            Assert.All(replies.Where(r => r.Status != 200), r => r.AssertRefused(409, "not_enough"));
            Assert.Equal(0, await api.BalanceAsync(user, "cn"));
            // The asset count is checked apart from the replies, so that a second hat granted
            // behind a refusal is noticed.
            Assert.Equal(1, (long)(await api.GetAsync(Game + "assets", user.Token)).AssertOk().Json!["hat"]!["hat_cap"]!);
        }
    }

    [Theory]
    [MemberData(nameof(ServerFixture.Stores), MemberType = typeof(ServerFixture))]
    public async Task A_kit_grants_its_items_and_is_paid_once_although_the_game_also_sends_its_price_as_a_spend(StoreKind store)
    {
        await using var fixture = await ServerFixture.StartAsync(store);
        var api = new ApiClient(fixture);
        var user = await fixture.CreateUserAsync();
        await api.GiveAsync(user, "cc", 50);

        // One purchase grants several items, and the reply is an array with an entry for each of
        // them.
        var granted = (await api.PostAsync(Game + "buy_container", user.Token, ("container", "kit_pirate"), ("price", "30"), ("open", "1"))).AssertOk().Json!.AsArray();
        // Each item is flattened to type/assetId/count and sorted, which makes the comparison
        // exact without depending on the order in the reply.
        Assert.Equal(["boots/boots_pirate/1", "hat/hat_pirate/1"],
            granted.Select(a => $"{a!["type"]}/{a["assetId"]}/{a["count"]}").Order());
        Assert.Equal(20, await api.BalanceAsync(user, "cc"));
        // The kit screen then spends the price itself: that settles what the server already took.
        var settled = (await api.PostAsync(Game + "currency", user.Token, ("currency", "cc"), ("value", "-30"))).AssertOk().Json!;
        // The balance stays at 20. Taken as a real spend, 30 from 20 would be refused as
        // not_enough, so this reply shows that the charge was matched.
        Assert.Equal(20, (long)settled["cc"]!);
        // A further spend is a real one again.
        Assert.Equal(10, (long)(await api.PostAsync(Game + "currency", user.Token, ("currency", "cc"), ("value", "-10"))).AssertOk().Json!["cc"]!);
    }

    /// <summary>
    /// The player has 20 and the kit costs 30. A claimed price of 1 would be affordable, so that
    /// refusal comes from the catalogue check. With open set to 0 the answer is 400 although the
    /// balance is also too low, so the form is judged before the money.
    /// </summary>
    [Fact]
    public async Task A_kit_needs_its_price_and_open_set()
    {
        await using var fixture = await ServerFixture.StartAsync();
        var api = new ApiClient(fixture);
        var user = await fixture.CreateUserAsync();
        await api.GiveAsync(user, "cc", 20);

        (await api.PostAsync(Game + "buy_container", user.Token, ("container", "kit_pirate"), ("price", "30"), ("open", "1"))).AssertRefused(409, "not_enough");
        (await api.PostAsync(Game + "buy_container", user.Token, ("container", "kit_pirate"), ("price", "1"), ("open", "1"))).AssertRefused(409, "price_changed");
        (await api.PostAsync(Game + "buy_container", user.Token, ("container", "kit_pirate"), ("price", "30"), ("open", "0"))).AssertRefused(400);
        (await api.PostAsync(Game + "buy_container", user.Token, ("container", "kit_none"), ("price", "30"), ("open", "1"))).AssertRefused(400);
        // None of the four refusals may take anything, not even the claimed price of 1.
        Assert.Equal(20, await api.BalanceAsync(user, "cc"));
    }

    [Theory]
    [MemberData(nameof(ServerFixture.Stores), MemberType = typeof(ServerFixture))]
    public async Task The_hourly_box_is_free_once_per_period_and_then_costs_its_price(StoreKind store)
    {
        await using var fixture = await ServerFixture.StartAsync(store);
        var api = new ApiClient(fixture);
        var user = await fixture.CreateUserAsync();

        // No price is sent and the player has nothing yet, so this can succeed only if the opening
        // is free.
        var free = (await api.PostAsync(Game + "open_loot_box", user.Token, ("lootBox", "hourly_box"))).AssertOk().Json!.AsArray();
        var prize = Assert.Single(free)!;
        var prizeCurrency = (string)prize["type"]!;
        Assert.Contains(prizeCurrency, new[] { "cn", "cc" });
        // A currency prize carries the currency code both as its type and as its assetId.
        Assert.Equal(prizeCurrency, (string)prize["assetId"]!);
        // The balance started at zero, so it must equal the prize exactly; any charge would make
        // it smaller.
        Assert.Equal((long)prize["count"]!, await api.BalanceAsync(user, prizeCurrency));

        // The period runs: the next box costs 14 "cc", which this player may not have.
        var ccBefore = await api.BalanceAsync(user, "cc");
        // The free prize is not fixed and may itself be 14 "cc" or more. The refusal is checked
        // only when the player cannot pay, since otherwise this opening would succeed and upset
        // the sums below.
        if (ccBefore < 14) (await api.PostAsync(Game + "open_loot_box", user.Token, ("lootBox", "hourly_box"))).AssertRefused(409, "not_enough");
        await api.GiveAsync(user, "cc", 14);
        var paid = (await api.PostAsync(Game + "open_loot_box", user.Token, ("lootBox", "hourly_box"))).AssertOk().Json!.AsArray();
        var paidPrize = paid.Single()!;
        // The 14 given and the 14 charged cancel out, so only a "cc" prize moves the balance. With
        // 5 before and a prize of 3 "cc" the result is 8; with a "cn" prize it stays 5.
        var expectedCc = ccBefore + 14 - 14 + ((string)paidPrize["type"]! == "cc" ? (long)paidPrize["count"]! : 0);
        Assert.Equal(expectedCc, await api.BalanceAsync(user, "cc"));
        // The game then spends the 14 itself, which settles the server's charge.
        (await api.PostAsync(Game + "currency", user.Token, ("currency", "cc"), ("value", "-14"))).AssertOk();
        Assert.Equal(expectedCc, await api.BalanceAsync(user, "cc"));

        // 61 minutes takes the clock past the free period that began with the first opening.
        fixture.Clock.Advance(TimeSpan.FromMinutes(61));
        var ccNow = await api.BalanceAsync(user, "cc");
        var freeAgain = (await api.PostAsync(Game + "open_loot_box", user.Token, ("lootBox", "hourly_box"))).AssertOk().Json!.AsArray().Single()!;
        // Only the prize may be added. If the box were charged again, the balance would be 14
        // lower than expected.
        Assert.Equal(ccNow + ((string)freeAgain["type"]! == "cc" ? (long)freeAgain["count"]! : 0), await api.BalanceAsync(user, "cc"));
    }

    [Theory]
    [MemberData(nameof(ServerFixture.Stores), MemberType = typeof(ServerFixture))]
    public async Task Parallel_openings_get_the_free_box_only_once(StoreKind store)
    {
        await using var fixture = await ServerFixture.StartAsync(store);
        var api = new ApiClient(fixture);
        var user = await fixture.CreateUserAsync();
        // 42 "cc" pays for three boxes, and the free one makes at least four successes. Prizes in
        // "cc" can pay for more, so the number of successes is not fixed and the test works from
        // the replies.
        await api.GiveAsync(user, "cc", 14 * 3);

        var replies = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => api.PostAsync(Game + "open_loot_box", user.Token, ("lootBox", "hourly_box"))));
        var prizes = replies.Where(r => r.Status == 200).Select(r => r.Json!.AsArray().Single()!).ToList();
        Assert.All(replies.Where(r => r.Status != 200), r => r.AssertRefused(409, "not_enough"));

        // Exactly one opening was free: every other one cost 14 "cc".
        long Won(string currency) => prizes.Where(p => (string)p["type"]! == currency).Sum(p => (long)p["count"]!);
        // With four successes and no "cc" won this is 42 + 0 - 14 × 3 = 0. A second free box would
        // leave 14 more than that.
        Assert.Equal(14 * 3 + Won("cc") - 14 * (prizes.Count - 1), await api.BalanceAsync(user, "cc"));
        // The player had no "cn" before, so the balance is the sum of the "cn" prizes. A prize
        // reported but not credited, or credited twice, fails here.
        Assert.Equal(Won("cn"), await api.BalanceAsync(user, "cn"));
    }

    /// <summary>
    /// A box name the server does not know is a bad request, answered with 400 and not with the 409
    /// used for a lack of money.
    /// </summary>
    [Fact]
    public async Task An_unknown_loot_box_is_refused()
    {
        await using var fixture = await ServerFixture.StartAsync();
        var user = await fixture.CreateUserAsync();
        (await new ApiClient(fixture).PostAsync(Game + "open_loot_box", user.Token, ("lootBox", "golden_box"))).AssertRefused(400);
    }
}
