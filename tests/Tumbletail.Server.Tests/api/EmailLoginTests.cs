/*
 * Checks the login in which a player asks for a code by e-mail and trades it for a token.
 * RequestCodeAsync sends email_code and takes the code from outbox.txt in the fixture's data
 * folder; LoginAsync then sends it to getauthtoken, with or without the token of an existing
 * player. The code must be requested before the login, and a repeated login needs a fresh one.
 * Limits on attempts, lifetime and requests are set low for each test, and time passes only
 * through the fixture's clock.
 */
using System.Net;

namespace Tumbletail.Server.Tests.Api;

/// <summary>E-mail login with one-time codes: delivery to the outbox, expiry, attempts and the per-address rate limit.</summary>
public sealed class EmailLoginTests
{
    /// <summary>
    /// Expects tab-separated outbox lines with the address in the second field and the code in the
    /// third. It fails at once if the request for a code is refused.
    /// </summary>
    private static async Task<string> RequestCodeAsync(ServerFixture fixture, ApiClient api, string email)
    {
        (await api.PostAsync("email_code", null, ("email", email))).AssertOk();
        var lines = await File.ReadAllLinesAsync(Path.Combine(fixture.DataFolder, "outbox.txt"));
        // The outbox holds the address trimmed and in lower case, so the search does the same.
        // Last takes the newest code, which matters when an address has asked more than once.
        var line = lines.Last(l => l.Split('\t')[1] == email.Trim().ToLowerInvariant());
        return line.Split('\t')[2];
    }

    /// <summary>
    /// Passing a token makes the login come from an existing player; leaving it null makes it come
    /// from nobody.
    /// </summary>
    private static Task<ApiReply> LoginAsync(ApiClient api, string email, string code, string? token = null) =>
        api.PostAsync("getauthtoken", token, ("email", email), ("code", code), ("device_id", "device"));

    [Theory]
    [MemberData(nameof(ServerFixture.Stores), MemberType = typeof(ServerFixture))]
    public async Task The_code_from_the_outbox_logs_in_once_and_the_same_address_gets_the_same_account(StoreKind store)
    {
        await using var fixture = await ServerFixture.StartAsync(store);
        var api = new ApiClient(fixture);

        // The code is asked for in mixed case and used in lower case below, so both spellings must
        // lead to one address.
        var code = await RequestCodeAsync(fixture, api, "Player@Example.org");
        Assert.Matches("^[0-9]{6}$", code);
        var login = (await LoginAsync(api, "player@example.org", code)).AssertOk();
        Assert.NotNull((string?)login.Json!["token"]);
        // A used code does not log in a second time.
        Assert.Equal(HttpStatusCode.Forbidden, (await LoginAsync(api, "player@example.org", code)).Transport);

        // The inner call runs first, so the login gets a code newer than the one already used.
        var second = (await LoginAsync(api, "player@example.org", await RequestCodeAsync(fixture, api, "player@example.org"))).AssertOk();
        Assert.Equal((string)login.Json["user"]!["id"]!, (string)second.Json!["user"]!["id"]!);
    }

    [Fact]
    public async Task A_wrong_code_is_a_transport_level_error_and_attempts_run_out()
    {
        await using var fixture = await ServerFixture.StartAsync(settings: new Dictionary<string, string?> { ["Accounts:EmailCodeAttempts"] = "3" });
        var api = new ApiClient(fixture);
        var code = await RequestCodeAsync(fixture, api, "a@example.org");
        // Picks a code that is sure to differ from the real one, even if that happens to be
        // 000000.
        var wrong = code == "000000" ? "111111" : "000000";

        var refused = await LoginAsync(api, "a@example.org", wrong);
        // The refusal must show in the real HTTP status as well as in the status ApiClient
        // reports, so both are compared with 403.
        Assert.Equal(HttpStatusCode.Forbidden, refused.Transport);
        Assert.Equal(403, refused.Status);
        // With the attempt above these make three, the limit set for this test.
        await LoginAsync(api, "a@example.org", wrong);
        await LoginAsync(api, "a@example.org", wrong);
        // Three attempts are used up: even the right code no longer works.
        Assert.Equal(HttpStatusCode.Forbidden, (await LoginAsync(api, "a@example.org", code)).Transport);
    }

