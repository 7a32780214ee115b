/*
 * Runs a chat server for tests and hands out clients signed in with test tokens. StartAsync is the
 * way in, as the constructor is private. ConnectAsync gives a client that is ready to chat, Client
 * one that is not yet connected, and RawAsync a plain hub connection. The fixture owns all of
 * these and disposes them together with the server.
 */
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;
using Tumbletail.Protocol;
using Tumbletail.Server.Auth;

namespace Tumbletail.Server.Tests.Chat;

/// <summary>A real server on a loopback port with the chat hub, and clients for it.</summary>
public sealed class ChatServerFixture : IAsyncDisposable
{
    private readonly List<IAsyncDisposable> owned = [];
    /// <summary>
    /// The counter is raised before use, so the first new user is 1001.
    /// </summary>
    private long nextUserId = 1000;

    private ChatServerFixture(RunningServer server) => Server = server;

    public RunningServer Server { get; }

    public static async Task<ChatServerFixture> StartAsync(IDictionary<string, string?>? limits = null)
    {
        // High rate limits keep ordinary tests from being throttled.
        var settings = new Dictionary<string, string?>
        {
            ["Chat:MessagesPerSecond"] = "1000",
            ["Chat:MessageBurst"] = "1000",
        };
        // Callers leave out the section name: "MessageBurst" sets "Chat:MessageBurst" and replaces
        // the default above.
        foreach (var (key, value) in limits ?? new Dictionary<string, string?>()) settings["Chat:" + key] = value;
        // Port 0 lets the system pick a free port, so servers can run side by side; clients read
        // the real address from BaseUrl.
        var server = await TumbletailServer.StartAsync("http://127.0.0.1:0", settings,
            builder => builder.Services.AddSingleton<IUserTokenValidator, TestTokenValidator>());
        return new ChatServerFixture(server);
    }

    public long NewUserId() => Interlocked.Increment(ref nextUserId);

    /// <summary>A connected client-layer client of a new user (or of <paramref name="userId"/>).</summary>
    public async Task<ChatTestClient> ConnectAsync(long? userId = null)
    {
        // Passing the id of a connected user opens a further connection for that same user.
        var client = Client(userId ?? NewUserId());
        client.Connect();
        await client.WaitUntilAsync(() => client.Chat.CanChat, "connected");
        return client;
    }

    /// <summary>
    /// Does not connect, so a test can act first or pass a token other than the user's own.
    /// </summary>
    public ChatTestClient Client(long userId, string? token = null)
    {
        var client = new ChatTestClient(Server.BaseUrl, userId, token ?? TestTokenValidator.TokenFor(userId));
        owned.Add(client);
        return client;
    }

    /// <summary>A bare hub connection, for calls the client layer would never make.</summary>
    public async Task<HubConnection> RawAsync(long userId)
    {
        var hub = new HubConnectionBuilder()
            .WithUrl(Server.BaseUrl + ProtocolVersion.ChatHubPath, o => o.AccessTokenProvider = () => Task.FromResult<string?>(TestTokenValidator.TokenFor(userId)))
            .AddMessagePackProtocol()
            .Build();
        // Registered before starting, so the connection is disposed even if the start fails.
        owned.Add(hub);
        await hub.StartAsync();
        return hub;
    }

    public async ValueTask DisposeAsync()
    {
        // Clients go first, while the server they are connected to is still running.
        foreach (var item in owned) await item.DisposeAsync();
        await Server.DisposeAsync();
    }
}
