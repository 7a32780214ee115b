/*
 * Measures how fast the backend answers concurrent clients, beside a minimal Kestrel endpoint as
 * yardstick. TryRunAsync either turns this process into that endpoint or runs the yardstick, then
 * SQLite, then PostgreSQL when a connection is given. Each run starts its own server process,
 * prepares one token per client and hands a request factory to ReportAsync, which calls LoadAsync
 * for a warm-up and again for the measured stretch. Servers are stopped before the next run
 * starts, so the runs do not compete for the processor.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Http.Json;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Npgsql;

namespace Tumbletail.Benchmarks.Api;

/// <summary>
/// Load on the backend commands from another process over loopback: many concurrent clients, each with its own
/// account, read their currencies or buy an asset as fast as the server answers. Reports requests per second and
/// latency percentiles per scenario and database.
/// <code>
/// dotnet run -c Release --project bench/Tumbletail.Benchmarks -- api [--clients 64] [--seconds 10] [--postgres CONNECTION]
/// </code>
/// The server is the real server executable in a process of its own, started and stopped here.
/// </summary>
public static class ApiLoadBenchmark
{
    private const string Game = "games/tumbletail/";
    /// <summary>
    /// RunBareAsync passes this word to a second copy of the program, and TryRunAsync recognises it
    /// there, so both sides must use the same value.
    /// </summary>
    private const string BareMode = "api-bare-server";

    /// <summary>Runs the benchmark when the arguments ask for it; false otherwise.</summary>
    public static async Task<bool> TryRunAsync(string[] args)
    {
        // The child copy takes this branch and stays in it until its web application ends, which
        // normally happens when the parent kills it.
        if (args is [BareMode, var url])
        {
            await RunBareServerAsync(url);
            return true;
        }
        // False tells Program to go on and match the arguments against its other commands.
        if (args is not ["api", .. var options]) return false;
        var clients = IntOption(options, "--clients", 64);
        var seconds = IntOption(options, "--seconds", 10);
        // The option wins over the environment variable. An empty value from either one skips the
        // PostgreSQL run.
        var postgres = Option(options, "--postgres") ?? Environment.GetEnvironmentVariable("TUMBLETAIL_TEST_POSTGRES");
        Console.WriteLine($"backend load: {clients} clients, {seconds} s per scenario, {Environment.ProcessorCount} cores");
        Console.WriteLine("| store | scenario | requests | rps | p50 ms | p99 ms | max ms | errors |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|");
        await RunBareAsync(clients, seconds);
        await RunStoreAsync("sqlite", null, clients, seconds);
        if (!string.IsNullOrEmpty(postgres)) await RunStoreAsync("postgres", postgres, clients, seconds);
        else Console.WriteLine("(no PostgreSQL: pass --postgres or set TUMBLETAIL_TEST_POSTGRES)");
        return true;
    }

    private static async Task RunStoreAsync(string store, string? postgres, int clients, int seconds)
    {
        string? schema = null;
        // The caps are raised to their type's maximum because CreateRichUserAsync adds
        // int.MaxValue in a single request.
        var serverArgs = new List<string>
        {
            "--Economy:AddCapPerRequest", int.MaxValue.ToString(CultureInfo.InvariantCulture), "--Economy:AddCapPerDay", long.MaxValue.ToString(CultureInfo.InvariantCulture),
        };
        if (postgres != null)
        {
            // The "N" format has only hexadecimal digits, so the name needs no quoting in the SQL
            // text, and a fresh Guid keeps runs on the same database apart.
            schema = "bench_" + Guid.NewGuid().ToString("N");
            await PostgresAsync(postgres, $"CREATE SCHEMA {schema}");
            // SearchPath makes the server's unqualified table names resolve to the new schema, so
            // dropping that schema removes them again.
            serverArgs.AddRange(["--PostgresConnection", new NpgsqlConnectionStringBuilder(postgres) { SearchPath = schema, MaxPoolSize = 200 }.ToString()]);
        }
        try
        {
            // Declared inside the try so that the server is stopped before the finally block drops
            // the schema it works in.
            using var server = await BenchServer.StartAsync([.. serverArgs]);
            // One connection is allowed per client, so requests do not queue inside the client and
            // add to the measured latency. The infinite lifetime avoids reconnecting in mid-run.
            using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = clients, PooledConnectionLifetime = Timeout.InfiniteTimeSpan })
            {
                // The trailing slash matters: without it, resolving a relative command would
                // replace "api" instead of going below it.
                BaseAddress = new Uri(server.BaseUrl + "/api/"),
            };
            var tokens = await Task.WhenAll(Enumerable.Range(0, clients).Select(i => CreateRichUserAsync(http, $"bench-{store}-{i}")));

            await ReportAsync(store, "read currencies", http, tokens, seconds, token => Request(HttpMethod.Get, Game + "currency", token, null));
            // At a price of 100, the gift of 2,147,483,647 covers 21,474,836 purchases per
            // account, far more than a run of seconds can make.
            await ReportAsync(store, "buy an asset", http, tokens, seconds, token => Request(HttpMethod.Post, Game + "buy_asset", token,
                [new("assetId", "hat_cap"), new("price", "100")]));
        }
        finally
        {
            if (schema != null) await PostgresAsync(postgres!, $"DROP SCHEMA {schema} CASCADE");
        }
    }

    /// <summary>
    /// The yardstick: a bare Kestrel endpoint with a JSON reply of the same shape as the currencies, in a process of
    /// its own with server GC, loaded the same way. The backend's read rate is best compared as a share of it.
    /// </summary>
    private static async Task RunBareAsync(int clients, int seconds)
    {
        var url = $"http://127.0.0.1:{BenchServer.FreePort()}";
        var self = Environment.ProcessPath!;
        // The variable turns on server GC in the child, to match the conditions of the backend it
        // is compared with.
        var start = new ProcessStartInfo(self) { RedirectStandardOutput = true, Environment = { ["DOTNET_gcServer"] = "1" } };
        // Under the dotnet host the process path is the host itself, so the assembly must come
        // first in its arguments. A native executable needs no such argument.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") start.ArgumentList.Add(typeof(ApiLoadBenchmark).Assembly.Location);
        start.ArgumentList.Add(BareMode);
        start.ArgumentList.Add(url);
        using var bare = Process.Start(start)!;
        // The redirected output is read and dropped, since a full pipe would block the child.
        bare.OutputDataReceived += (_, _) => { };
        bare.BeginOutputReadLine();
        try
        {
            using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = clients, PooledConnectionLifetime = Timeout.InfiniteTimeSpan })
            {
                BaseAddress = new Uri(url + "/"),
            };
            // Polls every 100 ms. A failed connection is retried for 60 seconds; after that the
            // filter no longer matches and the exception leaves through the finally block, which
            // ends the child.
            for (var deadline = DateTime.UtcNow.AddSeconds(60); ; await Task.Delay(100))
            {
                try
                {
                    if ((await http.GetAsync("currency")).IsSuccessStatusCode) break;
                }
                catch (HttpRequestException) when (DateTime.UtcNow < deadline)
                {
                    // Not listening yet.
                }
            }
            // The bare endpoint does not look at these tokens. Their number sets how many clients
            // LoadAsync runs.
            var tokens = Enumerable.Range(0, clients).Select(i => $"bare-{i}").ToArray();
            await ReportAsync("bare Kestrel", "JSON reply", http, tokens, seconds, token => Request(HttpMethod.Get, "currency", token, null));
        }
        finally
        {
            bare.Kill(entireProcessTree: true);
            await bare.WaitForExitAsync();
        }
    }

    private static async Task RunBareServerAsync(string url)
    {
        var builder = WebApplication.CreateSlimBuilder(["--urls", url]);
        builder.Logging.ClearProviders();
        var app = builder.Build();
        app.MapGet("/currency", (HttpContext context) =>
        {
            // LoadAsync counts a reply without this header as an error, so the yardstick has to
            // send it too.
            context.Response.Headers["REAL_STATUS"] = "200 OK";
            return Results.Json(new Dictionary<string, long> { ["cn"] = 1000, ["cc"] = 10, ["sm"] = 3 });
        });
        await app.RunAsync();
    }

    private static async Task ReportAsync(string store, string scenario, HttpClient http, string[] tokens, int seconds, Func<string, HttpRequestMessage> request)
    {
        // The result is dropped, so that just-in-time compilation and opening connections weigh
        // less on the measured stretch.
        await LoadAsync(http, tokens, TimeSpan.FromSeconds(2), request); // warm-up
        var (latencies, errors, elapsed) = await LoadAsync(http, tokens, TimeSpan.FromSeconds(seconds), request);
        // Percentile and the maximum both rely on this ascending order.
        var ms = latencies.Select(t => t * 1000.0 / Stopwatch.Frequency).Order().ToArray();
        // Nearest rank: with 150 samples, p99 is Ceiling(148.5) - 1 = index 148, the second
        // slowest. Without samples it gives NaN, while the maximum prints as 0.0.
        double Percentile(double p) => ms.Length == 0 ? double.NaN : ms[Math.Min(ms.Length - 1, (int)Math.Ceiling(p * ms.Length) - 1)];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"| {store} | {scenario} | {ms.Length} | {ms.Length / elapsed.TotalSeconds:F0} | {Percentile(0.50):F2} | {Percentile(0.99):F2} | {ms.LastOrDefault():F1} | {errors} |"));
    }

    /// <summary>Every client sends its next request as soon as the last one is answered, until the time is up.</summary>
    private static async Task<(List<long> Latencies, int Errors, TimeSpan Elapsed)> LoadAsync(HttpClient http, string[] tokens, TimeSpan duration,
        Func<string, HttpRequestMessage> request)
    {
        // All clients share this clock. Each finishes the request it has in flight when time runs
        // out, so the real elapsed time is returned and used for the rate instead of the nominal
        // duration.
        var clock = Stopwatch.StartNew();
        var results = await Task.WhenAll(tokens.Select(token => Task.Run(async () =>
        {
            var latencies = new List<long>(1 << 16);
            var errors = 0;
            while (clock.Elapsed < duration)
            {
                // The timed span covers building the request, sending it and reading the whole
                // body.
                var start = Stopwatch.GetTimestamp();
                using var reply = await http.SendAsync(request(token));
                var body = await reply.Content.ReadAsStringAsync();
                latencies.Add(Stopwatch.GetTimestamp() - start);
                // HTTP 200 alone is not success: REAL_STATUS must be present and start with "200".
                // Failed replies stay in the latencies and the request count as well.
                if (reply.StatusCode != HttpStatusCode.OK || !reply.Headers.TryGetValues("REAL_STATUS", out var status) || !status.Single().StartsWith("200"))
                    errors++;
            }
            return (latencies, errors);
        })));
        return (results.SelectMany(r => r.latencies).ToList(), results.Sum(r => r.errors), clock.Elapsed);
    }

    /// <summary>
    /// Builds a new message per call because HttpClient refuses to send the same one twice. The
    /// token goes in as it stands, without header validation.
    /// </summary>
    private static HttpRequestMessage Request(HttpMethod method, string command, string token, KeyValuePair<string, string>[]? form)
    {
        var message = new HttpRequestMessage(method, command);
        message.Headers.TryAddWithoutValidation("Authorization", token);
        message.Headers.Add("X-ORBEN-METHOD", method.Method);
        if (form != null) message.Content = new FormUrlEncodedContent(form);
        return message;
    }

    /// <summary>
    /// Logs in by device id, then gives the account enough "cn" to keep buying. A failed gift
    /// throws, which stops the run before anything is measured.
    /// </summary>
    private static async Task<string> CreateRichUserAsync(HttpClient http, string deviceId)
    {
        using var login = await http.PostAsync("get_anonymous_auth_token", new FormUrlEncodedContent([new("deviceId", deviceId)]));
        var token = (string)(await login.Content.ReadFromJsonAsync<JsonObject>())!["token"]!;
        using var gift = await http.SendAsync(Request(HttpMethod.Post, Game + "currency", token,
            [new("currency", "cn"), new("value", int.MaxValue.ToString(CultureInfo.InvariantCulture))]));
        gift.EnsureSuccessStatusCode();
        return token;
    }

    /// <summary>
    /// The text is executed as given, so callers must pass only SQL they built themselves; here
    /// that is a generated schema name.
    /// </summary>
    private static async Task PostgresAsync(string connectionString, string sql)
    {
        await using var connection = new NpgsqlConnection(connectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }

    /// <summary>
    /// Takes the argument after the first match: "--clients 8" gives "8". A missing name, or a name
    /// at the very end, gives null and so the fallback.
    /// </summary>
    private static string? Option(string[] options, string name) =>
        Array.IndexOf(options, name) is var i and >= 0 && i + 1 < options.Length ? options[i + 1] : null;

    /// <summary>
    /// Text that is not an integer throws instead of falling back.
    /// </summary>
    private static int IntOption(string[] options, string name, int fallback) =>
        Option(options, name) is { } text ? int.Parse(text, CultureInfo.InvariantCulture) : fallback;
}
