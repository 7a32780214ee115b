using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Http.Json;
using System.Net.Sockets;
using System.Text.Json.Nodes;
using Npgsql;
using Tumbletail.Server;

namespace Tumbletail.Benchmarks.Api;

/// <summary>
/// Load on the backend commands from another process over loopback: many concurrent clients, each with its own
/// account, read their currencies or buy an asset as fast as the server answers. Reports requests per second and
/// latency percentiles per scenario and database.
/// <code>
/// dotnet run -c Release --project bench/Tumbletail.Benchmarks -- api [--clients 64] [--seconds 10] [--postgres CONNECTION]
/// </code>
/// The server runs as a child process of this executable ("api-server" mode), started and stopped here.
/// </summary>
public static class ApiLoadBenchmark
{
    private const string ServerMode = "api-server";
    private const string Game = "games/tumbletail/";

    /// <summary>Runs the benchmark or the child server when the arguments ask for one; false otherwise.</summary>
    public static async Task<bool> TryRunAsync(string[] args)
    {
        if (args is [ServerMode, .. var serverArgs])
        {
            await TumbletailServer.RunAsync(serverArgs);
            return true;
        }
        if (args is not ["api", .. var options]) return false;
        var clients = IntOption(options, "--clients", 64);
        var seconds = IntOption(options, "--seconds", 10);
        var postgres = Option(options, "--postgres") ?? Environment.GetEnvironmentVariable("TUMBLETAIL_TEST_POSTGRES");
        Console.WriteLine($"backend load: {clients} clients, {seconds} s per scenario, {Environment.ProcessorCount} cores");
        Console.WriteLine("| store | scenario | requests | rps | p50 ms | p99 ms | max ms | errors |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|");
        await RunStoreAsync("sqlite", null, clients, seconds);
        if (!string.IsNullOrEmpty(postgres)) await RunStoreAsync("postgres", postgres, clients, seconds);
        else Console.WriteLine("(no PostgreSQL: pass --postgres or set TUMBLETAIL_TEST_POSTGRES)");
        return true;
    }

    private static async Task RunStoreAsync(string store, string? postgres, int clients, int seconds)
    {
        var folder = Directory.CreateTempSubdirectory("tumbletail-bench-").FullName;
        string? schema = null;
        var port = FreePort();
        var serverArgs = new List<string>
        {
            typeof(ApiLoadBenchmark).Assembly.Location, ServerMode, "--urls", $"http://127.0.0.1:{port}", "--DataFolder", folder,
            "--Economy:AddCapPerRequest", int.MaxValue.ToString(CultureInfo.InvariantCulture), "--Economy:AddCapPerDay", long.MaxValue.ToString(CultureInfo.InvariantCulture),
            "--Logging:LogLevel:Default", "Warning",
            // Every client of the load is a new account from this one address.
            "--Limits:AccountBurst", "1000000",
        };
        if (postgres != null)
        {
            schema = "bench_" + Guid.NewGuid().ToString("N");
            await PostgresAsync(postgres, $"CREATE SCHEMA {schema}");
            serverArgs.AddRange(["--PostgresConnection", new NpgsqlConnectionStringBuilder(postgres) { SearchPath = schema, MaxPoolSize = 200 }.ToString()]);
        }
        using var server = Process.Start(new ProcessStartInfo(Environment.ProcessPath!, serverArgs) { RedirectStandardOutput = true, RedirectStandardError = true })!;
        server.OutputDataReceived += (_, _) => { };
        server.ErrorDataReceived += (_, e) => { if (e.Data != null) Console.Error.WriteLine("server: " + e.Data); };
        server.BeginOutputReadLine();
        server.BeginErrorReadLine();
        try
        {
            using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = clients, PooledConnectionLifetime = Timeout.InfiniteTimeSpan })
            {
                BaseAddress = new Uri($"http://127.0.0.1:{port}/api/"),
            };
            await WaitUntilUpAsync(http);
            var tokens = await Task.WhenAll(Enumerable.Range(0, clients).Select(i => CreateRichUserAsync(http, $"bench-{store}-{i}")));

