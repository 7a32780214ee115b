/*
 * Drives timed assets, friends and level results through the static client against a server with
 * fresh data. Each test starts the fixture and logs in before using LarkmoorDB, then sends through
 * Await, which runs frames until the callback arrives. Assertions look at both the holders in
 * memory and the text cached in PrefsStore. Where a second player is needed, the test talks to the
 * server over plain HTTP, since the static client holds a single account.
 */
using System.Net.Http.Json;
using System.Text.Json.Nodes;
using Larkmoor;

namespace Tumbletail.Tests.Backend;

/// <summary>Timed assets and friends through their holders, against the real server.</summary>
public sealed class RefreshAndFriendsTests
{
    [Fact]
    public async Task A_refresh_stores_the_record_under_its_own_ids_and_applies_the_granted_balance()
    {
        await using var fixture = await LarkmoorFixture.StartAsync();
        fixture.Login();
        var refresh = LarkmoorDB.refreshAssets!;

        Assert.Equal(ResponseType.Success, fixture.Await(r => refresh.Refresh("level_seed", "Level 2", r)).Type);

        var record = refresh.GetLocalAsset("level_seed", "Level 2")!;
        Assert.False(record.CanUpdate);
        // The granted period is 1440 minutes, or 86400 s; the lower bound leaves one minute for
        // the round trip.
        Assert.InRange(record.GetRemainingSeconds(), 1439 * 60, 1440 * 60);
        Assert.Equal(1, LarkmoorDB.currencies["sm"]);
        Assert.Contains("\"sm\":1", PrefsStore.GetString(Currencies.PREFS_KEY));
        Assert.Contains("Level 2", PrefsStore.GetString(RefreshAssets.PREFS_KEY));
        // A lookup needs both the kind and the name to match, so neither half alone finds the
        // record.
        Assert.Null(refresh.GetLocalAsset("level_seed", "Level 9"));
        Assert.Null(refresh.GetLocalAsset("carrot_seed", "Level 2"));

        // A kind without a currency (vc null) changes no balance.
        fixture.Await(r => refresh.Refresh("level_seed_update", "_", r));
        Assert.Equal(1, LarkmoorDB.currencies["sm"]);
    }

    [Fact]
    public async Task The_list_merges_and_keeps_local_records_the_server_does_not_mention_and_removal_forgets()
    {
        await using var fixture = await LarkmoorFixture.StartAsync();
        fixture.Login();
        var refresh = LarkmoorDB.refreshAssets!;
        fixture.Await(r => refresh.Refresh("level_seed", "Level 1", r));
        // Removal must clear the local record as well, which the next assertion checks before any
        // list is fetched.
        fixture.Await(r => refresh.RemoveRefreshAssets("level_seed", "Level 1", r));
        Assert.Null(refresh.GetLocalAsset("level_seed", "Level 1"));
        // This record exists only on the client. It is put straight into the holder so that the
        // server's list cannot contain it.
        refresh.assets["carrot_seed"] = new() { ["local_bed"] = new RefreshAsset { id = "carrot_seed", name = "local_bed", minutesToUpdate = 5 } };
        // Gives the server one record to list, so the merge below has something to bring in beside
        // the local one.
        fixture.Await(r => refresh.Refresh("level_seed_update", "_", r));

        fixture.Await(r => refresh.GetRefreshAssets(r));

        Assert.NotNull(refresh.GetLocalAsset("carrot_seed", "local_bed"));
        Assert.NotNull(refresh.GetLocalAsset("level_seed_update", "_"));
    }

