/*
 * Exercises the refresh_asset command, which starts a named period and may grant or cost a seed,
 * together with the commands that list and remove such records. RefreshAsync sends the request for
 * the tests. Periods and the daily limit depend on fixture.Clock, which the tests move forward by
 * hand instead of waiting. Balances are read after refusals to confirm that nothing was charged or
 * granted.
 */
namespace Tumbletail.Server.Tests.Api;

/// <summary>Timed assets: periods set by the server, their costs and grants, and the daily limit of level seeds.</summary>
public sealed class RefreshAssetTests
{
    private const string Game = ApiClient.Game;

    private static Task<ApiReply> RefreshAsync(ApiClient api, TestUser user, string assetId, string name) =>
        api.PostAsync(Game + "refresh_asset", user.Token, ("assetId", assetId), ("name", name));

    /// <summary>
    /// A period belongs to the asset and the name together, so Level 3 and Level 4 run side by side
    /// while a second request for Level 3 is refused.
    /// </summary>
    [Theory]
    [MemberData(nameof(ServerFixture.Stores), MemberType = typeof(ServerFixture))]
    public async Task Collecting_a_level_seed_grants_one_seed_and_starts_a_period_per_level(StoreKind store)
    {
        await using var fixture = await ServerFixture.StartAsync(store);
        var api = new ApiClient(fixture);
        var user = await fixture.CreateUserAsync();

        // Taken before the request so that the start time in the reply can be bracketed between
        // two readings of the test clock.
        var before = fixture.Clock.GetUtcNow();
        var reply = (await RefreshAsync(api, user, "level_seed", "Level 3")).AssertOk().Json!;
        Assert.Equal("sm", (string)reply["vc"]!["vc"]!);
        Assert.Equal(1, (int)reply["vc"]!["vl"]!);
        var ra = reply["ra"]!;
        Assert.Equal("level_seed", (string)ra["id"]!);
        Assert.Equal("Level 3", (string)ra["name"]!);
        // 1440 minutes is one day, and the server supplies it: the request carries only the asset
        // and the name.
        Assert.Equal(1440, (double)ra["minutesToUpdate"]!);
        var started = DateTimeOffset.Parse((string)ra["dateTime"]!, System.Globalization.CultureInfo.InvariantCulture);
        // One second of slack on both sides allows for a timestamp with less precision than the
        // clock.
        Assert.InRange(started, before.AddSeconds(-1), fixture.Clock.GetUtcNow().AddSeconds(1));
        Assert.EndsWith("Z", (string)ra["dateTime"]!);

        // The same level's period runs; another level has its own.
        (await RefreshAsync(api, user, "level_seed", "Level 3")).AssertRefused(409, "still_running");
        (await RefreshAsync(api, user, "level_seed", "Level 4")).AssertOk();
        Assert.Equal(2, await api.BalanceAsync(user, "sm"));
        // One minute more than the 1440 of the period, so Level 3 can be collected again. It is
        // the third grant after Level 3 and Level 4, hence the 3 below.
        fixture.Clock.Advance(TimeSpan.FromMinutes(1441));
        Assert.Equal(3, (int)(await RefreshAsync(api, user, "level_seed", "Level 3")).AssertOk().Json!["vc"]!["vl"]!);
    }

    /// <summary>
    /// Seven different levels are used, so no running period gets in the way and the seventh
    /// request can fail only on the daily limit.
    /// </summary>
    [Fact]
    public async Task At_most_six_level_seeds_are_granted_per_day()
    {
        await using var fixture = await ServerFixture.StartAsync();
        var api = new ApiClient(fixture);
        var user = await fixture.CreateUserAsync();
        for (var level = 1; level <= 6; level++) (await RefreshAsync(api, user, "level_seed", "Level " + level)).AssertOk();

        (await RefreshAsync(api, user, "level_seed", "Level 7")).AssertRefused(429, "daily_limit");
        // Six grants and one refusal: the refused request added no seed.
        Assert.Equal(6, await api.BalanceAsync(user, "sm"));
        // The refused one left no record behind, so it can be collected tomorrow.
        fixture.Clock.Advance(TimeSpan.FromDays(1));
        (await RefreshAsync(api, user, "level_seed", "Level 7")).AssertOk();
    }

