/*
 * Checks the rules that lie in front of the individual commands: how a status is reported, how a
 * token is read, how a PUT becomes a DELETE, and how bad bodies are refused. Ordinary requests go
 * through ApiClient's helpers. Where the exact bytes or headers matter, a test builds its own
 * HttpRequestMessage and passes it to SendAsync. The two TheoryData tables supply the commands and
 * bodies that the theories run through.
 */
using System.Net;
using System.Text;

namespace Tumbletail.Server.Tests.Api;

/// <summary>The transport rules every command shares: REAL_STATUS, tokens, the verb header, and refusals of bad input.</summary>
public sealed class TransportTests
{
    [Theory]
    [MemberData(nameof(ServerFixture.Stores), MemberType = typeof(ServerFixture))]
    public async Task Replies_carry_the_real_status_as_code_and_reason(StoreKind store)
    {
        await using var fixture = await ServerFixture.StartAsync(store);
        var api = new ApiClient(fixture);
        var user = await fixture.CreateUserAsync();

        var ok = await api.GetAsync(ApiClient.Game + "currency", user.Token);
        Assert.Equal("200 OK", ok.RealStatusHeader);
        var missing = await api.PostAsync("no_such_command", user.Token);
        // The HTTP status stays 200 even for an unknown command; the real result is in the
        // separate status header, which a client has to read to notice the failure.
        Assert.Equal(HttpStatusCode.OK, missing.Transport);
        Assert.Equal("404 Not Found", missing.RealStatusHeader);
        // Parsing happens when Json is read, and it throws here because the 404 reply has no valid
        // JSON body.
        Assert.ThrowsAny<System.Text.Json.JsonException>(() => missing.Json);
    }

    /// <summary>
    /// Verb and command form the pair to test, since one path can serve two commands: currency and
    /// levels appear with both GET and POST. A new command that needs a token belongs in this
    /// table.
    /// </summary>
    public static TheoryData<string, string> CommandsNeedingAToken => new()
    {
        { "POST", "get_friends" },
        { "POST", "add_friend" },
        { "POST", "change_username" },
        { "GET", ApiClient.Game + "currency" },
        { "POST", ApiClient.Game + "currency" },
        { "GET", ApiClient.Game + "assets" },
        { "POST", ApiClient.Game + "buy_asset" },
        { "POST", ApiClient.Game + "buy_container" },
        { "POST", ApiClient.Game + "open_loot_box" },
        { "GET", ApiClient.Game + "get_refresh_assets" },
        { "POST", ApiClient.Game + "refresh_asset" },
        { "POST", ApiClient.Game + "remove_refresh_assets" },
        { "GET", ApiClient.Game + "levels" },
        { "POST", ApiClient.Game + "levels" },
    };

    /// <summary>
    /// No form fields are sent, so a 401 also shows that the token is checked before the fields;
    /// otherwise the commands with required fields would answer 400.
    /// </summary>
    [Theory]
    [MemberData(nameof(CommandsNeedingAToken))]
    public async Task A_missing_or_unknown_token_is_refused_with_401(string verb, string command)
    {
        await using var fixture = await ServerFixture.StartAsync();
        var api = new ApiClient(fixture);
        var user = await fixture.CreateUserAsync();

        (await api.SendAsync(new HttpMethod(verb), command, token: null)).AssertRefused(401);
        (await api.SendAsync(new HttpMethod(verb), command, token: "not-a-token")).AssertRefused(401);
        // A scheme word is not part of the protocol: the token alone is the header's value.
        (await api.SendAsync(new HttpMethod(verb), command, token: "Bearer " + user.Token)).AssertRefused(401);
    }

    /// <summary>
    /// The record is created first so that the deletion has something to remove, and the list is
    /// read afterwards because a success status alone would not prove that the delete ran.
    /// </summary>
    [Fact]
    public async Task A_delete_sent_as_put_with_the_verb_header_reaches_the_delete_command()
    {
        await using var fixture = await ServerFixture.StartAsync();
        var api = new ApiClient(fixture);
        var user = await fixture.CreateUserAsync();
        (await api.PostAsync(ApiClient.Game + "refresh_asset", user.Token, ("assetId", "level_seed_update"), ("name", "_"))).AssertOk();

        // The game's PUT carries the encoded form as raw bytes, without a content type.
        using var request = new HttpRequestMessage(HttpMethod.Put, ApiClient.Game + "refresh_asset")
        {
            Content = new ByteArrayContent(Encoding.UTF8.GetBytes("assetId=level_seed_update&name=_")),
        };
        // Names the verb the server should act on in place of PUT. Without it the same path finds
        // no command, as the next test shows.
        request.Headers.Add("X-ORBEN-METHOD", "DELETE");
        // Added without validation because the value is a bare token and not the usual scheme
        // followed by credentials.
        request.Headers.TryAddWithoutValidation("Authorization", user.Token);
        (await api.SendAsync(request)).AssertOk();

        var left = (await api.GetAsync(ApiClient.Game + "get_refresh_assets", user.Token)).AssertOk().Json!.AsArray();
        Assert.Empty(left);
    }

