using Microsoft.Extensions.DependencyInjection;
using Tumbletail.Server.Chat;

namespace Tumbletail.Server.Tests.Chat;

/// <summary>
/// Channel histories take bounded memory: per channel and over all channels, the oldest messages making room, and
/// a channel's memory comes back when its last member leaves.
/// </summary>
public sealed class ChatMemoryTests() : ChatServerTest(new Dictionary<string, string?>
{
    ["MaxHistoryBytesPerChannel"] = "20000",
    ["MaxHistoryBytesTotal"] = "30000",
})
{
    private ChatHistoryBudget Budget => chat.Server.Services.GetRequiredService<ChatChannels>().HistoryBudget;

    private static async Task FillAsync(ChatTestClient author, string channel, int messages, int length)
    {
        author.Chat.Subscribe(channel);
        await author.WaitUntilAsync(() => author.Listener.Subscriptions.Contains((channel, true)), "subscribed to " + channel);
        var before = author.Listener.ChannelMessages.Count;
        for (var i = 0; i < messages; i++) author.Chat.PublishMessage(channel, i.ToString("D4") + new string('x', length - 4));
        await author.WaitUntilAsync(() => author.Listener.ChannelMessages.Count == before + messages, "own messages on " + channel);
    }

    [Fact]
    public async Task Histories_stay_within_their_bytes_and_an_empty_channel_gives_its_bytes_back()
    {
        var author = await chat.ConnectAsync();
        await FillAsync(author, "big", 10, 3000);   // 60 KB sent, a channel keeps 20 KB
        Assert.InRange(Budget.UsedBytes, 12_000, 20_000);
        await FillAsync(author, "second", 10, 3000);
        Assert.InRange(Budget.UsedBytes, 24_000, 30_000);
        await FillAsync(author, "third", 10, 3000);
        Assert.True(Budget.UsedBytes <= 30_000, $"{Budget.UsedBytes} bytes kept");

        // A reader of the first channel gets its newest messages, never more than the channel's bytes.
        var reader = await chat.ConnectAsync();
        reader.Chat.Subscribe("big", -1);
        await reader.WaitUntilAsync(() => reader.Listener.Subscriptions.Contains(("big", true)), "subscribed");
        await reader.DrainAsync();
        var kept = reader.Listener.ChannelMessages.Select(m => m.Message[..4]).ToList();
        Assert.NotEmpty(kept);
        Assert.Equal("0009", kept[^1]);
        Assert.True(kept.Count <= 3, $"{kept.Count} messages of 3000 characters kept");

        author.Chat.Disconnect();
        reader.Chat.Disconnect();
        await author.WaitUntilAsync(() => Budget.UsedBytes == 0, "the histories freed");
    }
}
