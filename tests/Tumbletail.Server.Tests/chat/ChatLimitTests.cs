/*
 * Runs the hub into each configured chat limit: text length, channels per user, friends per
 * connection and call rate. The small limits go through the base constructor to the server started
 * for each test, and the calls are made on bare hub connections, so the assertions see the
 * server's own ChatErrorCode. The rate test starts a second server, because the shared setup
 * leaves the rate practically open.
 */
using Microsoft.AspNetCore.SignalR.Client;
using Tumbletail.Protocol.Chat;

namespace Tumbletail.Server.Tests.Chat;

/// <summary>
/// The keys have no prefix because ChatServerFixture.StartAsync puts "Chat:" before each of them.
/// </summary>
public sealed class ChatLimitTests() : ChatServerTest(new Dictionary<string, string?>
    {
        ["MaxMessageLength"] = MaxLength.ToString(),
        ["MaxChannelsPerUser"] = MaxChannels.ToString(),
        ["MaxFriends"] = "4",
    })
{
    // Has to be a constant: it is used in InlineData and in the base constructor's arguments.
    private const int MaxLength = 50;
    private const int MaxChannels = 3;

    private static SubscribeRequest Channel(string name) => new(name, 0, 0, false);

    [Theory]
    [InlineData(MaxLength, ChatErrorCode.Ok)]
    [InlineData(MaxLength + 1, ChatErrorCode.MessageTooLong)]
    public async Task Texts_longer_than_the_limit_are_refused_everywhere(int length, ChatErrorCode expected)
    {
        var user = await chat.NewUserAsync();
        var hub = await chat.RawAsync(user);
        // Without this, Publish would be refused with NotSubscribed whatever the length of the
        // text.
        await ChatServerFixture.Call(hub, ChatHubMethods.Subscribe, Channel("long"));
        // This letter takes two bytes in UTF-8, so 50 of them are 100 bytes; that they pass shows
        // the limit counts characters, not bytes.
        var text = new string('é', length);

        Assert.Equal(expected, await ChatServerFixture.Call(hub, ChatHubMethods.Publish, "long", text));
        Assert.Equal(expected, await ChatServerFixture.Call(hub, ChatHubMethods.SendPrivate, user.Id.ToString(), text));
        Assert.Equal(expected, await ChatServerFixture.Call(hub, ChatHubMethods.SetStatus, new StatusRequest(2, text, true)));
    }

    [Fact]
    public async Task A_user_is_in_at_most_the_allowed_number_of_channels_over_all_connections()
    {
        var user = await chat.NewUserAsync();
        var window1 = await chat.RawAsync(user);
        var window2 = await chat.RawAsync(user);
        Assert.Equal(ChatErrorCode.Ok, await ChatServerFixture.Call(window1, ChatHubMethods.Subscribe, Channel("a")));
        Assert.Equal(ChatErrorCode.Ok, await ChatServerFixture.Call(window1, ChatHubMethods.Subscribe, Channel("b")));
        Assert.Equal(ChatErrorCode.Ok, await ChatServerFixture.Call(window2, ChatHubMethods.Subscribe, Channel("c")));

        // Window 1 holds a and b, window 2 holds c: three for the user, though this window has
        // only one. A fourth name is refused on either count of the user's total.
        Assert.Equal(ChatErrorCode.TooManyChannels, await ChatServerFixture.Call(window2, ChatHubMethods.Subscribe, Channel("d")));
        // A channel the user is already in costs nothing more.
        Assert.Equal(ChatErrorCode.Ok, await ChatServerFixture.Call(window2, ChatHubMethods.Subscribe, Channel("a")));
        // Only window 1 holds b, so leaving it takes the user from a, b, c to a, c and makes room
        // for d.
        Assert.Equal(ChatErrorCode.Ok, await ChatServerFixture.Call(window1, ChatHubMethods.Unsubscribe, "b"));
        Assert.Equal(ChatErrorCode.Ok, await ChatServerFixture.Call(window2, ChatHubMethods.Subscribe, Channel("d")));
    }

    [Fact]
    public async Task A_closed_connection_gives_its_channels_back()
    {
        var user = await chat.NewUserAsync();
        var first = await chat.RawAsync(user);
        foreach (var name in new[] { "x", "y", "z" }) await ChatServerFixture.Call(first, ChatHubMethods.Subscribe, Channel(name));
        await first.StopAsync();

        var second = await chat.RawAsync(user);
        // With x, y and z still counted, w would be the fourth channel and be refused.
        Assert.Equal(ChatErrorCode.Ok, await ChatServerFixture.Call(second, ChatHubMethods.Subscribe, Channel("w")));
    }

    [Fact]
    public async Task A_connection_follows_at_most_the_allowed_number_of_users()
    {
        var hub = await chat.RawAsync();

        // The cast keeps the array as one argument; a bare string[] would be taken as the params
        // array itself and sent as three arguments.
        Assert.Equal(ChatErrorCode.Ok, await ChatServerFixture.Call(hub, ChatHubMethods.AddFriends, (object)new[] { "1", "2", "3" }));
        // The repeated 3 isn't counted twice: 1, 2, 3 and 4 make exactly the four allowed. So 5 is
        // refused until 1 is removed.
        Assert.Equal(ChatErrorCode.Ok, await ChatServerFixture.Call(hub, ChatHubMethods.AddFriends, (object)new[] { "3", "4" }));
        Assert.Equal(ChatErrorCode.TooManyFriends, await ChatServerFixture.Call(hub, ChatHubMethods.AddFriends, (object)new[] { "5" }));
        Assert.Equal(ChatErrorCode.Ok, await ChatServerFixture.Call(hub, ChatHubMethods.RemoveFriends, (object)new[] { "1" }));
        Assert.Equal(ChatErrorCode.Ok, await ChatServerFixture.Call(hub, ChatHubMethods.AddFriends, (object)new[] { "5" }));
    }

    [Fact]
    public async Task Calls_beyond_the_rate_are_refused_for_the_user_on_every_connection()
    {
        // At 0.001 per second, one further call would take 1000 seconds to become available.
        const int burst = 5;
        // So slow a refill that none of it shows during the test, however loaded the machine.
        await using var slow = await ChatServerFixture.StartAsync(new Dictionary<string, string?>
        {
            ["MessagesPerSecond"] = "0.001",
            ["MessageBurst"] = burst.ToString(),
        });
        var user = await slow.NewUserAsync();
        var window1 = await slow.RawAsync(user);
        var window2 = await slow.RawAsync(user);
        var other = await slow.RawAsync();
        var results = new List<ChatErrorCode>();

        // Eight calls alternate, four on each window. With a budget of five per connection all
        // would pass; one budget for the user gives five Ok and three RateLimited. Each call is
        // awaited, so the order of the results is fixed.
        for (var i = 0; i < burst + 3; i++)
        {
            results.Add(await ChatServerFixture.Call(i % 2 == 0 ? window1 : window2, ChatHubMethods.SendPrivate, user.Id.ToString(), "spam"));
        }

        Assert.Equal([.. Enumerable.Repeat(ChatErrorCode.Ok, burst), .. Enumerable.Repeat(ChatErrorCode.RateLimited, 3)], results);
        // This connection belongs to a new user. It writes to the very user who is out of calls,
        // so the budget is charged to the sender, not the target.
        Assert.Equal(ChatErrorCode.Ok, await ChatServerFixture.Call(other, ChatHubMethods.SendPrivate, user.Id.ToString(), "fine"));
    }
}
