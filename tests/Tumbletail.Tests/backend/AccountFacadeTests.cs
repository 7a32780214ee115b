/*
 * Drives the static LarkmoorDB facade against a server started by the fixture and checks what
 * lands in memory and in PrefsStore. The fixture's Await starts a request and hands back the
 * reply's type and value, so a test reads as a plain sequence. Restart stands for closing and
 * reopening the game with the same profile. The facade, UserInfo and PrefsStore are static and
 * shared, so a test starts its own fixture before it touches them.
 */
using Larkmoor;

namespace Tumbletail.Tests.Backend;

/// <summary>The account facade against the real server: logins, the cached start, logout.</summary>
public sealed class AccountFacadeTests
{
    [Fact]
    public async Task An_anonymous_login_stores_token_and_user_and_drops_the_old_account_first()
    {
        await using var fixture = await LarkmoorFixture.StartAsync();
        LarkmoorDB.Init(true, LarkmoorFixture.CurrencyCodes);
        var events = new List<string>();
        LarkmoorDB.OnLogout += () => events.Add("logout");
        LarkmoorDB.OnLoginSuccess += () => events.Add("login");

        var (type, value) = fixture.Await(LarkmoorDB.AnonymousLogin);

        Assert.Equal(ResponseType.Success, type);
        // The logout event comes first even though nobody was logged in: a login clears the old
        // account before it stores the new one.
        Assert.Equal(["logout", "login"], events);
        Assert.True(LarkmoorDB.IsAuth());
        Assert.Equal((string)value!["token"]!, PrefsStore.GetString(LarkmoorDB.AUTH_TOKEN_KEY));
        Assert.Equal((string)value["user"]!["id"]!, LarkmoorDB.currentUser!.id);
        Assert.Equal(LarkmoorJson.Serialize(LarkmoorDB.currentUser), PrefsStore.GetString(LarkmoorDB.CURRENT_USER_KEY));
        // The friends cache holds the JSON text "null" after the login, so the key exists but
        // carries no list.
        Assert.Equal("null", PrefsStore.GetString(FriendsRequest.PREFS_KEY));
    }

    [Fact]
    public async Task Init_twice_makes_one_transport_object_that_survives_scene_loads_and_one_init_event()
    {
        await using var fixture = await LarkmoorFixture.StartAsync();
        var inits = 0;
        LarkmoorDB.OnInit += () => inits++;
        LarkmoorDB.Init(true, LarkmoorFixture.CurrencyCodes);
        var first = BackendManager.Instance;
        // The second call has to leave the manager, the currency codes and the event count as the
        // first one set them.
        LarkmoorDB.Init();

        Assert.Same(first, BackendManager.Instance);
        Assert.Equal(1, inits);
        Assert.Equal("LarkmoorManager", first!.GameObject.Name);
        // Living in the persistent scene is what keeps the transport object alive when another
        // scene loads.
        Assert.Equal(fixture.Engine.Scenes.Persistent, first.GameObject.Scene);
        Assert.Equal(new Dictionary<string, int> { ["cc"] = 0, ["cn"] = 0, ["sm"] = 0 }, LarkmoorDB.currencies);
    }

    [Fact]
    public async Task A_restart_has_the_account_and_the_caches_before_any_reply()
    {
        await using var fixture = await LarkmoorFixture.StartAsync();
        fixture.Login();
        var user = LarkmoorDB.currentUser!;
        // Waiting for the reply matters: the new balance must have reached the cache before the
        // restart.
        Assert.Equal(ResponseType.Success, fixture.Await(r => LarkmoorDB.AddCurrency("cn", 40, r)).Type);

        fixture.Restart();

        // No request is awaited between the restart and these checks, so the token, user and
        // balance can come only from the stored profile.
        Assert.True(LarkmoorDB.IsAuth());
        Assert.Equal((user.id, user.username), (LarkmoorDB.currentUser!.id, LarkmoorDB.currentUser.username));
        Assert.Equal(40, LarkmoorDB.currencies["cn"]);
        // The same profile is the same device: an anonymous login after logout finds the same account.
        LarkmoorDB.Logout();
        Assert.Equal(ResponseType.Success, fixture.Await(LarkmoorDB.AnonymousLogin).Type);
        Assert.Equal(user.id, LarkmoorDB.currentUser!.id);
    }

