/*
 * Checks general HTTP behaviour that does not belong to a single game feature. The first test goes
 * through ServerFixture and ApiClient; the hub test uses a plain HttpClient to see the real status
 * and headers. The log test starts TumbletailServer directly, because it has to add its own
 * LogCapture provider before the server runs. It then sends requests meant to be refused and looks
 * at the levels that were recorded.
 */
using System.Net;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Tumbletail.Server.Tests.Api;

/// <summary>What any HTTP client may expect: HEAD answers like GET without a body, a refused hub names its scheme, refusals are quiet in the log.</summary>
public sealed class HttpConventionTests
{
    [Fact]
    public async Task Head_on_a_get_command_answers_like_the_get_without_a_body()
    {
        await using var fixture = await ServerFixture.StartAsync();
        var api = new ApiClient(fixture);
        var user = await fixture.CreateUserAsync();

        var head = await api.SendAsync(HttpMethod.Head, ApiClient.Game + "currency", user.Token);
        Assert.Equal("200 OK", head.RealStatusHeader);
        // The status must match that of a GET, but a reply to HEAD may not carry a body.
        Assert.Equal("", head.Body);
        // HEAD passes the same token check as GET, so without a token it is refused with 401.
        Assert.Equal(401, (await api.SendAsync(HttpMethod.Head, ApiClient.Game + "levels", null)).Status);
    }

    [Theory]
    [InlineData("/chat")]
    [InlineData("/rooms")]
    public async Task A_hub_refusing_a_connection_says_which_scheme_it_wants(string hub)
    {
        await using var fixture = await ServerFixture.StartAsync();
        using var http = new HttpClient();
        // Null sends no Authorization header at all, the other value a token that cannot be valid.
        // Both must be turned away in the same manner.
        foreach (var token in new[] { null, "not-a-token" })
        {
            // Negotiate is the first request a SignalR client makes, so the refusal has to come
            // here, before a connection exists.
            using var request = new HttpRequestMessage(HttpMethod.Post, fixture.Server.BaseUrl + hub + "/negotiate?negotiateVersion=1");
            if (token != null) request.Headers.TryAddWithoutValidation("Authorization", "Bearer " + token);
            using var reply = await http.SendAsync(request);
            Assert.Equal(HttpStatusCode.Unauthorized, reply.StatusCode);
            // Single fails when the WWW-Authenticate header is missing and also when more than one
            // scheme is offered.
            Assert.Equal("Bearer", Assert.Single(reply.Headers.WwwAuthenticate).Scheme);
        }
    }

    [Fact]
    public async Task Refused_requests_log_nothing_above_debug()
    {
        var logged = new LogCapture();
        var folder = Directory.CreateTempSubdirectory("tumbletail-quiet-").FullName;
        // Port 0 lets the system choose a free port, so the address has to be read from BaseUrl
        // afterwards.
        await using var server = await TumbletailServer.StartAsync("http://127.0.0.1:0", new Dictionary<string, string?> { ["DataFolder"] = folder },
            builder => builder.Logging.AddProvider(logged));
        using var http = new HttpClient { BaseAddress = new Uri(server.BaseUrl + "/api/") };
        logged.Entries.Clear(); // what the start-up says is not a refusal
        // Twenty rounds of three requests: one with an escape that is not valid UTF-8 and two
        // without a token. The replies are only disposed, since just the log matters here.
        for (var i = 0; i < 20; i++)
        {
            (await http.PostAsync("get_anonymous_auth_token", new StringContent("deviceId=%FF"))).Dispose();
            (await http.GetAsync(ApiClient.Game + "currency")).Dispose();
            (await http.PostAsync("add_friend", new StringContent("id=1"))).Dispose();
        }

        // Information is the level right above Debug, so an entry at Debug or Trace is allowed and
        // anything higher counts as noise.
        var loud = logged.Entries.Where(e => e.Level >= LogLevel.Information).ToList();
        Assert.True(loud.Count == 0, string.Join("\n", loud.Take(5)));
    }

    /// <summary>
    /// Collects the entries of all its loggers in one queue, keeping the category and level but not
    /// the message.
    /// </summary>
    private sealed class LogCapture : ILoggerProvider
    {
        /// <summary>
        /// The server may log from several threads at once while the test reads, hence a concurrent
        /// queue.
        /// </summary>
        public System.Collections.Concurrent.ConcurrentQueue<(string Category, LogLevel Level)> Entries { get; } = new();

        public ILogger CreateLogger(string categoryName) => new Logger(this, categoryName);

        public void Dispose() { }

        private sealed class Logger(LogCapture owner, string category) : ILogger
        {
            public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
            /// <summary>
            /// Accepts all levels so that nothing is lost here; the choice of what counts as loud
            /// is left to the test.
            /// </summary>
            public bool IsEnabled(LogLevel logLevel) => true;

            public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
                owner.Entries.Enqueue((category, logLevel));
        }
    }
}