    [Fact]
    public async Task Friends_are_added_once_confirmed_never_twice_and_a_fetch_is_not_cached()
    {
        await using var fixture = await LarkmoorFixture.StartAsync();
        fixture.Login();
        var me = LarkmoorDB.currentUser!;
        var bob = await OtherPlayerAsync(fixture, "bob-phone");

        // Friendship needs both sides. After only this side has asked, the reply succeeds with
        // pending set and the friends list stays null rather than becoming empty.
        var (pendingType, pendingValue) = fixture.Await(r => LarkmoorDB.AddFriend("#" + bob.Id + " Bob", r));
        Assert.Equal(ResponseType.Success, pendingType);
        Assert.True((bool)pendingValue!["pending"]!);
        Assert.Null(LarkmoorDB.friends);

        // Bob asks in turn with his own token, which completes the pair, so the next AddFriend
        // returns a confirmed friend.
        await PostAsync(fixture, "add_friend", bob.Token, ("id", me.id));
        fixture.Await(r => LarkmoorDB.AddFriend(bob.Id, r));
        // Repeating a confirmed add must leave a single entry; the list is compared whole, so a
        // duplicate fails.
        fixture.Await(r => LarkmoorDB.AddFriend(bob.Id, r));
        Assert.Equal([bob.Id], LarkmoorDB.friends!.Select(f => f.id));
        var cached = PrefsStore.GetString(FriendsRequest.PREFS_KEY);
        Assert.Contains(bob.Id, cached);

        // Clearing the list also turns isReceivedFriends off, so its later true value can come
        // only from the fetch.
        LarkmoorDB.friends = null;
        Assert.False(LarkmoorDB.isReceivedFriends);
        Assert.Equal(ResponseType.Success, fixture.Await(LarkmoorDB.GetFriends).Type);
        Assert.True(LarkmoorDB.isReceivedFriends);
        Assert.Equal([bob.Id], LarkmoorDB.friends!.Select(f => f.id));
        // The fetched list lives in memory only: the store still holds the JSON text "null",
        // although friends now contains Bob.
        Assert.Equal("null", PrefsStore.GetString(FriendsRequest.PREFS_KEY));
    }

    [Fact]
    public async Task An_unknown_user_is_page_not_found()
    {
        await using var fixture = await LarkmoorFixture.StartAsync();
        fixture.Login();
        // The id is well formed but belongs to nobody in the fresh data, so the outcome comes from
        // the server's answer, and no friends list is created.
        Assert.Equal(ResponseType.PageNotFound, fixture.Await(r => LarkmoorDB.AddFriend("#424242 Nobody", r)).Type);
        Assert.Null(LarkmoorDB.friends);
    }

    [Fact]
    public async Task Level_results_go_to_the_server_and_come_back_merged()
    {
        await using var fixture = await LarkmoorFixture.StartAsync();
        fixture.Login();
        var level = new WebForm().AddField("name", "Level 1").AddField("life_star", 1).AddField("time_star", 0).AddField("carrot_star", 0);
        fixture.Await(r => LarkmoorDB.Request("games/tumbletail/levels", level, r));
        // The second result sends life_star as 0 after an earlier 1. Merging must keep a star once
        // won, so the stored level ends with life and carrot stars, and without the time star.
        var later = new WebForm().AddField("name", "Level 1").AddField("life_star", 0).AddField("time_star", 0).AddField("carrot_star", 1);
        fixture.Await(r => LarkmoorDB.Request("games/tumbletail/levels", later, r));

        var (type, value) = fixture.Await(r => LarkmoorDB.Request("games/tumbletail/levels", null, r, RequestType.Get));
        UserInfo.levels = LarkmoorJson.Read<List<BunnyLevel>>(value)!;

        Assert.Equal(ResponseType.Success, type);
        var stored = Assert.Single(UserInfo.levels);
        // is_completed was never sent as a field, yet it comes back true for a level with posted
        // results.
        Assert.Equal((true, false, true, true), (stored.life_star, stored.time_star, stored.carrot_star, stored.is_completed));
    }

    /// <summary>
    /// Logs in a second device anonymously, giving a separate account whose id and token stay
    /// outside the static client.
    /// </summary>
    private static async Task<(string Id, string Token)> OtherPlayerAsync(LarkmoorFixture fixture, string deviceId)
    {
        var json = await PostAsync(fixture, "get_anonymous_auth_token", null, ("deviceId", deviceId));
        return ((string)json["user"]!["id"]!, (string)json["token"]!);
    }

    private static async Task<JsonObject> PostAsync(LarkmoorFixture fixture, string command, string? token, params (string, string)[] form)
    {
        using var http = new HttpClient();
        using var request = new HttpRequestMessage(HttpMethod.Post, fixture.ApiUrl + command)
        {
            Content = new FormUrlEncodedContent(form.Select(f => new KeyValuePair<string, string>(f.Item1, f.Item2))),
        };
        // The token goes out bare, without a scheme, so it is added without the header format
        // check. A null token sends no header, as the login call needs.
        if (token != null) request.Headers.TryAddWithoutValidation("Authorization", token);
        using var reply = await http.SendAsync(request);
        return (await reply.Content.ReadFromJsonAsync<JsonObject>())!;
    }
}
