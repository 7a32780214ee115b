/*
 * Turns a command name, a token and form fields into an HTTP request and the response into an
 * ApiReply. PostAsync and GetAsync go through SendAsync, which builds the request and hands it to
 * the overload that sends it. Requests leave through the fixture's client unless another is given,
 * as tests do to appear under a second address.
 */
namespace Tumbletail.Server.Tests.Api;

/// <summary>Sends commands the way the game's transport does: form posts, the token bare in "Authorization".</summary>
public sealed class ApiClient(ServerFixture fixture, HttpClient? http = null)
{
    public const string Game = "games/tumbletail/";

    public Task<ApiReply> PostAsync(string command, string? token, params (string Name, string Value)[] form) =>
        SendAsync(HttpMethod.Post, command, token, form);

    public Task<ApiReply> GetAsync(string command, string? token) => SendAsync(HttpMethod.Get, command, token);

    public async Task<ApiReply> SendAsync(HttpMethod method, string command, string? token, params (string Name, string Value)[] form)
    {
        using var request = new HttpRequestMessage(method, command);
        request.Headers.Add("Accept", "application/json");
        request.Headers.Add("X-ORBEN-METHOD", method.Method.ToUpperInvariant());
        // The header's parser expects a scheme first and may reject a bare token, so validation is
        // skipped.
        if (token != null) request.Headers.TryAddWithoutValidation("Authorization", token);
        // A GET gets no body, so form fields passed with it are not sent.
        if (method != HttpMethod.Get) request.Content = new FormUrlEncodedContent(form.Select(f => new KeyValuePair<string, string>(f.Name, f.Value)));
        return await SendAsync(request);
    }

    public async Task<ApiReply> SendAsync(HttpRequestMessage request)
    {
        using var reply = await (http ?? fixture.Http).SendAsync(request);
        var realStatus = reply.Headers.TryGetValues("REAL_STATUS", out var values) ? values.Single() : null;
        // The body is read in full before the response is disposed, so the ApiReply can be used
        // afterwards.
        return new ApiReply(reply.StatusCode, realStatus, await reply.Content.ReadAsStringAsync());
    }

    /// <summary>Gives a user money through the game's own command (within the request cap).</summary>
    public async Task GiveAsync(TestUser user, string currency, int amount) =>
        (await PostAsync(Game + "currency", user.Token, ("currency", currency), ("value", amount.ToString()))).AssertOk();

    /// <summary>
    /// A currency missing from the reply makes the cast throw, so it cannot pass for a balance of
    /// 0.
    /// </summary>
    public async Task<long> BalanceAsync(TestUser user, string currency) =>
        (long)(await GetAsync(Game + "currency", user.Token)).AssertOk().Json![currency]!;
}