    /// <summary>
    /// Follows one bed through its life: refused without a seed, planted, refused while growing,
    /// removed, planted again.
    /// </summary>
    [Theory]
    [MemberData(nameof(ServerFixture.Stores), MemberType = typeof(ServerFixture))]
    public async Task Planting_costs_a_seed_and_a_bed_grows_until_it_is_harvested(StoreKind store)
    {
        await using var fixture = await ServerFixture.StartAsync(store);
        var api = new ApiClient(fixture);
        var user = await fixture.CreateUserAsync();

        (await RefreshAsync(api, user, "carrot_seed", "bed_1")).AssertRefused(409, "not_enough");
        // The refusal must not start the period either, or the bed would be blocked although
        // nothing was planted.
        Assert.Empty((await api.GetAsync(Game + "get_refresh_assets", user.Token)).AssertOk().Json!.AsArray());

        // Two seeds pay for exactly two plantings: 2 to 1 for the first, 1 to 0 for the one after
        // the harvest. The refused attempt between them costs nothing.
        await api.GiveAsync(user, "sm", 2);
        var planted = (await RefreshAsync(api, user, "carrot_seed", "bed_1")).AssertOk().Json!;
        Assert.Equal(1, (int)planted["vc"]!["vl"]!);
        (await RefreshAsync(api, user, "carrot_seed", "bed_1")).AssertRefused(409, "still_running");
        Assert.Equal(1, await api.BalanceAsync(user, "sm"));

        (await api.PostAsync(Game + "remove_refresh_assets", user.Token, ("assetId", "carrot_seed"), ("name", "bed_1"))).AssertOk();
        Assert.Empty((await api.GetAsync(Game + "get_refresh_assets", user.Token)).AssertOk().Json!.AsArray());
        // The same bed is accepted at once, without moving the clock, because removing the record
        // ended its period.
        Assert.Equal(0, (int)(await RefreshAsync(api, user, "carrot_seed", "bed_1")).AssertOk().Json!["vc"]!["vl"]!);
    }

    [Fact]
    public async Task A_timed_asset_without_currency_replies_vc_null_and_the_list_holds_every_record()
    {
        await using var fixture = await ServerFixture.StartAsync();
        var api = new ApiClient(fixture);
        var user = await fixture.CreateUserAsync();

        var reply = (await RefreshAsync(api, user, "level_seed_update", "_")).AssertOk().Json!;
        Assert.Null(reply["vc"]);
        // Reading a missing key also yields null, so the line above cannot tell the two apart.
        // This one requires the key to be present with a null value.
        Assert.True(reply.AsObject().ContainsKey("vc"));
        await RefreshAsync(api, user, "level_seed", "Level 1");

        var list = (await api.GetAsync(Game + "get_refresh_assets", user.Token)).AssertOk().Json!.AsArray();
        // Sorted before comparing, so the test does not depend on the order in which the list
        // returns its records.
        Assert.Equal(["level_seed/Level 1", "level_seed_update/_"], list.Select(r => $"{r!["id"]}/{r["name"]}").Order());
        Assert.All(list, r => Assert.Equal(["id", "dateTime", "minutesToUpdate", "name"], r!.AsObject().Select(p => p.Key)));
    }

    /// <summary>
    /// Six requests race for one bed. Checking for a running period and taking the seed must act as
    /// one step, or several requests would pass the check together.
    /// </summary>
    [Fact]
    public async Task Parallel_plantings_of_one_bed_cost_one_seed()
    {
        await using var fixture = await ServerFixture.StartAsync();
        var api = new ApiClient(fixture);
        var user = await fixture.CreateUserAsync();
        // Five seeds are more than one planting needs, so a second charge would show in the
        // balance instead of being refused for lack of seeds.
        await api.GiveAsync(user, "sm", 5);

        var replies = await Task.WhenAll(Enumerable.Range(0, 6).Select(_ => RefreshAsync(api, user, "carrot_seed", "bed_2")));
        Assert.Equal(1, replies.Count(r => r.Status == 200));
        // One success costs one seed, 5 - 1 = 4; the five losers pay nothing.
        Assert.Equal(4, await api.BalanceAsync(user, "sm"));
    }

    /// <summary>
    /// The player is valid and the name is one that level_seed_update accepts, which leaves the
    /// unknown asset id as the cause of the 400.
    /// </summary>
    [Fact]
    public async Task Unknown_kinds_of_timed_assets_are_refused()
    {
        await using var fixture = await ServerFixture.StartAsync();
        var user = await fixture.CreateUserAsync();
        (await RefreshAsync(new ApiClient(fixture), user, "gold_mine", "_")).AssertRefused(400);
    }
}
