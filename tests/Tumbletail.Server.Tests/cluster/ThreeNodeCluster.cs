using System.Net.Http.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Npgsql;
using Tumbletail.Server.Tests.Operations;

namespace Tumbletail.Server.Tests.Cluster;

/// <summary>
/// Three server executables on loopback sharing one fresh PostgreSQL schema, for the backend's data and for Orleans'
/// membership table, started once for a test class. Ready once every node sees all three active.
/// </summary>
public sealed partial class ThreeNodeCluster : IAsyncLifetime
{
    private readonly string schema = "t_" + Guid.NewGuid().ToString("N");

    public List<ServerProcess> Nodes { get; } = [];

    public HttpClient Http { get; } = new() { Timeout = TimeSpan.FromSeconds(10) };

    public async Task InitializeAsync()
    {
        if (ServerFixture.PostgresConnection == null) return;
        await RunPostgresAsync($"CREATE SCHEMA {schema}");
        var database = new NpgsqlConnectionStringBuilder(ServerFixture.PostgresConnection) { SearchPath = schema }.ToString();
        string[] settings = ["--PostgresConnection", database, "--Cluster:PostgresConnection", database, "--Cluster:ClusterId", schema,
            "--Limits:AccountBurst", "1000", "--Chat:MessageBurst", "1000"];
        var starting = Enumerable.Range(0, 3).Select(_ => ServerProcess.StartAsync(settings)).ToList();
        foreach (var node in starting) Nodes.Add(await node);
        foreach (var node in Nodes) await UntilActiveNodesAsync(node, 3);
    }

    /// <summary>Reads the node's health until it sees the given number of active nodes; a generous deadline, as
    /// joining and declaring a node dead both go through rounds of probes.</summary>
    public async Task<JsonNode> UntilActiveNodesAsync(ServerProcess node, int count)
    {
        var deadline = DateTime.UtcNow.AddSeconds(90);
        JsonNode? report = null;
        while (DateTime.UtcNow < deadline)
        {
            report = JsonNode.Parse(await Http.GetStringAsync(node.BaseUrl + "/health"))!;
            var match = ActiveNodes().Match((string?)report["checks"]!["cluster"]!["description"] ?? "");
            if (match.Success && int.Parse(match.Groups[1].Value) == count) return report;
            await Task.Delay(100);
        }
        Assert.Fail($"{node.BaseUrl} did not see {count} active nodes: {report?.ToJsonString()}");
        return report!;
    }

    /// <summary>A new anonymous account, made through the given node (every node shares the database).</summary>
    public async Task<TestUser> NewUserAsync(ServerProcess node)
    {
        using var reply = await Http.PostAsync(node.BaseUrl + "/api/get_anonymous_auth_token",
            new FormUrlEncodedContent([new("deviceId", "cluster-" + Guid.NewGuid())]));
        reply.EnsureSuccessStatusCode();
        var json = (await reply.Content.ReadFromJsonAsync<JsonObject>())!;
        var user = json["user"]!;
        return new TestUser((string)json["token"]!, long.Parse((string)user["id"]!), (string)user["username"]!);
    }

    public async Task DisposeAsync()
    {
        foreach (var node in Nodes) await node.DisposeAsync();
        Http.Dispose();
        if (ServerFixture.PostgresConnection != null) await RunPostgresAsync($"DROP SCHEMA IF EXISTS {schema} CASCADE");
    }

    [GeneratedRegex(@"(\d+) active nodes?")]
    private static partial Regex ActiveNodes();

    private static Task RunPostgresAsync(string sql) => ServerFixture.RunPostgresAsync(ServerFixture.PostgresConnection!, sql);
}
