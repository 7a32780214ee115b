/*
 * Plays purchases, grants, spends and refusals through the API, then compares what a player holds
 * with the ledger rows behind it. LedgerAudit is the judge: MismatchesAsync lists holdings that
 * their rows do not explain, and SourcesAsync totals one player's rows of one currency by reason.
 * The third test goes past the API and edits the tables with SQL, to show that the audit does
 * report a difference.
 */
using Microsoft.Extensions.DependencyInjection;
using Tumbletail.Server.Storage;

namespace Tumbletail.Server.Tests.Api;

/// <summary>The ledger: every change of a balance or an owned count has its row, with its reason, and nothing else does.</summary>
public sealed class LedgerTests
{
    private const string Game = ApiClient.Game;

    /// <summary>
    /// The order of the calls matters: the kit is bought before the spend that settles it, and the
    /// level seed is collected before the bed that uses it up. The refusals come last, so a row
    /// written by one of them would upset the totals checked below.
    /// </summary>
    [Theory]
    [MemberData(nameof(ServerFixture.Stores), MemberType = typeof(ServerFixture))]
    public async Task Every_kind_of_change_leaves_rows_that_sum_to_what_is_held_and_refusals_leave_none(StoreKind store)
    {
        await using var fixture = await ServerFixture.StartAsync(store);
        var api = new ApiClient(fixture);
        var audit = fixture.Server.Services.GetRequiredService<LedgerAudit>();
        var user = await fixture.CreateUserAsync();

        // Leaves 400 cn after the hat for 100, which is why the 5000 and the 100000 asked for
        // later are refused.
        await api.GiveAsync(user, "cn", 500);
        await api.GiveAsync(user, "cc", 100);
        (await api.PostAsync(Game + "currency", user.Token, ("currency", "cc"), ("value", "20"), ("reason", "task"))).AssertOk();
        (await api.PostAsync(Game + "currency", user.Token, ("currency", "cc"), ("value", "-10"), ("reason", "respawn"))).AssertOk();
        (await api.PostAsync(Game + "buy_asset", user.Token, ("assetId", "hat_cap"), ("price", "100"))).AssertOk();
        (await api.PostAsync(Game + "buy_container", user.Token, ("container", "kit_pirate"), ("price", "30"), ("open", "1"))).AssertOk();
        // The settling spend of the kit changes no amount: it must leave no row.
        (await api.PostAsync(Game + "currency", user.Token, ("currency", "cc"), ("value", "-30"), ("reason", "kit"))).AssertOk();
        (await api.PostAsync(Game + "open_loot_box", user.Token, ("lootBox", "hourly_box"))).AssertOk();
        (await api.PostAsync(Game + "open_loot_box", user.Token, ("lootBox", "hourly_box"))).AssertOk();
        (await api.PostAsync(Game + "refresh_asset", user.Token, ("assetId", "level_seed"), ("name", "Level 1"))).AssertOk();
        (await api.PostAsync(Game + "refresh_asset", user.Token, ("assetId", "carrot_seed"), ("name", "bed_1"))).AssertOk();

        // Refusals of every kind: nothing changes, so nothing is written.
        (await api.PostAsync(Game + "buy_asset", user.Token, ("assetId", "disable_ads"), ("price", "5000"))).AssertRefused(409, "not_enough");
        (await api.PostAsync(Game + "currency", user.Token, ("currency", "cn"), ("value", "-100000"))).AssertRefused(409, "not_enough");
        (await api.PostAsync(Game + "refresh_asset", user.Token, ("assetId", "carrot_seed"), ("name", "bed_2"))).AssertRefused(409, "not_enough");
        (await api.PostAsync(Game + "currency", user.Token, ("currency", "cn"), ("value", "5"), ("reason", "gift"))).AssertRefused(400);

        // An empty list means that balances and owned counts agree with their rows, the loot box
        // results included. The checks after it look at the reasons, which this one does not
        // cover.
        Assert.Empty(await audit.MismatchesAsync());
        var cc = await audit.SourcesAsync(user.Id, "cc");
        Assert.Equal(100, cc["reward"]);
        Assert.Equal(20, cc["task"]);
        Assert.Equal(-10, cc["respawn"]);
        // The kit's price is booked once: -30 from the purchase and nothing from the settling
        // spend. A double booking would show -60.
        Assert.Equal(-30, cc["kit"]);
        // Compared with the live balance and not with a fixed number, so the check holds whatever
        // the two boxes granted.
        Assert.Equal(await api.BalanceAsync(user, "cc"), cc.Values.Sum());
        var cn = await audit.SourcesAsync(user.Id, "cn");
        Assert.Equal(-100, cn["purchase"]);
        Assert.Equal(await api.BalanceAsync(user, "cn"), cn.Values.Sum());
        // The seed granted for a level and spent in a bed: +1 and -1, both for the seed.
        Assert.Equal(0, (await audit.SourcesAsync(user.Id, "sm"))["seed"]);
        // The seed's total of 0 could also hide two errors that cancel out in the rows alone; the
        // balance confirms that none is left.
        Assert.Equal(0, await api.BalanceAsync(user, "sm"));
    }

