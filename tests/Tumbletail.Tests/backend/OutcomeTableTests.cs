/*
 * Checks how a backend reply becomes an outcome, end to end over loopback HTTP. Each test
 * registers a canned reply with a CaseServer under a case name, fetches it through
 * BackendHttpSender and passes the result to ResponseClassifier, which returns a ResponseType and
 * an optional JSON value. The table covers replies that arrive; separate tests cover a refused
 * connection, a time-out and the log lines written on failure. Log is subscribed to before
 * classification, because the lines are written during that call.
 */
using System.Net;
using System.Net.Sockets;
using System.Text.Json.Nodes;
using Larkmoor;
using Tumbletail.Engine.Diagnostics;

namespace Tumbletail.Tests.Backend;

/// <summary>Every row of the reply outcome rules, answered by a real server on loopback.</summary>
public sealed class OutcomeTableTests
{
    /// <summary>
    /// The rows fix an order of decisions. A transport status other than 200 is a ClientError,
    /// whatever the body holds. Otherwise REAL_STATUS decides, and a missing one counts as good:
    /// 206 is still good, while 199, 207 and the unreadable "OK 200" are not. A body counts as JSON
    /// only if its very first character opens an object or array, so " [1]" and "42" fail. For a
    /// bad status, JSON gives RequestError with the value kept, 404 without JSON gives
    /// PageNotFound, and an empty 500 gives ParseError.
    /// </summary>
    public static TheoryData<string, int, string?, string, ResponseType, string?> Cases => new()
    {
        // case, transport status, REAL_STATUS, body, outcome, value as JSON (null: none)
        { "http-error", 500, null, "{\"a\":1}", ResponseType.ClientError, null },
        { "http-forbidden", 403, "403 Forbidden", "{}", ResponseType.ClientError, null },
        { "object", 200, null, "{\"cc\":12}", ResponseType.Success, "{\"cc\":12}" },
        { "array", 200, "200 OK", "[{\"id\":\"1\"}]", ResponseType.Success, "[{\"id\":\"1\"}]" },
        { "empty-good", 200, null, "", ResponseType.Success, null },
        { "real-404-json", 200, "404 Not Found", "{}", ResponseType.RequestError, "{}" },
        { "real-404-text", 200, "404 Not Found", "User not found", ResponseType.PageNotFound, null },
        { "real-404-empty", 200, "404", "", ResponseType.PageNotFound, null },
        { "real-206", 200, "206 Partial Content", "{}", ResponseType.Success, "{}" },
        { "real-207", 200, "207 Multi-Status", "{}", ResponseType.RequestError, "{}" },
        { "real-199", 200, "199", "{}", ResponseType.RequestError, "{}" },
        { "real-400-json", 200, "400 Bad Request", "{\"error\":\"bad_request\"}", ResponseType.RequestError, "{\"error\":\"bad_request\"}" },
        { "real-500-empty", 200, "500 Internal Server Error", "", ResponseType.ParseError, null },
        { "good-not-json", 200, null, "hello", ResponseType.ParseError, null },
        { "good-number", 200, null, "42", ResponseType.ParseError, null },
        { "bad-number", 200, "404 Not Found", "42", ResponseType.PageNotFound, null },
        { "bad-status-word", 200, "OK 200", "{}", ResponseType.RequestError, "{}" },
        { "array-not-first", 200, null, " [1]", ResponseType.ParseError, null },
    };

    /// <summary>
    /// The row's name doubles as the case name on the server, so it must be unique in the table and
    /// fit in a URL.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public async Task Each_reply_is_classified_by_the_outcome_table(string name, int transport, string? realStatus, string body, ResponseType expected, string? value)
    {
        await using var server = await CaseServer.StartAsync();
        var log = new Log();
        using var http = new HttpClient();
        var reply = await new BackendHttpSender(http).SendAsync(RequestType.Post, server.Url(name, new(transport, realStatus, body)), null, "");

        var (type, node) = ResponseClassifier.Classify(reply, log);

        Assert.Equal(expected, type);
        // A null node yields a null string, which is how rows expecting no value match. The
        // comparison is by exact text, so expected JSON must be written compactly and in member
        // order.
        Assert.Equal(value, node?.ToJsonString());
    }

    [Fact]
    public async Task No_server_at_all_is_a_client_error_with_the_error_logged()
    {
        var log = new Log();
        var lines = new List<(LogLevel, string)>();
        log.Written += (level, text) => lines.Add((level, text));
        using var http = new HttpClient();
        // Nothing listens on this port, so the sender has to return a reply carrying the failure
        // rather than let the connection exception escape.
        var reply = await new BackendHttpSender(http).SendAsync(RequestType.Get, $"http://127.0.0.1:{ClosedPort()}/api/get_friends", null, "");

        Assert.Equal((ResponseType.ClientError, null), ResponseClassifier.Classify(reply, log));
        Assert.Contains(lines, l => l.Item1 == LogLevel.Error);
    }

    [Fact]
    public async Task A_server_that_does_not_answer_in_time_is_a_client_error()
    {
        await using var server = await CaseServer.StartAsync();
        using var http = new HttpClient();
        // The 300 ms limit is far below the case's 20 s delay, so the sender's own time-out must
        // end the request.
        var sender = new BackendHttpSender(http) { Timeout = TimeSpan.FromMilliseconds(300) };
        var reply = await sender.SendAsync(RequestType.Get, server.Url("slow", new(200, null, "{}", TimeSpan.FromSeconds(20))), null, "");

        Assert.Equal(ResponseType.ClientError, ResponseClassifier.Classify(reply, new Log()).Type);
        Assert.Contains("timeout", reply.TransportError, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public async Task Page_not_found_and_parse_failures_write_their_log_lines()
    {
        await using var server = await CaseServer.StartAsync();
        var log = new Log();
        var lines = new List<(LogLevel Level, string Text)>();
        log.Written += (level, text) => lines.Add((level, text));
        using var http = new HttpClient();
        var sender = new BackendHttpSender(http);

        // The URL is kept because the expected warning quotes it in full.
        var missingUrl = server.Url("missing", new(200, "404 Not Found", "nope"));
        ResponseClassifier.Classify(await sender.SendAsync(RequestType.Post, missingUrl, null, ""), log);
        // With no REAL_STATUS the reply counts as good, so "<html>" reaches the parse-failure
        // path, which logs both the body and an "Exception=" line.
        ResponseClassifier.Classify(await sender.SendAsync(RequestType.Post, server.Url("garbage", new(200, null, "<html>")), null, ""), log);

        Assert.Contains((LogLevel.Warning, "Page not found: " + missingUrl), lines);
        Assert.Contains(lines, l => l.Text == "Could not parse the response, request.text=<html>");
        Assert.Contains(lines, l => l.Text.StartsWith("Exception=", StringComparison.Ordinal));
    }

    private static int ClosedPort()
    {
        // Port 0 lets the system pick a free port. The number is read while the listener is still
        // open; disposal on return then closes it, so a connection there is refused.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
