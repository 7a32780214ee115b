using Tumbletail.Protocol.Rooms;
using Tumbletail.Services.Rooms;

namespace Tumbletail.Server.Tests.Cluster;

/// <summary>
/// Rooms across the nodes of one cluster: names are unique over all nodes, a join by name follows the room to its
/// node without the game noticing, and a node killed without warning takes only its own rooms and players along.
/// </summary>
public sealed class ClusterTests(ThreeNodeCluster cluster) : IClassFixture<ThreeNodeCluster>
{
    [PostgresFact]
    public async Task Joins_by_name_follow_the_room_to_its_node_and_a_killed_node_takes_only_its_own_rooms()
    {
        var (doomed, survivor) = ("doomed-" + Guid.NewGuid().ToString("N")[..8], "survivor-" + Guid.NewGuid().ToString("N")[..8]);
        await using var alice = await ConnectAsync(2);
        await using var bob = await ConnectAsync(0);
        await using var carol = await ConnectAsync(1);
        await using var dave = await ConnectAsync(0);
        await using var eve = await ConnectAsync(0);
        await CreateAsync(alice, doomed);
        await CreateAsync(carol, survivor);

        // Bob and Dave are connected to node 0; their rooms are on nodes 2 and 1.
        await JoinAsync(bob, doomed, alice);
        await JoinAsync(dave, survivor, carol);
        Assert.Equal(alice.Service.CurrentRoom!.Players.Keys.Order(), bob.Service.CurrentRoom!.Players.Keys.Order());
        Assert.DoesNotContain(bob.Events, e => e.StartsWith("Disconnected", StringComparison.Ordinal));

        // The name is taken on every node while its room lives.
        eve.Service.CreateRoom(doomed, new RoomOptions { MaxPlayers = 4 });
        await eve.SettledAsync();
        Assert.Contains($"CreateRoomFailed:{RoomReturnCode.RoomNameTaken}", eve.Events);

        cluster.Nodes[2].Kill();
        await Pump.UntilAsync(() => alice.Saw("Disconnected") && bob.Saw("Disconnected"), alice.Service, bob.Service);
        Assert.Contains("Disconnected:ConnectionLost", alice.Events);
        Assert.Contains("Disconnected:ConnectionLost", bob.Events);
        foreach (var node in cluster.Nodes.Take(2))
        {
            var report = await cluster.UntilActiveNodesAsync(node, 2);
            Assert.Equal("Healthy", (string?)report["status"]);
        }

        // The other room carries on and still takes players from other nodes; the dead node's room name is free.
        await using var frank = await ConnectAsync(0);
        await JoinAsync(frank, survivor, carol);
        Assert.Equal(3, carol.Service.CurrentRoom!.PlayerCount);
        Assert.DoesNotContain(carol.Events.Concat(dave.Events), e => e.StartsWith("Disconnected", StringComparison.Ordinal));
        eve.Forget();
        await CreateAsync(eve, doomed);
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
        var before = host.Service.CurrentRoom!.PlayerCount;
        joiner.Service.JoinRoom(name);
        await Pump.UntilAsync(() => joiner.Service.State == RoomConnectionState.InRoom || joiner.Saw("JoinRoomFailed"), joiner.Service);
        Assert.True(joiner.Saw("JoinedRoom"), string.Join(", ", joiner.Events));
        await Pump.UntilAsync(() => host.Service.CurrentRoom!.PlayerCount == before + 1, host.Service);
    }
}