    /// <summary>
    /// Races eight spends for one prepaid amount. The ledger has to record what a spend took from
    /// the balance, not the value it asked for.
    /// </summary>
    [Theory]
    [MemberData(nameof(ServerFixture.Stores), MemberType = typeof(ServerFixture))]
    public async Task Parallel_spends_against_a_prepaid_kit_keep_the_rows_equal_to_the_balance(StoreKind store)
    {
        await using var fixture = await ServerFixture.StartAsync(store);
        var api = new ApiClient(fixture);
        var audit = fixture.Server.Services.GetRequiredService<LedgerAudit>();
        var user = await fixture.CreateUserAsync();
        await api.GiveAsync(user, "cc", 200);
        (await api.PostAsync(Game + "buy_container", user.Token, ("container", "kit_winter"), ("price", "40"), ("open", "1"))).AssertOk();

        // Spends that the prepaid part covers in part, all at once: the rows must follow what each one really took.
        var spends = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ =>
            api.PostAsync(Game + "currency", user.Token, ("currency", "cc"), ("value", "-25"), ("reason", "respawn"))));
        // All eight must succeed, because the prepaid 40 and the remaining 160 together cover
        // exactly the 200 requested.
        Assert.All(spends, r => r.AssertOk());
        Assert.Empty(await audit.MismatchesAsync());
        // 200 given, 40 paid for the kit, then 8 * 25 = 200 spent, of which 40 was prepaid: 200 -
        // 40 - 160 = 0. Using the prepaid part twice would leave money over.
        Assert.Equal(200 - 40 - (8 * 25 - 40), await api.BalanceAsync(user, "cc"));
    }

    /// <summary>
    /// Checks the audit itself: without this test, an audit that always returned an empty list
    /// would pass the other two.
    /// </summary>
    [Fact]
    public async Task Owned_counts_the_ledger_does_not_explain_are_reported()
    {
        await using var fixture = await ServerFixture.StartAsync();
        var api = new ApiClient(fixture);
        var audit = fixture.Server.Services.GetRequiredService<LedgerAudit>();
        var user = await fixture.CreateUserAsync();
        await api.GiveAsync(user, "cn", 300);
        (await api.PostAsync(Game + "buy_asset", user.Token, ("assetId", "hat_cap"), ("price", "100"))).AssertOk();

        // A change made around the ledger, as a faulty migration or a hand edit would.
        var database = fixture.Server.Services.GetRequiredService<BackendDatabase>();
        // Written straight to the table, so no ledger row accompanies the change: the balance goes
        // from 300 - 100 = 200 to 207 while the rows still sum to 200.
        await database.WriteAsync(s => s.ExecuteAsync("UPDATE balances SET amount = amount + 7 WHERE user_id = @u AND currency = 'cn'", ("u", user.Id)));
        await database.WriteAsync(s => s.ExecuteAsync("UPDATE assets SET count = 2 WHERE user_id = @u", ("u", user.Id)));

        var found = await audit.MismatchesAsync();
        // The held amount comes first and the ledger's sum second. Here that is 207 against 200,
        // and for the hat 2 against the 1 that was bought.
        Assert.Contains(new LedgerMismatch(user.Id, "currency", "cn", 207, 200), found);
        Assert.Contains(new LedgerMismatch(user.Id, "hat", "hat_cap", 2, 1), found);
        // The exact count shows that the audit reports the two edited holdings and nothing
        // besides.
        Assert.Equal(2, found.Count);
    }
}
