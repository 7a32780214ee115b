/*
 * Checks that status changes and private messages cross from one cluster node to another. Alice,
 * Bob and Carol each connect to a different node; Alice and Bob are made friends over the HTTP API
 * first, and Carol stays unrelated as the control. Bob must have Alice's first status before she
 * changes it, and Carol is examined only after Bob has received everything.
 */
using Tumbletail.Protocol.Chat;
using Tumbletail.Server.Tests.Chat;

namespace Tumbletail.Server.Tests.Cluster;

/// <summary>Chat users connected to different nodes of one cluster reach each other.</summary>
public sealed class ClusterChatTests(ThreeNodeCluster cluster) : IClassFixture<ThreeNodeCluster>
{
    [PostgresFact]
    public async Task A_private_message_and_a_status_reach_a_user_on_another_node_and_nobody_else()
    {
        var (aliceUser, bobUser, carolUser) = (await cluster.NewUserAsync(cluster.Nodes[0]), await cluster.NewUserAsync(cluster.Nodes[1]), await cluster.NewUserAsync(cluster.Nodes[2]));
        await BefriendAsync(aliceUser, bobUser);
        await using var alice = await ConnectAsync(cluster.Nodes[0].BaseUrl, aliceUser);
        await using var bob = await ConnectAsync(cluster.Nodes[1].BaseUrl, bobUser);
        await using var carol = await ConnectAsync(cluster.Nodes[2].BaseUrl, carolUser);

        // Bob follows Alice from his node; her status changes on hers.
        Assert.True(bob.Chat.AddFriends([alice.Id]));
        await bob.WaitUntilAsync(() => bob.Listener.StatusUpdates.Any(s => s.User == alice.Id), "Alice's first status");
        Assert.True(alice.Chat.SetOnlineStatus(ChatUserStatus.Max, "in a level"));
        // Status and message are matched together, so the first report, which has neither, cannot
        // end the wait.
        await bob.WaitUntilAsync(() => bob.Listener.StatusUpdates.Any(s => s is { Status: ChatUserStatus.Max, Message: "in a level" } && s.User == alice.Id),
            "Alice's new status from the other node");

        Assert.True(alice.Chat.SendPrivateMessage(bob.Id, "across"));
        await bob.WaitUntilAsync(() => bob.Listener.PrivateMessages.Count(m => m.Sender == alice.Id) == 1, "Alice's message from the other node");
        var received = bob.Listener.PrivateMessages.Single(m => m.Sender == alice.Id);
        // The channel of a private message is named sender id, colon, recipient id: 12 writing to
        // 15 gives "12:15".
        Assert.Equal(("across", alice.Id + ":" + bob.Id), (received.Message, received.Channel));
        await alice.WaitUntilAsync(() => alice.Listener.PrivateMessages.Count(m => m.Message == "across") == 1, "the sender's copy");

        await carol.DrainAsync();
        Assert.DoesNotContain(carol.Listener.PrivateMessages, m => m.Sender == alice.Id);
        Assert.DoesNotContain(carol.Listener.StatusUpdates, s => s.User == alice.Id);
    }

    private async Task<ChatTestClient> ConnectAsync(string baseUrl, TestUser user)
    {
        var client = new ChatTestClient(baseUrl, user, user.Token);
        client.Connect();
        await client.WaitUntilAsync(() => client.Listener.Connected == 1, "connected");
        return client;
    }

    private async Task BefriendAsync(TestUser user, TestUser friend)
    {
        // Friendship takes one request from each side, each with the sender's own token. Both go
        // through node 0, whichever node the users connect to, because the nodes share the
        // database.
        foreach (var (from, to) in new[] { (user, friend), (friend, user) })
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, cluster.Nodes[0].BaseUrl + "/api/add_friend")
            {
                Content = new FormUrlEncodedContent([new("id", to.Id.ToString())]),
            };
            request.Headers.Add("X-ORBEN-METHOD", "POST");
            request.Headers.TryAddWithoutValidation("Authorization", from.Token);
            using var reply = await cluster.Http.SendAsync(request);
            // The outcome is read from the REAL_STATUS header. A missing header or a value
            // starting with "200" yields null and passes; any other value, such as one starting
            // with "403", is returned and so shown in the failure.
            Assert.Null(reply.Headers.TryGetValues("REAL_STATUS", out var status) ? status.FirstOrDefault(s => !s.StartsWith("200")) : null);
        }
    }
}
