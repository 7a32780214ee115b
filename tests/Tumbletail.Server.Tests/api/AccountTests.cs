/*
 * Checks over HTTP how a running server ties devices to anonymous accounts, replaces tokens and
 * validates nicknames. Each test starts its own ServerFixture and disposes it at the end, so no
 * account or token carries over to the next. fixture.CreateUserAsync serves as a login here:
 * passing the same device string again is expected to lead back to the same account. Tests that
 * take a StoreKind run once per storage kind, the others on the fixture's default. Where a login
 * presents both a token and a device id, a valid token decides first and the device second.
 */
using Microsoft.Extensions.DependencyInjection;
using System.Net;
using Tumbletail.Server.Storage;

namespace Tumbletail.Server.Tests.Api;

/// <summary>Anonymous accounts per device, tokens, nicknames.</summary>
public sealed class AccountTests
{
    [Theory]
    [MemberData(nameof(ServerFixture.Stores), MemberType = typeof(ServerFixture))]
    public async Task The_same_device_gets_the_same_account_back_with_a_new_token(StoreKind store)
    {
        await using var fixture = await ServerFixture.StartAsync(store);
        var first = await fixture.CreateUserAsync("device-1");
        var again = await fixture.CreateUserAsync("device-1");
        var other = await fixture.CreateUserAsync("device-2");

        Assert.Equal(first.Id, again.Id);
        Assert.NotEqual(first.Token, again.Token);
        Assert.NotEqual(first.Id, other.Id);
        // A device holds one live token: the new login revoked the one before.
        var api = new ApiClient(fixture);
        (await api.GetAsync(ApiClient.Game + "currency", first.Token)).AssertRefused(401);
        (await api.GetAsync(ApiClient.Game + "currency", again.Token)).AssertOk();
        (await api.GetAsync(ApiClient.Game + "currency", other.Token)).AssertOk();
    }

    /// <summary>
    /// The eight logins start without waiting for each other, so several may find no account for
    /// the device yet. One distinct id among the replies means that a login which lost the race
    /// ended up in the winner's account.
    /// </summary>
    [Fact]
    public async Task Parallel_first_logins_of_one_device_share_one_account()
    {
        await using var fixture = await ServerFixture.StartAsync();
        var users = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => fixture.CreateUserAsync("racing-device")));
        Assert.Single(users.Select(u => u.Id).Distinct());
    }

    [Fact]
    public async Task A_held_token_keeps_its_account_even_from_another_device()
    {
        await using var fixture = await ServerFixture.StartAsync();
        var api = new ApiClient(fixture);
        var user = await fixture.CreateUserAsync("old-phone");

        // The device "new-phone" is unknown at this point, so the old account can be found by the
        // token alone.
        var reply = (await api.PostAsync("get_anonymous_auth_token", user.Token, ("deviceId", "new-phone"))).AssertOk();
        Assert.Equal(user.Id.ToString(), (string)reply.Json!["user"]!["id"]!);
        // A stale token is no reason to refuse; the device decides then.
        var stale = (await api.PostAsync("get_anonymous_auth_token", "stale-token", ("deviceId", "new-phone"))).AssertOk();
        // This holds because the login above also tied "new-phone" to the account; with the token
        // unusable, the device is what leads there.
        Assert.Equal(user.Id.ToString(), (string)stale.Json!["user"]!["id"]!);
    }

    [Theory]
    [MemberData(nameof(ServerFixture.Stores), MemberType = typeof(ServerFixture))]
    public async Task Tokens_and_device_ids_are_stored_only_as_hashes(StoreKind store)
    {
        await using var fixture = await ServerFixture.StartAsync(store);
        var user = await fixture.CreateUserAsync("secret-device-id");
        var database = fixture.Server.Services.GetRequiredService<BackendDatabase>();

        // UNION ALL keeps duplicates, so one login must give exactly two rows, a token and a
        // device. The count also stops the two absence checks below from passing on an empty
        // result.
        var stored = await database.ReadAsync(s => s.QueryAsync("SELECT token_hash FROM tokens UNION ALL SELECT device_hash FROM devices", r => r.GetString(0)));
        Assert.Equal(2, stored.Count);
        Assert.DoesNotContain(user.Token, stored);
        Assert.DoesNotContain("secret-device-id", stored);
        // At 6 bits a character, as in base64, 21 characters hold 126 bits and 22 hold 132, so 22
        // is the shortest length that reaches 128.
        Assert.True(user.Token.Length >= 22, "a token carries at least 128 random bits");
    }

    /// <summary>
    /// Strings are compared exactly, so composition matters: in the Hangul row the first three jamo
    /// become U+AC01 and the last two U+AC00. Outer spaces are trimmed, while a run of inner spaces
    /// is refused, as are one character, 25 characters, a leading #, a control character and a
    /// zero-width space.
    /// </summary>
    public static TheoryData<string, string?> Nicknames => new()
    {
        // sent, stored (null: refused)
        { "Bob", "Bob" },
        { "  Bob Smith  ", "Bob Smith" },
        { "兔子小白", "兔子小白" },
        { "Zoë", "Zoë" },
        { "Zoe\u0308", "Zoë" },                 // decomposed: stored composed, so it cannot pose as the composed name
        { "\u1100\u1161\u11A8\u1100\u1161", "\uAC01\uAC00" },
        { "B", null },
        { new string('a', 25), null },
        { "#17 Bob", null },
        { "Bob\u0007", null },
        { "Bob\u200BSmith", null },
        { "Bob    Smith", null },
    };

    [Theory]
    [MemberData(nameof(Nicknames))]
    public async Task Nickname_changes_are_validated(string sent, string? stored)
    {
        await using var fixture = await ServerFixture.StartAsync();
        var api = new ApiClient(fixture);
        var user = await fixture.CreateUserAsync();

        var reply = await api.PostAsync("change_username", user.Token, ("username", sent));
        if (stored == null)
        {
            reply.AssertRefused(400);
            // After a refusal the name given at creation is the expected one, so the check below
            // also proves that the refused name was not stored.
            stored = user.Username;
        }
        else Assert.Equal(stored, (string)reply.AssertOk().Json!["username"]!);
        // The held token picks the account, so the unknown device "x" does not lead to a new one
        // and the stored name is read back.
        var relogin = (await api.PostAsync("get_anonymous_auth_token", user.Token, ("deviceId", "x"))).AssertOk();
        Assert.Equal(stored, (string)relogin.Json!["user"]!["username"]!);
    }

    [Fact]
    public async Task A_device_id_is_required_for_an_anonymous_login()
    {
        await using var fixture = await ServerFixture.StartAsync();
        var api = new ApiClient(fixture);
        (await api.PostAsync("get_anonymous_auth_token", null)).AssertRefused(400);
        var reply = await api.PostAsync("get_anonymous_auth_token", null, ("deviceId", new string('d', 200)));
        Assert.Equal(HttpStatusCode.OK, reply.Transport);
        Assert.Equal(400, reply.Status);
    }
}