    /// <summary>
    /// The token is valid and the path exists for other verbs, so the 404 comes from PUT itself
    /// having no command.
    /// </summary>
    [Fact]
    public async Task A_put_without_the_verb_header_finds_no_command()
    {
        await using var fixture = await ServerFixture.StartAsync();
        var api = new ApiClient(fixture);
        var user = await fixture.CreateUserAsync();
        using var request = new HttpRequestMessage(HttpMethod.Put, ApiClient.Game + "refresh_asset") { Content = new StringContent("assetId=a&name=b") };
        request.Headers.TryAddWithoutValidation("Authorization", user.Token);
        Assert.Equal(404, (await api.SendAsync(request)).Status);
    }

    /// <summary>
    /// Each row breaks one rule for one command. The out-of-range price 99999999999 exceeds
    /// 2147483647, the largest 32-bit integer. The encoded %0A becomes a line feed only after
    /// decoding, so the check must look at the decoded value. A star of 2 is a number but neither 0
    /// nor 1.
    /// </summary>
    public static TheoryData<string, string> MalformedForms => new()
    {
        // command, raw body
        { ApiClient.Game + "buy_asset", "assetId=hat_cap" },                         // price missing
        { ApiClient.Game + "buy_asset", "assetId=hat_cap&price=abc" },               // not an integer
        { ApiClient.Game + "buy_asset", "assetId=hat_cap&price=99999999999" },       // out of range
        { ApiClient.Game + "buy_asset", "assetId=hat_cap&price=100&price=100" },     // given twice
        { ApiClient.Game + "buy_asset", "assetId=hat_cap&price=100&count=0" },       // count below 1
        { ApiClient.Game + "buy_asset", "assetId=" + new string('x', 65) + "&price=1" }, // oversized id
        { ApiClient.Game + "buy_asset", "assetId=hat%0Acap&price=100" },             // control character
        { ApiClient.Game + "currency", "currency=cn&value=1.5" },
        { ApiClient.Game + "currency", "currency=gold&value=1" },                     // unknown currency
        { ApiClient.Game + "levels", "name=Level 1&life_star=2&time_star=0&carrot_star=0" },
        { ApiClient.Game + "refresh_asset", "assetId=level_seed" },                   // name missing
        { "change_username", "username=" },
        { "add_friend", "" },
    };

    /// <summary>
    /// The body is sent exactly as written in the table, which is what allows a field to be given
    /// twice or left out.
    /// </summary>
    [Theory]
    [MemberData(nameof(MalformedForms))]
    public async Task Malformed_fields_give_a_json_400_without_a_stack_trace(string command, string body)
    {
        await using var fixture = await ServerFixture.StartAsync();
        var api = new ApiClient(fixture);
        var user = await fixture.CreateUserAsync();
        using var request = new HttpRequestMessage(HttpMethod.Post, command)
        {
            Content = new StringContent(body, Encoding.UTF8, "application/x-www-form-urlencoded"),
        };
        request.Headers.TryAddWithoutValidation("Authorization", user.Token);

        var reply = (await api.SendAsync(request)).AssertRefused(400, "bad_request");
        // Lines of a .NET stack trace begin with this text, so its absence shows that no exception
        // details leaked into the reply.
        Assert.DoesNotContain("   at ", reply.Body);
    }

    /// <summary>
    /// Two bodies that fail before a field can be judged: one for its length, one for its encoding.
    /// Only the status is checked, not an error code.
    /// </summary>
    [Fact]
    public async Task Oversized_and_undecodable_bodies_are_refused_with_400()
    {
        await using var fixture = await ServerFixture.StartAsync();
        var api = new ApiClient(fixture);
        var user = await fixture.CreateUserAsync();

        // The field name and the 20,000 letters make a body of 20,009 bytes.
        var big = new HttpRequestMessage(HttpMethod.Post, "change_username")
        {
            Content = new StringContent("username=" + new string('a', 20_000), Encoding.UTF8, "application/x-www-form-urlencoded"),
        };
        big.Headers.TryAddWithoutValidation("Authorization", user.Token);
        (await api.SendAsync(big)).AssertRefused(400);

        // The bytes 0xff and 0xfe never occur in valid UTF-8, so this body cannot be read as text.
        var binary = new HttpRequestMessage(HttpMethod.Post, "change_username") { Content = new ByteArrayContent([0x75, 0x3d, 0xff, 0xfe, 0xfd]) };
        // ByteArrayContent sets no content type of its own. Declaring the form type leaves the
        // bytes as the only thing wrong with the request.
        binary.Content.Headers.ContentType = new("application/x-www-form-urlencoded");
        binary.Headers.TryAddWithoutValidation("Authorization", user.Token);
        (await api.SendAsync(binary)).AssertRefused(400);
    }
}
