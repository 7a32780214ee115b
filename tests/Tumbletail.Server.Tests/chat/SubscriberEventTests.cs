/*
 * Checks what members of a chat channel are told about each other's coming and going. Clients
 * subscribe through SubscribeAsync, and the tests read the joins, leaves and messages their
 * listeners recorded, along with the member list each client keeps. The publishSubscribers flag of
 * whoever creates the channel decides whether such notices are sent, so the order of subscribing
 * matters. Absence is checked only after a later channel message has arrived.
 */
namespace Tumbletail.Server.Tests.Chat;

public sealed class SubscriberEventTests : ChatServerTest
{
    /// <summary>
    /// Returns once the client's own subscription is confirmed, which says nothing about other
    /// members having heard of it; tests wait for that separately. The wait accepts any recorded
    /// confirmation for the channel, so a repeat on the same client could be satisfied by the
    /// earlier one.
    /// </summary>
    private static async Task SubscribeAsync(ChatTestClient client, string channel, bool publishSubscribers)
    {
        client.Chat.Subscribe(channel, 0, 0, publishSubscribers);
        await client.WaitUntilAsync(() => client.Listener.Subscriptions.Contains((channel, true)), "subscribed to " + channel);
    }

    [Fact]
    public async Task Members_learn_who_joins_and_leaves_and_a_joiner_who_is_there()
    {
        var first = await chat.ConnectAsync();
        var second = await chat.ConnectAsync();
        await SubscribeAsync(first, "lobby", publishSubscribers: true);

        await SubscribeAsync(second, "lobby", publishSubscribers: true);
        await first.WaitUntilAsync(() => first.Listener.Joined.Contains(("lobby", second.Id)), "the join");
        Assert.Equal([first.Id, second.Id], second.Chat.SubscribersOf("lobby").Order());
        Assert.Contains(second.Id, first.Chat.SubscribersOf("lobby"));
        // The joiner learns the members, itself included, from its subscription and gets no join
        // notice about itself.
        Assert.DoesNotContain(second.Listener.Joined, j => j.User == second.Id);

        second.Chat.Unsubscribe(["lobby"]);
        await second.WaitUntilAsync(() => second.Listener.Unsubscriptions.Contains("lobby"), "own unsubscribe");
        await first.WaitUntilAsync(() => first.Listener.Left.Contains(("lobby", second.Id)), "the leave");
        Assert.Equal([first.Id], first.Chat.SubscribersOf("lobby"));
        Assert.Empty(second.Chat.PublicChannels);
    }

    [Fact]
    public async Task A_channel_that_does_not_publish_subscribers_tells_nobody()
    {
        var first = await chat.ConnectAsync();
        var second = await chat.ConnectAsync();
        await SubscribeAsync(first, "quiet", publishSubscribers: false);
        // Only the creator decides: a later subscriber asking for it changes nothing.
        await SubscribeAsync(second, "quiet", publishSubscribers: true);
        second.Chat.Unsubscribe(["quiet"]);
        await second.WaitUntilAsync(() => second.Listener.Unsubscriptions.Count == 1, "own unsubscribe");
        // Joins again and then publishes, so the first client has been through a join, a leave and
        // another join by the time the message reaches it. Any notice about them should have come
        // before.
        second.Chat.Subscribe("quiet");
        second.Chat.PublishMessage("quiet", "after");

        await first.WaitUntilAsync(() => first.Listener.ChannelMessages.Any(m => m.Message == "after"), "the message");
        Assert.Empty(first.Listener.Joined);
        Assert.Empty(first.Listener.Left);
        Assert.Empty(second.Chat.SubscribersOf("quiet"));
    }

    [Fact]
    public async Task A_member_whose_connection_drops_leaves_the_channel()
    {
        var stays = await chat.ConnectAsync();
        var drops = await chat.ConnectAsync();
        await SubscribeAsync(stays, "drop", publishSubscribers: true);
        await SubscribeAsync(drops, "drop", publishSubscribers: true);
        await stays.WaitUntilAsync(() => stays.Listener.Joined.Count == 1, "the join");

        // No Unsubscribe is sent here; the leave must follow from the lost connection alone.
        await drops.DisposeAsync();

        await stays.WaitUntilAsync(() => stays.Listener.Left.Contains(("drop", drops.Id)), "the leave");
    }

    [Fact]
    public async Task A_user_with_two_connections_counts_as_one_member()
    {
        var watcher = await chat.ConnectAsync();
        var user = await chat.NewUserAsync();
        var window1 = await chat.ConnectAsync(user);
        var window2 = await chat.ConnectAsync(user);
        await SubscribeAsync(watcher, "two", publishSubscribers: true);

        await SubscribeAsync(window1, "two", publishSubscribers: true);
        await SubscribeAsync(window2, "two", publishSubscribers: true);
        // One window leaves while the other stays subscribed. The message from the second window
        // then marks the point by which a wrong leave notice would have reached the watcher.
        window1.Chat.Unsubscribe(["two"]);
        await window1.WaitUntilAsync(() => window1.Listener.Unsubscriptions.Count == 1, "own unsubscribe");
        window2.Chat.PublishMessage("two", "still here");
        await watcher.WaitUntilAsync(() => watcher.Listener.ChannelMessages.Count == 1, "the message");
        // Both windows share one user id, so the two subscriptions must give exactly one join.
        Assert.Equal([("two", window1.Id)], watcher.Listener.Joined);
        Assert.Empty(watcher.Listener.Left);

        // With the user's last connection gone from the channel, the leave is finally announced.
        window2.Chat.Unsubscribe(["two"]);
        await watcher.WaitUntilAsync(() => watcher.Listener.Left.Count == 1, "the leave");
    }
}
