using Microsoft.Extensions.DependencyInjection;
using Tumbletail.Server.Auth;

namespace Tumbletail.Server.Tests.Rooms;

/// <summary>One real server on a loopback port for a test class, with users signed in by test tokens.</summary>
public sealed class RoomServerFixture : IAsyncLifetime
{
    private readonly TestTokenValidator _tokens = new();
    private readonly List<RoomTestClient> _clients = [];
    private RunningServer? _server;

    public string BaseUrl => _server!.BaseUrl;
    internal RunningServer Server => _server!;

    public async Task InitializeAsync()
    {
        _server = await TumbletailServer.StartAsync("http://127.0.0.1:0", new Dictionary<string, string?>
        {
            ["Rooms:MaxRoomsPerUser"] = "2",
            ["Rooms:MaxRoomProperties"] = "8",
        }, builder => builder.Services.AddSingleton<IUserTokenValidator>(_tokens));
    }

    public string IssueToken(out long userId) => _tokens.Issue(out userId);

    /// <summary>A connected client of a new user; it is disconnected when the class's tests are over.</summary>
    internal async Task<RoomTestClient> ConnectAsync(string version = "0.0.1", string? url = null)
    {
        var client = new RoomTestClient(url ?? BaseUrl, IssueToken(out var userId), version, "#" + userId);
        lock (_clients) _clients.Add(client);
        await client.ConnectAsync();
        Assert.Equal(Services.Rooms.RoomConnectionState.ConnectedToMaster, client.Service.State);
        return client;
    }

    public async Task DisposeAsync()
    {
        foreach (var client in _clients) await client.DisposeAsync();
        if (_server != null) await _server.DisposeAsync();
    }
}
