/*
 * Checks what a cluster does when one node dies abruptly. Two players share a room on node 2 and
 * two share another on node 1; node 2 is then killed, its players must see a lost connection, and
 * the other nodes must agree that two are left. After that a newcomer joins the surviving room.
 * Clients handle events only while pumped, so each wait names the services it drives.
 */
using Tumbletail.Services.Rooms;

namespace Tumbletail.Server.Tests.Cluster;

/// <summary>A node killed without warning takes only its own rooms and players along; the others carry on.</summary>
public sealed class ClusterTests(ThreeNodeCluster cluster) : IClassFixture<ThreeNodeCluster>
{
    [PostgresFact]
    public async Task A_killed_node_disconnects_its_players_with_a_cause_and_the_others_carry_on()
    {
        var (doomed, survivor) = ("doomed-" + Guid.NewGuid().ToString("N")[..8], "survivor-" + Guid.NewGuid().ToString("N")[..8]);
        await using var alice = await ConnectAsync(2);
        await using var bob = await ConnectAsync(2);
        await using var carol = await ConnectAsync(1);
        await using var dave = await ConnectAsync(1);
        await CreateAsync(alice, doomed);
        await JoinAsync(bob, doomed, alice);
        await CreateAsync(carol, survivor);
        await JoinAsync(dave, survivor, carol);

        // The fixture is shared by the class and the node is not started again, so another test
        // added here could find only two nodes running.
        cluster.Nodes[2].Kill();
        await Pump.UntilAsync(() => alice.Saw("Disconnected") && bob.Saw("Disconnected"), alice.Service, bob.Service);
        Assert.Contains("Disconnected:ConnectionLost", alice.Events);
        Assert.Contains("Disconnected:ConnectionLost", bob.Events);
        // Nodes 0 and 1 are the survivors. Node 0 has no players in this test but must notice the
        // loss as well.
        foreach (var node in cluster.Nodes.Take(2))
        {
            var report = await cluster.UntilActiveNodesAsync(node, 2);
            Assert.Equal("Healthy", (string?)report["status"]);
        }

        // The room of a surviving node carries on and still takes players.
        await using var frank = await ConnectAsync(1);
        await JoinAsync(frank, survivor, carol);
        // JoinAsync waited only for Carol's count, so Dave's is pumped separately. Three are
        // Carol, Dave and Frank.
        await Pump.UntilAsync(() => dave.Service.CurrentRoom!.PlayerCount == 3, dave.Service);
        Assert.DoesNotContain(carol.Events.Concat(dave.Events), e => e.StartsWith("Disconnected", StringComparison.Ordinal));
    }

    private async Task<RoomTestClient> ConnectAsync(int node)
    {
        var user = await cluster.NewUserAsync(cluster.Nodes[node]);
        var client = new RoomTestClient(cluster.Nodes[node].BaseUrl, user.Token, nickname: user.Username);
        await client.ConnectAsync();
        Assert.Equal(RoomConnectionState.ConnectedToMaster, client.Service.State);
        return client;
    }

    private static async Task CreateAsync(RoomTestClient client, string name)
    {
        client.Service.CreateRoom(name, new RoomOptions { MaxPlayers = 4 });
        await client.SettledAsync();
        Assert.True(client.Saw("CreatedRoom"), string.Join(", ", client.Events));
    }

    private static async Task JoinAsync(RoomTestClient joiner, string name, RoomTestClient host)
    {
        // Taken before joining, so the host's count can be compared afterwards: a host alone in
        // the room goes from 1 to 2.
        var before = host.Service.CurrentRoom!.PlayerCount;
        joiner.Service.JoinRoom(name);
        // A refusal also ends the wait, so the assertion below fails with the recorded events
        // instead of the wait running out.
        await Pump.UntilAsync(() => joiner.Service.State == RoomConnectionState.InRoom || joiner.Saw("JoinRoomFailed"), joiner.Service);
        Assert.True(joiner.Saw("JoinedRoom"), string.Join(", ", joiner.Events));
        await Pump.UntilAsync(() => host.Service.CurrentRoom!.PlayerCount == before + 1, host.Service);
    }
}
