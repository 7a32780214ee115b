/*
 * Posts level results through the API and reads the level list back to see what was kept. The
 * tests cover merging of repeated results, separation between players, and the names that are
 * accepted. They share PostAsync, which turns three star numbers into the form fields of one
 * result.
 */
namespace Tumbletail.Server.Tests.Api;

/// <summary>Level results merge: a star once earned stays earned.</summary>
public sealed class LevelTests
{
    /// <summary>
    /// Stars travel as the numbers 0 and 1, while the list returns them as booleans.
    /// </summary>
    private static Task<ApiReply> PostAsync(ApiClient api, TestUser user, string name, int life, int time, int carrot) =>
        api.PostAsync(ApiClient.Game + "levels", user.Token, ("name", name), ("life_star", life.ToString()), ("time_star", time.ToString()), ("carrot_star", carrot.ToString()));

    /// <summary>
    /// Level 1 is posted twice with different stars, and the second post carries a 0 for the star
    /// the first one earned. Overwriting would lose life_star; merging keeps both.
    /// </summary>
    [Theory]
    [MemberData(nameof(ServerFixture.Stores), MemberType = typeof(ServerFixture))]
    public async Task Stars_merge_and_every_posted_level_is_completed(StoreKind store)
    {
        await using var fixture = await ServerFixture.StartAsync(store);
        var api = new ApiClient(fixture);
        var user = await fixture.CreateUserAsync();

        (await PostAsync(api, user, "Level 1", 1, 0, 0)).AssertOk();
        (await PostAsync(api, user, "Level 1", 0, 1, 0)).AssertOk();
        (await PostAsync(api, user, "Level 2", 0, 0, 0)).AssertOk();

        var levels = (await api.GetAsync(ApiClient.Game + "levels", user.Token)).AssertOk().Json!.AsArray();
        // Three posts give two entries, since the second result for Level 1 updates the first
        // one's record.
        Assert.Equal(2, levels.Count);
        var first = levels.Single(l => (string)l!["name"]! == "Level 1")!;
        // Compares the keys in sequence, so a changed order of the properties fails as well as a
        // missing one.
        Assert.Equal(["life_star", "time_star", "carrot_star", "is_completed", "name"], first.AsObject().Select(p => p.Key));
        Assert.True((bool)first["life_star"]!);
        Assert.True((bool)first["time_star"]!);
        Assert.False((bool)first["carrot_star"]!);
        Assert.True((bool)first["is_completed"]!);
        // Level 2 was posted with no star at all: posting a result is what completes a level.
        Assert.True((bool)levels.Single(l => (string)l!["name"]! == "Level 2")!["is_completed"]!);
    }

    [Fact]
    public async Task Levels_belong_to_their_player()
    {
        await using var fixture = await ServerFixture.StartAsync();
        var api = new ApiClient(fixture);
        var alice = await fixture.CreateUserAsync();
        var bob = await fixture.CreateUserAsync();
        (await PostAsync(api, alice, "Level 5", 1, 1, 1)).AssertOk();
        Assert.Empty((await api.GetAsync(ApiClient.Game + "levels", bob.Token)).AssertOk().Json!.AsArray());
    }

    /// <summary>
    /// The rows probe the edges of the name rule: numbers 0 and 100 lie outside it, 01 has a
    /// leading zero, and the lower-case form does not match. The name bed_1 is valid for a
    /// carrot_seed but not for a level_seed.
    /// </summary>
    [Theory]
    [InlineData("levels", "Level 0")]
    [InlineData("levels", "Level 100")]
    [InlineData("levels", "Level 01")]
    [InlineData("levels", "level 1")]
    [InlineData("levels", "Made up")]
    [InlineData("refresh_asset", "Made up")]
    [InlineData("refresh_asset", "bed_1")]
    public async Task Only_the_games_level_names_are_kept(string command, string name)
    {
        await using var fixture = await ServerFixture.StartAsync();
        var api = new ApiClient(fixture);
        var user = await fixture.CreateUserAsync();
        var reply = command == "levels"
            ? await PostAsync(api, user, name, 1, 0, 0)
            : await api.PostAsync(ApiClient.Game + "refresh_asset", user.Token, ("assetId", "level_seed"), ("name", name));

        reply.AssertRefused(400, "bad_request");
        // Both lists are read whichever command ran, so a refused name must leave neither a level
        // nor a timed record.
        Assert.Empty((await api.GetAsync(ApiClient.Game + "levels", user.Token)).AssertOk().Json!.AsArray());
        Assert.Empty((await api.GetAsync(ApiClient.Game + "get_refresh_assets", user.Token)).AssertOk().Json!.AsArray());
    }
}
