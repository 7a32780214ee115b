/*
 * Lowers the server's limits through settings and then steps just over each one, expecting 429 for
 * the first request too many. Loopback addresses stand for separate clients: ClientFromAddress
 * gives a test a second or third machine beside the fixture's own client. Most tests also show
 * what a limit must leave alone, such as known devices, other clients or the rows already stored.
 * Time-based recovery is tested by advancing the fixture's clock.
 */
using Microsoft.Extensions.DependencyInjection;
using Tumbletail.Server.Storage;

namespace Tumbletail.Server.Tests.Api;

/// <summary>
/// What one client can make the server do without cost is bounded: new accounts per address, login codes per client,
/// per address and in all, and friend requests per user, each refused with 429 and leaving nothing behind.
/// </summary>
public sealed class ClientLimitTests
{
    /// <summary>
    /// Keys are configuration paths such as "Limits:AccountBurst"; naming one twice throws.
    /// </summary>
    private static Dictionary<string, string?> Settings(params (string Key, string Value)[] values) =>
        values.ToDictionary(v => v.Key, v => (string?)v.Value);

    [Fact]
    public async Task New_accounts_are_limited_per_client_address_and_known_devices_still_log_in()
    {
        // A burst of 3 refilled at 3 an hour gives back one account every 20 minutes, which is the
        // step the clock takes below.
        await using var fixture = await ServerFixture.StartAsync(settings: Settings(("Limits:AccountBurst", "3"), ("Limits:AccountsPerAddressPerHour", "3")));
        var api = new ApiClient(fixture);
        for (var i = 0; i < 3; i++) (await api.PostAsync("get_anonymous_auth_token", null, ("deviceId", $"flood-{i}"))).AssertOk();

        (await api.PostAsync("get_anonymous_auth_token", null, ("deviceId", "flood-3"))).AssertRefused(429, "too_many_accounts");
        (await api.PostAsync("get_anonymous_auth_token", null, ("deviceId", "flood-0"))).AssertOk();
        // The device refused a moment ago is accepted from another address, so the limit belongs
        // to the address and not to the device id.
        using var elsewhere = ClientFromAddress.Create(fixture, "127.0.0.2");
        (await new ApiClient(fixture, elsewhere).PostAsync("get_anonymous_auth_token", null, ("deviceId", "flood-3"))).AssertOk();

        fixture.Clock.Advance(TimeSpan.FromMinutes(20));
        (await api.PostAsync("get_anonymous_auth_token", null, ("deviceId", "flood-4"))).AssertOk();
    }

    [Fact]
    public async Task A_stranger_cannot_use_up_the_codes_of_someone_elses_address()
    {
        // The stranger's third request for the victim meets the limit of 2 per address and client.
        // Its request for other1 then succeeds as the third code sent, so the refused one did not
        // count towards the 3 per client, and other2 would be the fourth. The limit of 10 is not
        // reached.
        await using var fixture = await ServerFixture.StartAsync(settings: Settings(
            ("Accounts:EmailCodesPerAddressPerClientPerHour", "2"), ("Accounts:EmailCodesPerClientPerHour", "3"), ("Accounts:EmailCodesPerHour", "10")));
        using var strangerHttp = ClientFromAddress.Create(fixture, "127.0.0.3");
        var stranger = new ApiClient(fixture, strangerHttp);
        var owner = new ApiClient(fixture);

        (await stranger.PostAsync("email_code", null, ("email", "victim@example.org"))).AssertOk();
        (await stranger.PostAsync("email_code", null, ("email", "victim@example.org"))).AssertOk();
        (await stranger.PostAsync("email_code", null, ("email", "victim@example.org"))).AssertRefused(429, "too_many_codes");
        (await owner.PostAsync("email_code", null, ("email", "victim@example.org"))).AssertOk();

        // Across addresses the stranger is limited too: no mail bombing of many addresses from one client.
        (await stranger.PostAsync("email_code", null, ("email", "other1@example.org"))).AssertOk();
        (await stranger.PostAsync("email_code", null, ("email", "other2@example.org"))).AssertRefused(429, "too_many_codes");
    }

    [Fact]
    public async Task The_server_sends_at_most_so_many_codes_per_hour_in_all()
    {
        await using var fixture = await ServerFixture.StartAsync(settings: Settings(("Accounts:EmailCodesOverallPerHour", "3")));
        var clients = Enumerable.Range(10, 4).Select(i => ClientFromAddress.Create(fixture, $"127.0.0.{i}")).ToList();
        try
        {
            for (var i = 0; i < 3; i++) (await new ApiClient(fixture, clients[i]).PostAsync("email_code", null, ("email", $"a{i}@example.org"))).AssertOk();
            (await new ApiClient(fixture, clients[3]).PostAsync("email_code", null, ("email", "a3@example.org"))).AssertRefused(429, "too_many_codes");
            var outbox = await File.ReadAllLinesAsync(Path.Combine(fixture.DataFolder, "outbox.txt"));
            // The outbox gets one line per code, so three lines show that the refused request sent
            // nothing.
            Assert.Equal(3, outbox.Length);
        }
        finally
        {
            // The clients are not owned by the fixture, so they are disposed here even when an
            // assertion fails.
            clients.ForEach(c => c.Dispose());
        }
    }

    [Theory]
    [MemberData(nameof(ServerFixture.Stores), MemberType = typeof(ServerFixture))]
    public async Task Friend_requests_are_limited_per_user_and_a_refused_one_leaves_no_row(StoreKind store)
    {
        await using var fixture = await ServerFixture.StartAsync(store, Settings(("Limits:FriendRequestBurst", "2"), ("Limits:FriendRequestsPerHour", "2")));
        var api = new ApiClient(fixture);
        var asker = await fixture.CreateUserAsync();
        var others = new List<TestUser>();
        for (var i = 0; i < 3; i++) others.Add(await fixture.CreateUserAsync());

        (await api.PostAsync("add_friend", asker.Token, ("id", others[0].Id.ToString()))).AssertOk();
        (await api.PostAsync("add_friend", asker.Token, ("id", others[1].Id.ToString()))).AssertOk();
        var refused = (await api.PostAsync("add_friend", asker.Token, ("id", others[2].Id.ToString()))).AssertRefused(429);
        // The refusal must not reveal the name of the user who was asked for.
        Assert.DoesNotContain(others[2].Username, refused.Body);

        var database = fixture.Server.Services.GetRequiredService<BackendDatabase>();
        var rows = await database.ReadAsync(s => s.QueryAsync("SELECT friend_id FROM friend_requests WHERE user_id = @u", r => r.Long(0), ("u", asker.Id)));
        // The query sets no order, so the rows are sorted here. The expected list relies on ids
        // growing in the order the users were created.
        Assert.Equal([others[0].Id, others[1].Id], rows.Order());
    }
}
