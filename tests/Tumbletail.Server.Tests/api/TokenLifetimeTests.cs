/*
 * Ages tokens and e-mailed login codes with the fixture's clock, then checks both what the API
 * accepts and which rows remain. LoginSecretSweeper is run by hand through SweepOnceAsync, whose
 * result is the number of rows deleted. BackendDatabase is queried directly, since the API does
 * not show these tables.
 */
using Microsoft.Extensions.DependencyInjection;
using Tumbletail.Server.Storage;

namespace Tumbletail.Server.Tests.Api;

/// <summary>Tokens die when unused for their lifetime, live on while used, and dead ones leave no rows.</summary>
public sealed class TokenLifetimeTests
{
    [Theory]
    [MemberData(nameof(ServerFixture.Stores), MemberType = typeof(ServerFixture))]
    public async Task A_used_token_lives_on_an_unused_one_dies_and_the_sweep_deletes_it(StoreKind store)
    {
        // A lifetime of ten days is set here so that the steps of four days below fall inside it,
        // but their sum does not.
        await using var fixture = await ServerFixture.StartAsync(store, new Dictionary<string, string?> { ["Tokens:LifetimeDays"] = "10" });
        var api = new ApiClient(fixture);
        var busy = await fixture.CreateUserAsync();
        var idle = await fixture.CreateUserAsync();

        // The busy token is used on days 4, 8, 12 and 16. Renewal on day 4 alone would last until
        // day 14, so the last request passes only if later uses renew it too.
        for (var day = 0; day < 4; day++)
        {
            fixture.Clock.Advance(TimeSpan.FromDays(4));
            (await api.GetAsync(ApiClient.Game + "currency", busy.Token)).AssertOk();
        }
        // Sixteen days on: the busy token was renewed by its uses, the idle one passed its ten days.
        (await api.GetAsync(ApiClient.Game + "currency", idle.Token)).AssertRefused(401);

        var deleted = await fixture.Server.Services.GetRequiredService<LoginSecretSweeper>().SweepOnceAsync();
        // The idle token is already refused before the sweep, yet its row is still there to be
        // deleted: expiry does not depend on the sweep having run.
        Assert.Equal(1, deleted);
        var database = fixture.Server.Services.GetRequiredService<BackendDatabase>();
        var users = await database.ReadAsync(s => s.QueryAsync("SELECT user_id FROM tokens", r => r.Long(0)));
        Assert.Equal([busy.Id], users);
    }

    /// <summary>
    /// Twenty logins under one device name must replace the token row instead of adding to it, and
    /// the newest token has to be the one that works.
    /// </summary>
    [Theory]
    [MemberData(nameof(ServerFixture.Stores), MemberType = typeof(ServerFixture))]
    public async Task Repeated_logins_of_a_device_keep_one_token_row(StoreKind store)
    {
        await using var fixture = await ServerFixture.StartAsync(store);
        TestUser last = null!;
        for (var i = 0; i < 20; i++) last = await fixture.CreateUserAsync("one-device");

        var database = fixture.Server.Services.GetRequiredService<BackendDatabase>();
        // The conversion to a 64-bit number makes the comparison independent of the integer type
        // the database returns for a count.
        Assert.Equal(1L, await database.ReadAsync(s => s.ScalarAsync("SELECT COUNT(*) FROM tokens")).ContinueWith(t => Convert.ToInt64(t.Result)));
        (await new ApiClient(fixture).GetAsync(ApiClient.Game + "currency", last.Token)).AssertOk();
    }

    /// <summary>
    /// Neither code is redeemed here, so age alone decides. At the sweep the first code is 50 + 15
    /// = 65 minutes old and goes, while the second is 15 minutes old and stays.
    /// </summary>
    [Theory]
    [MemberData(nameof(ServerFixture.Stores), MemberType = typeof(ServerFixture))]
    public async Task A_spent_login_code_is_swept_once_its_hour_is_over(StoreKind store)
    {
        await using var fixture = await ServerFixture.StartAsync(store);
        var api = new ApiClient(fixture);
        (await api.PostAsync("email_code", null, ("email", "old@example.org"))).AssertOk();
        fixture.Clock.Advance(TimeSpan.FromMinutes(50));
        (await api.PostAsync("email_code", null, ("email", "new@example.org"))).AssertOk();
        fixture.Clock.Advance(TimeSpan.FromMinutes(15));

        Assert.Equal(1, await fixture.Server.Services.GetRequiredService<LoginSecretSweeper>().SweepOnceAsync());
        var database = fixture.Server.Services.GetRequiredService<BackendDatabase>();
        Assert.Equal(["new@example.org"], await database.ReadAsync(s => s.QueryAsync("SELECT email FROM email_codes", r => r.Text(0))));
    }
}