    [Fact]
    public async Task Logout_returns_to_a_first_start_and_keeps_the_currency_codes()
    {
        await using var fixture = await LarkmoorFixture.StartAsync();
        fixture.Login();
        UserInfo.Init();
        // From here to the logout the test fills memory and preferences, partly by writing keys
        // directly, so that their absence afterwards proves a removal.
        fixture.Await(r => LarkmoorDB.AddCurrency("cc", 5, r));
        fixture.Await(LarkmoorDB.GetAssetsRequest);
        fixture.Await(r => LarkmoorDB.refreshAssets!.Refresh("level_seed_update", "_", r));
        UserInfo.levels = [new BunnyLevel { name = "Level 1", is_completed = true }];
        PrefsStore.SetString(UserInfo.LEVELS_KEY, "[]");
        PrefsStore.SetInt(LarkmoorDB.IS_ANON_KEY, 1);

        LarkmoorDB.Logout();

        Assert.False(LarkmoorDB.IsAuth());
        Assert.Null(LarkmoorDB.currentUser);
        // The codes given to Init stay as keys with a balance of zero, so a lookup by code still
        // works after a logout.
        Assert.Equal(new Dictionary<string, int> { ["cc"] = 0, ["cn"] = 0, ["sm"] = 0 }, LarkmoorDB.currencies);
        Assert.Null(LarkmoorDB.assets);
        // The refresh holder survives and is only emptied, while the asset dictionary above
        // becomes null.
        Assert.Empty(LarkmoorDB.refreshAssets!.assets);
        Assert.Empty(UserInfo.levels);
        // The key doubles as the assert's message, so a failure names the entry that was left
        // behind.
        foreach (var key in new[] { LarkmoorDB.AUTH_TOKEN_KEY, LarkmoorDB.CURRENT_USER_KEY, LarkmoorDB.IS_ANON_KEY, Currencies.PREFS_KEY,
                     AssetsRequest.PREFS_KEY, RefreshAssets.PREFS_KEY, UserInfo.LEVELS_KEY, UserInfo.ASSETS_KEY })
            Assert.False(PrefsStore.HasKey(key), key);
    }

    [Fact]
    public async Task A_failed_login_leaves_the_account_in_place()
    {
        await using var fixture = await LarkmoorFixture.StartAsync();
        fixture.Login();
        var token = LarkmoorDB.authenticationToken;

        // A successful login logs the old account out first, so the clearing must wait until the
        // server has accepted the code.
        var (type, _) = fixture.Await(r => LarkmoorDB.EmailLogin("player@example.org", "000000", r, addAuthToken: false));

        // A wrong code is a transport-level error, which the code panel shows as an invalid code.
        Assert.Equal(ResponseType.ClientError, type);
        Assert.Equal(token, LarkmoorDB.authenticationToken);
    }

    [Fact]
    public async Task An_email_login_with_the_mailed_code_ties_a_new_address_to_the_devices_account()
    {
        await using var fixture = await LarkmoorFixture.StartAsync();
        fixture.Login();
        var anonymous = LarkmoorDB.currentUser!.id;
        Assert.Equal(ResponseType.Success, fixture.Await(r => LarkmoorDB.Request("email_code", new WebForm().AddField("email", "mail@example.org"), r, authToken: false)).Type);
        var outbox = Path.Combine(fixture.Server.App.Configuration["DataFolder"]!, "outbox.txt");
        // The server writes its mails to a text file; the last line is the newest mail, and the
        // code is its third field between tabs.
        var code = File.ReadAllLines(outbox).Last().Split('\t')[2];

        var (type, _) = fixture.Await(r => LarkmoorDB.EmailLogin("mail@example.org", code, r, addAuthToken: false));

        // The device's anonymous account keeps its progress under the address; the token is a new one.
        Assert.Equal(ResponseType.Success, type);
        // The id is the one from before the email login, so the address was added to that account
        // and no second one was made.
        Assert.Equal(anonymous, LarkmoorDB.currentUser!.id);
    }

    [Fact]
    public async Task A_damaged_cache_is_dropped_with_a_warning_instead_of_stopping_the_start()
    {
        await using var fixture = await LarkmoorFixture.StartAsync();
        fixture.Login();
        // Only the asset cache is broken. The token and user are stored under other keys and must
        // still load.
        PrefsStore.SetString(AssetsRequest.PREFS_KEY, "{not json");

        fixture.Restart();

        Assert.True(LarkmoorDB.IsAuth());
        Assert.Null(LarkmoorDB.assets);
        // Removing the entry keeps the next start from stumbling over the same text.
        Assert.False(PrefsStore.HasKey(AssetsRequest.PREFS_KEY));
    }
}
