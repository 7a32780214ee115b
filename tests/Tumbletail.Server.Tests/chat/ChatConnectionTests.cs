/*
 * Checks who gets into the chat hub and how the client layer connects, disconnects and raises
 * events, against a server started afresh for each test. The token theory posts plain HTTP to the
 * negotiate endpoint; the other tests use ChatTestClient, whose WaitUntilAsync calls Service and
 * then looks at the listener. A listener is therefore only up to date after a wait on its own
 * client.
 */
using System.Net;
using Tumbletail.Protocol;
using Tumbletail.Services.Chat;

namespace Tumbletail.Server.Tests.Chat;

public sealed class ChatConnectionTests : ChatServerTest
{
    [Theory]
    [InlineData("header-bare", HttpStatusCode.OK)]
    [InlineData("header-bearer", HttpStatusCode.OK)]
    [InlineData("query", HttpStatusCode.OK)]
    [InlineData("none", HttpStatusCode.Unauthorized)]
    [InlineData("wrong", HttpStatusCode.Unauthorized)]
    public async Task The_hub_is_reached_only_with_a_valid_token(string how, HttpStatusCode expected)
    {
        var token = (await chat.NewUserAsync()).Token;
        using var http = new HttpClient();
        var url = chat.Server.BaseUrl + ProtocolVersion.ChatHubPath + "/negotiate?negotiateVersion=1";
        using var request = new HttpRequestMessage(HttpMethod.Post, how == "query" ? url + "&access_token=" + token : url);
        // Added without validation so that the value goes out as written, even a token with no
        // scheme before it. For "none" no branch applies and the request carries no token.
        if (how == "header-bare") request.Headers.TryAddWithoutValidation("Authorization", token);
        if (how == "header-bearer") request.Headers.TryAddWithoutValidation("Authorization", "Bearer " + token);
        if (how == "wrong") request.Headers.TryAddWithoutValidation("Authorization", "not-a-token");

        using var response = await http.SendAsync(request);

        Assert.Equal(expected, response.StatusCode);
    }

    [Fact]
    public async Task The_user_comes_from_the_token()
    {
        var user = await chat.NewUserAsync();
        var client = await chat.ConnectAsync(user);

        // ChatTestClient hands its ChatClient only the base URL and the token, so the id and the
        // name can't have come from the caller.
        Assert.Equal(user.Id.ToString(), client.Chat.UserId);
        Assert.Equal(user.Username, client.Chat.Username);
        Assert.Equal(1, client.Listener.Connected);
    }

    [Fact]
    public async Task A_refused_token_ends_in_a_disconnect_that_says_so()
    {
        // Client only builds the test client; ConnectAsync would wait for CanChat and time out on
        // a refused token.
        var client = chat.Client(await chat.NewUserAsync(), token: "forged");
        client.Connect();

        await client.WaitUntilAsync(() => client.Listener.Disconnected == 1, "the disconnect");

        Assert.Equal(ChatDisconnectCause.AuthenticationFailed, client.Chat.DisconnectedCause);
        Assert.Equal(ChatState.Disconnected, client.Chat.State);
        Assert.Equal(0, client.Listener.Connected);
    }

    [Fact]
    public async Task Events_are_raised_only_by_Service_on_the_calling_thread()
    {
        var sender = await chat.ConnectAsync();
        var receiver = await chat.ConnectAsync();
        // Connecting has already left events in the list, so the check compares counts instead of
        // expecting none.
        var before = receiver.Listener.Events.Count;
        Assert.True(sender.Chat.SendPrivateMessage(receiver.Id, "hello"));
        await sender.WaitUntilAsync(() => sender.Listener.PrivateMessages.Count == 1, "own copy");

        // Nothing is raised while nobody services the receiver, however long the message has been there.
        Assert.Equal(before, receiver.Listener.Events.Count);

        // A thread of its own gives an id to compare. The time limit ends the loop if the message
        // never comes, so Join returns and the assertions fail instead of hanging.
        var pump = new Thread(() =>
        {
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (receiver.Listener.PrivateMessages.Count == 0 && clock.Elapsed < ChatTestClient.Patience)
            {
                receiver.Chat.Service();
                Thread.Sleep(5);
            }
        });
        // Must come before Start: ConnectAsync serviced the receiver on other threads, whose ids
        // are still in the set.
        receiver.Listener.Threads.Clear();
        pump.Start();
        pump.Join();

        Assert.Equal([(sender.Id, "hello", sender.Id + ":" + receiver.Id)], receiver.Listener.PrivateMessages);
        Assert.Equal([pump.ManagedThreadId], receiver.Listener.Threads);
    }

    [Fact]
    public async Task Disconnect_reports_the_client_as_the_cause_and_a_new_connect_works()
    {
        var client = await chat.ConnectAsync();

        client.Chat.Disconnect();
        await client.WaitUntilAsync(() => client.Listener.Disconnected == 1, "the disconnect");
        Assert.Equal(ChatDisconnectCause.DisconnectByClientLogic, client.Chat.DisconnectedCause);

        client.Connect();
        // Connect reuses the same ChatClient and listener, so the count goes on from 1 to 2.
        await client.WaitUntilAsync(() => client.Listener.Connected == 2, "the second connect");
        Assert.True(client.Chat.CanChat);
    }
}
