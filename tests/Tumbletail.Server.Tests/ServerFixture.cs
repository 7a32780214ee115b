using Microsoft.Extensions.DependencyInjection;
using System.Net.Http.Json;
using System.Text.Json.Nodes;
using Npgsql;

namespace Tumbletail.Server.Tests;

/// <summary>Which database a test server keeps its data in.</summary>
public enum StoreKind { Sqlite, Postgres }

/// <summary>A user created for a test: the backend token, its id and its nickname.</summary>
public sealed record TestUser(string Token, long Id, string Username);

/// <summary>
/// A real server on a free loopback port with its own empty database: a fresh SQLite file in a temporary folder,
/// or a fresh schema of the PostgreSQL server named by TUMBLETAIL_TEST_POSTGRES. Dispose to stop it and drop the data.
/// <code>
/// await using var fixture = await ServerFixture.StartAsync();
/// var alice = await fixture.CreateUserAsync();            // alice.Token authenticates hub connections too
/// </code>
/// </summary>
public sealed class ServerFixture : IAsyncDisposable
{
    public const string PostgresVariable = "TUMBLETAIL_TEST_POSTGRES";

    private readonly string dataFolder;
    private readonly string? postgresSchema;

    private ServerFixture(RunningServer server, TestClock clock, string dataFolder, string? postgresSchema)
    {
        Server = server;
        Clock = clock;
        this.dataFolder = dataFolder;
        this.postgresSchema = postgresSchema;
        Http = new HttpClient { BaseAddress = new Uri(server.BaseUrl + "/api/"), Timeout = TimeSpan.FromSeconds(30) };
    }

    public RunningServer Server { get; }

    /// <summary>The server's clock; <see cref="TestClock.Advance"/> moves it ahead.</summary>
    public TestClock Clock { get; }

    /// <summary>A client whose base address is the backend's base URL, ".../api/".</summary>
    public HttpClient Http { get; }

    public string DataFolder => dataFolder;

    /// <summary>The PostgreSQL connection string of this machine's test server, or null when there is none.</summary>
    public static string? PostgresConnection => Environment.GetEnvironmentVariable(PostgresVariable) is { Length: > 0 } s ? s : null;

    /// <summary>Theory data: SQLite always, PostgreSQL when a test server is configured (otherwise those cases are left out).</summary>
    public static TheoryData<StoreKind> Stores
    {
        get
        {
            var stores = new TheoryData<StoreKind> { StoreKind.Sqlite };
            if (PostgresConnection != null) stores.Add(StoreKind.Postgres);
            return stores;
        }
    }

    public static async Task<ServerFixture> StartAsync(StoreKind store = StoreKind.Sqlite, IDictionary<string, string?>? settings = null)
    {
        var dataFolder = Directory.CreateTempSubdirectory("tumbletail-server-test-").FullName;
        // Tests make many accounts from one address; the test of that limit sets its own.
        var all = new Dictionary<string, string?> { ["DataFolder"] = dataFolder, ["Limits:AccountBurst"] = "1000000" };
        string? schema = null;
        if (store == StoreKind.Postgres)
        {
            var connection = PostgresConnection ?? throw new InvalidOperationException($"{PostgresVariable} is not set");
            schema = "t_" + Guid.NewGuid().ToString("N");
            await RunPostgresAsync(connection, $"CREATE SCHEMA {schema}");
            all["PostgresConnection"] = new NpgsqlConnectionStringBuilder(connection) { SearchPath = schema }.ToString();
        }
        foreach (var (key, value) in settings ?? new Dictionary<string, string?>()) all[key] = value;
        var clock = new TestClock();
        var server = await TumbletailServer.StartAsync("http://127.0.0.1:0", all, builder => builder.Services.AddSingleton<TimeProvider>(clock));
        return new ServerFixture(server, clock, dataFolder, schema);
    }

    public Task<TestUser> CreateUserAsync(string? deviceId = null) => CreateAnonymousUserAsync(Server, deviceId);

    /// <summary>Logs in anonymously with a new (or the given) device id on any running server and returns the user.</summary>
    public static async Task<TestUser> CreateAnonymousUserAsync(RunningServer server, string? deviceId = null)
    {
        using var http = new HttpClient();
        using var reply = await http.PostAsync(server.BaseUrl + "/api/get_anonymous_auth_token",
            new FormUrlEncodedContent([new("deviceId", deviceId ?? Guid.NewGuid().ToString())]));
        reply.EnsureSuccessStatusCode();
        var json = (await reply.Content.ReadFromJsonAsync<JsonObject>())!;
        var user = json["user"]!;
        return new TestUser((string)json["token"]!, long.Parse((string)user["id"]!), (string)user["username"]!);
    }

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await Server.DisposeAsync();
        if (postgresSchema != null) await RunPostgresAsync(PostgresConnection!, $"DROP SCHEMA {postgresSchema} CASCADE");
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(dataFolder, recursive: true);
        }
        catch (IOException)
        {
            // A file still open elsewhere; the temporary folder is cleaned by the system.
        }
    }

    internal static async Task RunPostgresAsync(string connectionString, string sql)
    {
        await using var connection = new NpgsqlConnection(connectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }
}