            await ReportAsync(store, "read currencies", http, tokens, seconds, token => Request(HttpMethod.Get, Game + "currency", token, null));
            await ReportAsync(store, "buy an asset", http, tokens, seconds, token => Request(HttpMethod.Post, Game + "buy_asset", token,
                [new("assetId", "hat_cap"), new("price", "100")]));
        }
        finally
        {
            server.Kill(entireProcessTree: true);
            await server.WaitForExitAsync();
            if (schema != null) await PostgresAsync(postgres!, $"DROP SCHEMA {schema} CASCADE");
            Directory.Delete(folder, recursive: true);
        }
    }

    private static async Task ReportAsync(string store, string scenario, HttpClient http, string[] tokens, int seconds, Func<string, HttpRequestMessage> request)
    {
        await LoadAsync(http, tokens, TimeSpan.FromSeconds(2), request); // warm-up
        var (latencies, errors, elapsed) = await LoadAsync(http, tokens, TimeSpan.FromSeconds(seconds), request);
        var ms = latencies.Select(t => t * 1000.0 / Stopwatch.Frequency).Order().ToArray();
        double Percentile(double p) => ms.Length == 0 ? double.NaN : ms[Math.Min(ms.Length - 1, (int)Math.Ceiling(p * ms.Length) - 1)];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"| {store} | {scenario} | {ms.Length} | {ms.Length / elapsed.TotalSeconds:F0} | {Percentile(0.50):F2} | {Percentile(0.99):F2} | {ms.LastOrDefault():F1} | {errors} |"));
    }

    /// <summary>Every client sends its next request as soon as the last one is answered, until the time is up.</summary>
    private static async Task<(List<long> Latencies, int Errors, TimeSpan Elapsed)> LoadAsync(HttpClient http, string[] tokens, TimeSpan duration,
        Func<string, HttpRequestMessage> request)
    {
        var clock = Stopwatch.StartNew();
        var results = await Task.WhenAll(tokens.Select(token => Task.Run(async () =>
        {
            var latencies = new List<long>(1 << 16);
            var errors = 0;
            while (clock.Elapsed < duration)
            {
                var start = Stopwatch.GetTimestamp();
                using var reply = await http.SendAsync(request(token));
                var body = await reply.Content.ReadAsStringAsync();
                latencies.Add(Stopwatch.GetTimestamp() - start);
                if (reply.StatusCode != HttpStatusCode.OK || !reply.Headers.TryGetValues("REAL_STATUS", out var status) || !status.Single().StartsWith("200"))
                    errors++;
            }
            return (latencies, errors);
        })));
        return (results.SelectMany(r => r.latencies).ToList(), results.Sum(r => r.errors), clock.Elapsed);
    }

    private static HttpRequestMessage Request(HttpMethod method, string command, string token, KeyValuePair<string, string>[]? form)
    {
        var message = new HttpRequestMessage(method, command);
        message.Headers.TryAddWithoutValidation("Authorization", token);
        message.Headers.Add("X-ORBEN-METHOD", method.Method);
        if (form != null) message.Content = new FormUrlEncodedContent(form);
        return message;
    }

    private static async Task<string> CreateRichUserAsync(HttpClient http, string deviceId)
    {
        using var login = await http.PostAsync("get_anonymous_auth_token", new FormUrlEncodedContent([new("deviceId", deviceId)]));
        var token = (string)(await login.Content.ReadFromJsonAsync<JsonObject>())!["token"]!;
        using var gift = await http.SendAsync(Request(HttpMethod.Post, Game + "currency", token,
            [new("currency", "cn"), new("value", int.MaxValue.ToString(CultureInfo.InvariantCulture))]));
        gift.EnsureSuccessStatusCode();
        return token;
    }

    private static async Task WaitUntilUpAsync(HttpClient http)
    {
        var deadline = Stopwatch.StartNew();
        while (true)
        {
            try
            {
                using var reply = await http.GetAsync("/");
                if (reply.IsSuccessStatusCode) return;
            }
            catch (HttpRequestException) when (deadline.Elapsed < TimeSpan.FromSeconds(30))
            {
            }
            await Task.Delay(100);
        }
    }

    private static async Task PostgresAsync(string connectionString, string sql)
    {
        await using var connection = new NpgsqlConnection(connectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }

    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    private static string? Option(string[] options, string name) =>
        Array.IndexOf(options, name) is var i and >= 0 && i + 1 < options.Length ? options[i + 1] : null;

    private static int IntOption(string[] options, string name, int fallback) =>
        Option(options, name) is { } text ? int.Parse(text, CultureInfo.InvariantCulture) : fallback;
}