    [Fact]
    public async Task A_code_expires()
    {
        await using var fixture = await ServerFixture.StartAsync(settings: new Dictionary<string, string?> { ["Accounts:EmailCodeLifetimeMinutes"] = "10" });
        var api = new ApiClient(fixture);
        var code = await RequestCodeAsync(fixture, api, "late@example.org");
        // Eleven minutes is just past the ten-minute lifetime, and the code was never tried
        // before, so only its age can make it fail.
        fixture.Clock.Advance(TimeSpan.FromMinutes(11));
        Assert.Equal(HttpStatusCode.Forbidden, (await LoginAsync(api, "late@example.org", code)).Transport);
    }

    [Fact]
    public async Task Codes_per_address_are_rate_limited_per_hour()
    {
        // Two codes an hour are allowed, so the third request is a 429. Another address still gets
        // its code, which shows that the count is kept per address.
        await using var fixture = await ServerFixture.StartAsync(settings: new Dictionary<string, string?> { ["Accounts:EmailCodesPerHour"] = "2" });
        var api = new ApiClient(fixture);
        (await api.PostAsync("email_code", null, ("email", "r@example.org"))).AssertOk();
        (await api.PostAsync("email_code", null, ("email", "r@example.org"))).AssertOk();
        (await api.PostAsync("email_code", null, ("email", "r@example.org"))).AssertRefused(429);
        (await api.PostAsync("email_code", null, ("email", "other@example.org"))).AssertOk();
        // After 61 minutes the earlier requests are more than an hour old, and the same address is
        // served again.
        fixture.Clock.Advance(TimeSpan.FromMinutes(61));
        (await api.PostAsync("email_code", null, ("email", "r@example.org"))).AssertOk();
    }

    /// <summary>
    /// The rows cover an address without an at sign, one whose domain has no dot, one with two at
    /// signs and one with a space.
    /// </summary>
    [Theory]
    [InlineData("no-at-sign")]
    [InlineData("a@b")]
    [InlineData("a@@b.org")]
    [InlineData("a b@c.org")]
    public async Task Malformed_addresses_are_refused(string email)
    {
        await using var fixture = await ServerFixture.StartAsync();
        (await new ApiClient(fixture).PostAsync("email_code", null, ("email", email))).AssertRefused(400);
    }

    [Fact]
    public async Task An_anonymous_player_logging_in_by_email_keeps_their_account()
    {
        await using var fixture = await ServerFixture.StartAsync();
        var api = new ApiClient(fixture);
        var anonymous = await fixture.CreateUserAsync();
        await api.GiveAsync(anonymous, "cn", 50);

        // The anonymous player's token goes with the login, which ties the new address to that
        // account instead of opening another.
        var login = (await LoginAsync(api, "keep@example.org", await RequestCodeAsync(fixture, api, "keep@example.org"), anonymous.Token)).AssertOk();
        Assert.Equal(anonymous.Id.ToString(), (string)login.Json!["user"]!["id"]!);
        // The balance is read with the token returned by the login, so this proves that the new
        // token opens the old account with its 50 coins.
        Assert.Equal(50, (long)(await api.GetAsync(ApiClient.Game + "currency", (string)login.Json["token"]!)).AssertOk().Json!["cn"]!);
    }

    [Fact]
    public async Task Logins_without_a_token_of_a_new_address_create_a_new_account()
    {
        await using var fixture = await ServerFixture.StartAsync();
        var api = new ApiClient(fixture);
        // This player exists only for comparison: a login sent without their token must not end up
        // in their account.
        var anonymous = await fixture.CreateUserAsync();
        var login = (await LoginAsync(api, "new@example.org", await RequestCodeAsync(fixture, api, "new@example.org"))).AssertOk();
        Assert.NotEqual(anonymous.Id.ToString(), (string)login.Json!["user"]!["id"]!);
    }
}
