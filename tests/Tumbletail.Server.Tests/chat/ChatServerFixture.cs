using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;
using Tumbletail.Protocol;
using Tumbletail.Protocol.Chat;

namespace Tumbletail.Server.Tests.Chat;

/// <summary>A real server on a loopback port, users made by anonymous logins, and chat clients for them.</summary>
public sealed class ChatServerFixture : IAsyncDisposable
{
    private readonly List<IAsyncDisposable> owned = [];
    private long unusedUserId = 900_000_000;

    private ChatServerFixture(ServerFixture server) => Backend = server;

    public ServerFixture Backend { get; }
    public RunningServer Server => Backend.Server;

    /// <param name="limits">Chat limits by name (section "Chat"); calls are otherwise as good as unlimited in rate.</param>
    public static async Task<ChatServerFixture> StartAsync(IDictionary<string, string?>? limits = null)
    {
        var settings = new Dictionary<string, string?>
        {
            ["Chat:MessagesPerSecond"] = "1000",
            ["Chat:MessageBurst"] = "1000",
        };
        foreach (var (key, value) in limits ?? new Dictionary<string, string?>()) settings["Chat:" + key] = value;
        return new ChatServerFixture(await ServerFixture.StartAsync(settings: settings));
    }

    public Task<TestUser> NewUserAsync() => Backend.CreateUserAsync();

    /// <summary>Makes the users mutual friends through the backend, as two players accepting each other do.</summary>
    public async Task BefriendAsync(TestUser user, params TestUser[] friends)
    {
        var api = new Api.ApiClient(Backend);
        foreach (var friend in friends)
        {
            (await api.PostAsync("add_friend", user.Token, ("id", friend.Id.ToString()))).AssertOk();
            (await api.PostAsync("add_friend", friend.Token, ("id", user.Id.ToString()))).AssertOk();
        }
    }

    /// <summary>An id no account has, for a user who is never connected.</summary>
    public string UnusedUserId() => Interlocked.Increment(ref unusedUserId).ToString();

    /// <summary>A connected client-layer client of a new user (or of <paramref name="user"/>).</summary>
    public async Task<ChatTestClient> ConnectAsync(TestUser? user = null)
    {
        var client = Client(user ?? await NewUserAsync());
        client.Connect();
        await client.WaitUntilAsync(() => client.Chat.CanChat, "connected");
        return client;
    }

    public ChatTestClient Client(TestUser user, string? token = null)
    {
        var client = new ChatTestClient(Server.BaseUrl, user, token ?? user.Token);
        owned.Add(client);
        return client;
    }

    /// <summary>A bare hub connection, for calls the client layer would never make.</summary>
    public async Task<HubConnection> RawAsync(TestUser user)
    {
        var hub = new HubConnectionBuilder()
            .WithUrl(Server.BaseUrl + ProtocolVersion.ChatHubPath, o => o.AccessTokenProvider = () => Task.FromResult<string?>(user.Token))
            .AddMessagePackProtocol()
            .Build();
        owned.Add(hub);
        await hub.StartAsync();
        return hub;
    }

    public async Task<HubConnection> RawAsync() => await RawAsync(await NewUserAsync());

    /// <summary>Invokes a hub method on a bare connection and returns its answer.</summary>
    public static Task<ChatErrorCode> Call(HubConnection hub, string method, params object?[] args) =>
        hub.InvokeCoreAsync<ChatErrorCode>(method, args);

    public async ValueTask DisposeAsync()
    {
        foreach (var item in owned) await item.DisposeAsync();
        await Backend.DisposeAsync();
    }
}
