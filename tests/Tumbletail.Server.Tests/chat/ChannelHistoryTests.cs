/*
 * Subscribes chat clients to channels that already have messages and checks which old ones they
 * receive, in what order, and how these join up with live ones. ChannelWithMessagesAsync prepares
 * such a channel and returns its author, who can go on publishing. Server and clients run
 * concurrently, so the tests wait for a listener to have seen an event before they take the next
 * step.
 */
namespace Tumbletail.Server.Tests.Chat;

public sealed class ChannelHistoryTests() : ChatServerTest(new Dictionary<string, string?> { ["MaxHistoryLength"] = Kept.ToString() })
{
    // The server's history limit for this class. It is smaller than the six messages published
    // below, so m1 and m2 have been dropped by the time a reader joins.
    private const int Kept = 4;
    private async Task<ChatTestClient> ChannelWithMessagesAsync(string channel, int count)
    {
        var author = await chat.ConnectAsync();
        author.Chat.Subscribe(channel);
        // The author must be subscribed before publishing, since its own copies of the messages
        // are what the second wait counts. When they have arrived, the server has handled them
        // all.
        await author.WaitUntilAsync(() => author.Listener.Subscriptions.Contains((channel, true)), "subscribed");
        for (var i = 1; i <= count; i++) author.Chat.PublishMessage(channel, "m" + i);
        await author.WaitUntilAsync(() => author.Listener.ChannelMessages.Count == count, "own messages");
        return author;
    }

    // The channel keeps m3 to m6. A length of 3 gives the newest three, 10 is cut to the four
    // kept, and -1 asks for everything kept. With a last id of 4 only the later m5 and m6 remain.
    [Theory]
    [InlineData(0, 0, "")]
    [InlineData(1, 0, "m6")]
    [InlineData(3, 0, "m4 m5 m6")]
    [InlineData(-1, 0, "m3 m4 m5 m6")]
    [InlineData(10, 0, "m3 m4 m5 m6")]
    [InlineData(-1, 4, "m5 m6")]
    public async Task Subscribing_delivers_the_last_messages_asked_for(int historyLength, long lastMessageId, string expected)
    {
        var author = await ChannelWithMessagesAsync("history", 6);
        var reader = await chat.ConnectAsync();

        reader.Chat.Subscribe("history", historyLength, lastMessageId);
        await reader.WaitUntilAsync(() => reader.Listener.Subscriptions.Contains(("history", true)), "subscribed");
        // Serves as an end marker: once it arrives, the history before it is complete, so a
        // missing or surplus message shows up without waiting for a fixed time.
        author.Chat.PublishMessage("history", "live");
        await reader.WaitUntilAsync(() => reader.Listener.ChannelMessages.Any(m => m.Message == "live"), "the live message");

        var seen = reader.Listener.ChannelMessages.Select(m => m.Message).ToList();
        Assert.Equal([.. expected.Split(' ', StringSplitOptions.RemoveEmptyEntries), "live"], seen);
        Assert.All(reader.Listener.ChannelMessages, m => Assert.Equal(author.Id, m.Sender));
        // The confirmation has to reach the reader before the first messages do, history included.
        Assert.True(reader.Listener.Events.IndexOf("subscribed") < reader.Listener.Events.IndexOf("messages"));
    }

    [Fact]
    public async Task A_member_joining_during_a_stream_sees_every_message_once_in_order()
    {
        // A separate server whose limit of 1000 exceeds the 400 messages, so no early message is
        // dropped before the joiner asks for it.
        await using var wide = await ChatServerFixture.StartAsync(new Dictionary<string, string?> { ["MaxHistoryLength"] = "1000" });
        var author = await wide.ConnectAsync();
        var joiner = await wide.ConnectAsync();
        author.Chat.Subscribe("stream");
        await author.WaitUntilAsync(() => author.Listener.Subscriptions.Count == 1, "subscribed");
        const int total = 400;

        for (var i = 1; i <= total; i++)
        {
            author.Chat.PublishMessage("stream", i.ToString());
            // Joins halfway while publishing goes on, so the early messages come from history and
            // the rest live. Where one ends and the other begins varies from run to run.
            if (i == total / 2) joiner.Chat.Subscribe("stream", -1);
        }
        await joiner.WaitUntilAsync(() => joiner.Listener.ChannelMessages.Count >= total, "every message");
        // The wait ends at 400 messages, so a duplicate arriving after that would go unnoticed
        // without this step.
        await joiner.DrainAsync();

        // Comparing the whole sequence catches a gap, a repeat or a swap at the point where
        // history meets live delivery.
        Assert.Equal(Enumerable.Range(1, total).Select(i => i.ToString()), joiner.Listener.ChannelMessages.Select(m => m.Message));
    }

    [Fact]
    public async Task The_last_message_reaches_a_member_who_subscribes_later_with_a_history_of_one()
    {
        var leader = await ChannelWithMessagesAsync("party", 0);
        var member = await chat.ConnectAsync();
        leader.Chat.PublishMessage("party", "jrmRoom42");
        // Makes sure the server has handled the message before the member subscribes; otherwise it
        // could arrive live and the test would not exercise the history.
        await leader.WaitUntilAsync(() => leader.Listener.ChannelMessages.Count == 1, "own message");

        member.Chat.Subscribe("party", 1, 0, publishSubscribers: true);

        await member.WaitUntilAsync(() => member.Listener.ChannelMessages.Count == 1, "the history");
        Assert.Equal(("party", leader.Id, "jrmRoom42"), member.Listener.ChannelMessages[0]);
    }
}
