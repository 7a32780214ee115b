/*
 * Sends the hub calls and bytes that a proper client would not send, and checks that the damage
 * stays with the call or the connection that caused it. Arguments that don't fit a method end in a
 * HubException, while arguments that fit but hold bad values are answered with a ChatErrorCode.
 * Two further tests look past the answer: a refused AddFriends must leave nothing behind, and
 * unreadable bytes must close one socket without disturbing other users.
 */
using System.Net.WebSockets;
using System.Text;
using Microsoft.AspNetCore.SignalR;
using Microsoft.AspNetCore.SignalR.Client;
using Tumbletail.Protocol;
using Tumbletail.Protocol.Chat;

namespace Tumbletail.Server.Tests.Chat;

public sealed class MalformedCallTests : ChatServerTest
{
    /// <summary>
    /// Each row is a method name and its whole argument list: a wrong type, too few arguments, or a
    /// name the hub doesn't have. AddFriends gets a single string where a list belongs.
    /// </summary>
    public static TheoryData<string, object?[]> BadShapes => new()
    {
        { ChatHubMethods.Subscribe, ["not a request"] },
        { ChatHubMethods.Subscribe, [] },
        { ChatHubMethods.Publish, ["only a channel"] },
        { ChatHubMethods.SendPrivate, [12, 34] },
        { ChatHubMethods.AddFriends, ["1"] },
        { ChatHubMethods.SetStatus, [new Dictionary<string, object> { ["Status"] = "two" }] },
        { "NoSuchMethod", [1] },
    };

    [Theory]
    [MemberData(nameof(BadShapes))]
    public async Task A_call_of_the_wrong_shape_fails_alone(string method, object?[] args)
    {
        var hub = await chat.RawAsync();

        // SignalR's client throws HubException when the server completes a call with an error
        // instead of a result.
        await Assert.ThrowsAsync<HubException>(() => ChatServerFixture.Call(hub, method, args));

        Assert.Equal(HubConnectionState.Connected, hub.State);
        // An Ok answer shows that the server still serves this connection, which the client's own
        // state alone would not prove.
        Assert.Equal(ChatErrorCode.Ok, await ChatServerFixture.Call(hub, ChatHubMethods.Subscribe, new SubscribeRequest("after", 0, 0, false)));
    }

