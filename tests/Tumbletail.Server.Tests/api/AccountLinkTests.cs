using System.Net;
using System.Text.RegularExpressions;

namespace Tumbletail.Server.Tests.Api;

/// <summary>
/// How a device's anonymous account and an e-mail account meet, as the game's account panels use them: the code
/// travels by real mail (the backend's mail client to an SMTP server in this process), the panel logs in without a
/// token, and "log out" is an anonymous login that holds the e-mail account's token.
/// </summary>
public sealed partial class AccountLinkTests
{
    private sealed class Game(ServerFixture fixture, InProcessSmtpServer mail, string deviceId)
    {
        private readonly ApiClient api = new(fixture);

        public string Token { get; private set; } = "";
        public string UserId { get; private set; } = "";

        public async Task AnonymousLoginAsync()
        {
            var reply = (await api.PostAsync("get_anonymous_auth_token", Token.Length > 0 ? Token : null, ("deviceId", deviceId))).AssertOk();
            Take(reply);
        }

        /// <summary>The code panel: asks for a code, reads it from the mail, and logs in without the token.</summary>
        public async Task EmailLoginAsync(string email)
        {
            (await api.PostAsync("email_code", null, ("email", email))).AssertOk();
            var message = await mail.NextMailToAsync(email);
            var code = CodeInMail().Match(message.TextBody ?? "").Value;
            Take((await api.PostAsync("getauthtoken", null, ("email", email), ("code", code), ("device_id", deviceId))).AssertOk());
        }

        public Task GiveAsync(int coins) =>
            api.PostAsync(ApiClient.Game + "currency", Token, ("currency", "cn"), ("value", coins.ToString()));

        public async Task<long> CoinsAsync() => (long)(await api.GetAsync(ApiClient.Game + "currency", Token)).AssertOk().Json!["cn"]!;

        private void Take(ApiReply reply)
        {
            Token = (string)reply.Json!["token"]!;
            UserId = (string)reply.Json["user"]!["id"]!;
        }
    }

    [GeneratedRegex("[0-9]{6}")]
    private static partial Regex CodeInMail();

    [Theory]
    [MemberData(nameof(ServerFixture.Stores), MemberType = typeof(ServerFixture))]
    public async Task A_new_address_is_tied_to_the_devices_anonymous_account_and_log_out_leaves_the_address_its_progress(StoreKind store)
    {
        await using var mail = await InProcessSmtpServer.StartAsync();
        await using var fixture = await ServerFixture.StartAsync(store, mail.Settings);
        var phone = new Game(fixture, mail, "phone");
        await phone.AnonymousLoginAsync();
        var anonymous = phone.UserId;
        await phone.GiveAsync(70);

        await phone.EmailLoginAsync("tie@example.org");
        Assert.Equal(anonymous, phone.UserId);
        Assert.Equal(70, await phone.CoinsAsync());

        // A second device logging in by the address reaches the same account and its progress.
        var tablet = new Game(fixture, mail, "tablet");
        await tablet.AnonymousLoginAsync();
        await tablet.EmailLoginAsync("tie@example.org");
        Assert.Equal(anonymous, tablet.UserId);
        Assert.Equal(70, await tablet.CoinsAsync());

        // Logging out on the phone, whose own account now belongs to the address, gives it a fresh anonymous one.
        await phone.AnonymousLoginAsync();
        Assert.NotEqual(anonymous, phone.UserId);
        Assert.Equal(0, await phone.CoinsAsync());
    }

    [Theory]
    [MemberData(nameof(ServerFixture.Stores), MemberType = typeof(ServerFixture))]
    public async Task A_known_address_logs_into_its_account_and_log_out_returns_to_the_devices_own(StoreKind store)
    {
        await using var mail = await InProcessSmtpServer.StartAsync();
        await using var fixture = await ServerFixture.StartAsync(store, mail.Settings);
        var first = new Game(fixture, mail, "first-device");
        await first.AnonymousLoginAsync();
        await first.EmailLoginAsync("known@example.org");
        var emailAccount = first.UserId;
        await first.GiveAsync(40);

        var second = new Game(fixture, mail, "second-device");
        await second.AnonymousLoginAsync();
        var ownAccount = second.UserId;
        await second.GiveAsync(5);
        var anonymousToken = second.Token;

        await second.EmailLoginAsync("known@example.org");
        Assert.Equal(emailAccount, second.UserId);
        Assert.Equal(40, await second.CoinsAsync());
        // The login replaced the device's token.
        (await new ApiClient(fixture).GetAsync(ApiClient.Game + "currency", anonymousToken)).AssertRefused(401);

        var emailToken = second.Token;
        await second.AnonymousLoginAsync();
        Assert.Equal(ownAccount, second.UserId);
        Assert.Equal(5, await second.CoinsAsync());
        // Logged out: the e-mail account's token on this device no longer works, the other device's still does.
        (await new ApiClient(fixture).GetAsync(ApiClient.Game + "currency", emailToken)).AssertRefused(401);
        Assert.Equal(40, await first.CoinsAsync());

        // The device stayed the anonymous account's: a later start without a token finds it again.
        var reinstalled = new Game(fixture, mail, "second-device");
        await reinstalled.AnonymousLoginAsync();
        Assert.Equal(ownAccount, reinstalled.UserId);
    }

    [Fact]
    public async Task A_held_token_never_moves_a_device_that_has_an_account()
    {
        await using var fixture = await ServerFixture.StartAsync();
        var api = new ApiClient(fixture);
        var victim = await fixture.CreateUserAsync("victim-device");
        var stranger = await fixture.CreateUserAsync("stranger-device");

        var reply = (await api.PostAsync("get_anonymous_auth_token", stranger.Token, ("deviceId", "victim-device"))).AssertOk();
        Assert.Equal(victim.Id.ToString(), (string)reply.Json!["user"]!["id"]!);
        var again = await fixture.CreateUserAsync("victim-device");
        Assert.Equal(victim.Id, again.Id);
    }
}
