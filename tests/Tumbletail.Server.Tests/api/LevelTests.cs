namespace Tumbletail.Server.Tests.Api;

/// <summary>Level results merge: a star once earned stays earned.</summary>
public sealed class LevelTests
{
    private static Task<ApiReply> PostAsync(ApiClient api, TestUser user, string name, int life, int time, int carrot) =>
        api.PostAsync(ApiClient.Game + "levels", user.Token, ("name", name), ("life_star", life.ToString()), ("time_star", time.ToString()), ("carrot_star", carrot.ToString()));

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
        Assert.Equal(2, levels.Count);
        var first = levels.Single(l => (string)l!["name"]! == "Level 1")!;
        Assert.Equal(["life_star", "time_star", "carrot_star", "is_completed", "name"], first.AsObject().Select(p => p.Key));
        Assert.True((bool)first["life_star"]!);
        Assert.True((bool)first["time_star"]!);
        Assert.False((bool)first["carrot_star"]!);
        Assert.True((bool)first["is_completed"]!);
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
}