    /// <summary>
    /// Here [null] means one argument that is null, not a missing one, so the call still binds and
    /// the hub method has to answer it. Statuses are tried just outside both ends, at -1 and Max +
    /// 1. In the AddFriends rows one bad entry is enough to refuse a list that also holds the valid
    /// "1".
    /// </summary>
    public static TheoryData<string, object?[], ChatErrorCode> BadValues => new()
    {
        { ChatHubMethods.Subscribe, [null], ChatErrorCode.InvalidArgument },
        { ChatHubMethods.Subscribe, [new SubscribeRequest(null!, 0, 0, false)], ChatErrorCode.InvalidChannelName },
        { ChatHubMethods.Subscribe, [new SubscribeRequest("", 0, 0, false)], ChatErrorCode.InvalidChannelName },
        { ChatHubMethods.Subscribe, [new SubscribeRequest("   ", 0, 0, false)], ChatErrorCode.InvalidChannelName },
        { ChatHubMethods.Subscribe, [new SubscribeRequest("a:b", 0, 0, false)], ChatErrorCode.InvalidChannelName },
        { ChatHubMethods.Subscribe, [new SubscribeRequest("a\nb", 0, 0, false)], ChatErrorCode.InvalidChannelName },
        { ChatHubMethods.Subscribe, [new SubscribeRequest(new string('c', 101), 0, 0, false)], ChatErrorCode.InvalidChannelName },
        { ChatHubMethods.Subscribe, [new SubscribeRequest("ok", -2, 0, false)], ChatErrorCode.InvalidArgument },
        { ChatHubMethods.Unsubscribe, [null], ChatErrorCode.NotSubscribed },
        { ChatHubMethods.Unsubscribe, ["never joined"], ChatErrorCode.NotSubscribed },
        { ChatHubMethods.Publish, [null, null], ChatErrorCode.InvalidArgument },
        { ChatHubMethods.Publish, ["never joined", "x"], ChatErrorCode.NotSubscribed },
        { ChatHubMethods.SendPrivate, [null, "x"], ChatErrorCode.InvalidUserId },
        { ChatHubMethods.SendPrivate, ["5", null], ChatErrorCode.InvalidArgument },
        { ChatHubMethods.SetStatus, [null], ChatErrorCode.InvalidArgument },
        { ChatHubMethods.SetStatus, [new StatusRequest(-1, null, false)], ChatErrorCode.InvalidStatus },
        { ChatHubMethods.SetStatus, [new StatusRequest(ChatUserStatus.Max + 1, null, false)], ChatErrorCode.InvalidStatus },
        { ChatHubMethods.AddFriends, [null], ChatErrorCode.InvalidArgument },
        { ChatHubMethods.AddFriends, [new[] { "1", "x" }], ChatErrorCode.InvalidUserId },
        { ChatHubMethods.AddFriends, [new string?[] { "1", null }], ChatErrorCode.InvalidUserId },
        { ChatHubMethods.RemoveFriends, [null], ChatErrorCode.InvalidArgument },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public async Task A_call_with_bad_values_gets_its_error_code(string method, object?[] args, ChatErrorCode expected)
    {
        var hub = await chat.RawAsync();

        Assert.Equal(expected, await ChatServerFixture.Call(hub, method, args));
    }

    [Fact]
    public async Task Refused_AddFriends_follows_nobody()
    {
        var friend = await chat.ConnectAsync();
        var follower = await chat.ConnectAsync();
        // The two are friends in the backend, so a missing status update can't be put down to a
        // missing friendship.
        await chat.BefriendAsync(friend.User, follower.User);
        // A second connection of the same user. Only this one makes the refused call, so its
        // updates can be told apart from those of the follower's client.
        var hub = await chat.RawAsync(follower.User);

        // The valid id comes first on purpose of the check: a server that added ids until it met a
        // bad one would already follow the friend.
        Assert.Equal(ChatErrorCode.InvalidUserId, await ChatServerFixture.Call(hub, ChatHubMethods.AddFriends, (object)new[] { friend.Id, "bad" }));
        Assert.Equal(ChatErrorCode.NotSubscribed, await ChatServerFixture.Call(hub, ChatHubMethods.Publish, "none", "x"));

        var updates = new List<StatusUpdate>();
        // SignalR runs this handler on its own threads, not through Service, hence the lock here
        // and at the assertion.
        hub.On<StatusUpdate>(ChatClientMethods.StatusUpdate, u => { lock (updates) updates.Add(u); });
        friend.Chat.SetOnlineStatus(ChatUserStatus.Playing);
        // The hub handles a connection's calls in order, so once the marker is back the new status
        // has been processed.
        await friend.DrainAsync();
        follower.Chat.AddFriends([friend.Id]);
        // The report reaching the client that follows properly shows there was a status to
        // deliver, while the bare connection has received none.
        await follower.WaitUntilAsync(() => follower.Listener.StatusUpdates.Count == 1, "report");
        lock (updates) Assert.Empty(updates);
    }

    [Fact]
    public async Task Garbage_on_the_wire_closes_only_that_connection()
    {
        var a = await chat.ConnectAsync();
        var b = await chat.ConnectAsync();
        a.Chat.Subscribe("survivors");
        b.Chat.Subscribe("survivors");
        // Both must be members before the bad bytes are sent, or the last message could be missed
        // for another reason.
        await b.WaitUntilAsync(() => b.Listener.Subscriptions.Count == 1, "subscribed");
        await a.WaitUntilAsync(() => a.Listener.Subscriptions.Count == 1, "subscribed");

        using var socket = new ClientWebSocket();
        // Opens the WebSocket directly, without a negotiate request, so the token travels in the
        // query.
        var url = chat.Server.BaseUrl.Replace("http://", "ws://") + ProtocolVersion.ChatHubPath + "?access_token=" + (await chat.NewUserAsync()).Token;
        await socket.ConnectAsync(new Uri(url), CancellationToken.None);
        // A SignalR handshake is JSON ended by the character 0x1E, even when it selects
        // MessagePack. The reply is read next, so that what follows is handled as hub messages.
        await socket.SendAsync(Encoding.UTF8.GetBytes("{\"protocol\":\"messagepack\",\"version\":1}\u001e"), WebSocketMessageType.Text, true, CancellationToken.None);
        var buffer = new byte[4096];
        await socket.ReceiveAsync(buffer, CancellationToken.None);
        await socket.SendAsync(new byte[] { 0x05, 0xC1, 0xFF, 0x00, 0x13, 0x37 }, WebSocketMessageType.Binary, true, CancellationToken.None);

        using var timeout = new CancellationTokenSource(ChatTestClient.Patience);
        WebSocketReceiveResult result;
        // Other frames may arrive before the close, so they are read and dropped. The timeout
        // turns a socket that stays open into a failure.
        do result = await socket.ReceiveAsync(buffer, timeout.Token);
        while (result.MessageType != WebSocketMessageType.Close);

        // Delivery from one member to the other shows that both connections and the channel still
        // work.
        a.Chat.PublishMessage("survivors", "still up");
        await b.WaitUntilAsync(() => b.Listener.ChannelMessages.Any(m => m.Message == "still up"), "the message");
    }
}
