using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Npgsql;
using Tumbletail.Server.Tests.Operations;

namespace Tumbletail.Server.Tests.Cluster;

/// <summary>
/// Three server executables on loopback that share one PostgreSQL form one cluster through Orleans' membership
/// table, and a node killed without warning is declared dead by the others while they carry on.
/// </summary>
public sealed partial class ClusterTests
{
    [PostgresFact]
    public async Task Three_nodes_on_one_database_see_each_other_and_the_survivors_drop_a_killed_node()
    {
        var schema = "t_" + Guid.NewGuid().ToString("N");
        await RunPostgresAsync(ServerFixture.PostgresConnection!, $"CREATE SCHEMA {schema}");
        var nodes = new List<ServerProcess>();
        try
        {
            var database = new NpgsqlConnectionStringBuilder(ServerFixture.PostgresConnection) { SearchPath = schema }.ToString();
            string[] settings = ["--PostgresConnection", database, "--Cluster:PostgresConnection", database, "--Cluster:ClusterId", schema];
            var starting = Enumerable.Range(0, 3).Select(_ => ServerProcess.StartAsync(settings)).ToList();
            foreach (var node in starting) nodes.Add(await node);
            using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
            foreach (var node in nodes) await UntilActiveNodesAsync(http, node, 3);

            nodes[2].Kill();
            foreach (var node in nodes.Take(2))
            {
                var report = await UntilActiveNodesAsync(http, node, 2);
                Assert.Equal("Healthy", (string?)report["status"]);
            }
        }
        finally
        {
            foreach (var node in nodes) await node.DisposeAsync();
            await RunPostgresAsync(ServerFixture.PostgresConnection!, $"DROP SCHEMA {schema} CASCADE");
        }
    }

    /// <summary>Reads the node's health until it sees the given number of active nodes; a generous deadline, as
    /// joining and declaring a node dead both go through rounds of probes.</summary>
    private static async Task<JsonNode> UntilActiveNodesAsync(HttpClient http, ServerProcess node, int count)
    {
        var deadline = DateTime.UtcNow.AddSeconds(90);
        JsonNode? report = null;
        while (DateTime.UtcNow < deadline)
        {
            report = JsonNode.Parse(await http.GetStringAsync(node.BaseUrl + "/health"))!;
            var description = (string?)report["checks"]!["cluster"]!["description"] ?? "";
            var match = ActiveNodes().Match(description);
            if (match.Success && int.Parse(match.Groups[1].Value) == count) return report;
            await Task.Delay(100);
        }
        Assert.Fail($"{node.BaseUrl} did not see {count} active nodes: {report?.ToJsonString()}");
        return report!;
    }

    [GeneratedRegex(@"(\d+) active nodes?")]
    private static partial Regex ActiveNodes();

    private static async Task RunPostgresAsync(string connectionString, string sql)
    {
        await using var connection = new NpgsqlConnection(connectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }
}
