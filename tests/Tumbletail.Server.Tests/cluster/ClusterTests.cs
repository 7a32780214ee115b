namespace Tumbletail.Server.Tests.Cluster;

/// <summary>A node killed without warning is declared dead by the others, which carry on serving.</summary>
public sealed class ClusterTests(ThreeNodeCluster cluster) : IClassFixture<ThreeNodeCluster>
{
    [PostgresFact]
    public async Task The_survivors_drop_a_killed_node_and_stay_ready()
    {
        cluster.Nodes[2].Kill();

        foreach (var node in cluster.Nodes.Take(2))
        {
            var report = await cluster.UntilActiveNodesAsync(node, 2);
            Assert.Equal("Healthy", (string?)report["status"]);
        }
    }
}
