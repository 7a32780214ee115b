namespace Tumbletail.Server.Tests.Rooms;

/// <summary>
/// One real server on a loopback port for a test class, with its own database; every user signs in through the
/// backend's anonymous login, and room connections prove themselves with that token. A derived fixture may add
/// settings of its own.
/// </summary>
public class RoomServerFixture : IAsyncLifetime
{
    private readonly List<RoomTestClient> _clients = [];
    private ServerFixture? _backend;

    public string BaseUrl => _backend!.Server.BaseUrl;

    public async Task InitializeAsync()
    {
        var settings = new Dictionary<string, string?>
        {
            ["Rooms:MaxRoomsPerUser"] = "2",
            ["Rooms:MaxRoomProperties"] = "8",
        };
        foreach (var (key, value) in ExtraSettings) settings[key] = value;
        _backend = await ServerFixture.StartAsync(settings: settings);
    }

    protected virtual IReadOnlyDictionary<string, string?> ExtraSettings => new Dictionary<string, string?>();

    public Task<TestUser> NewUserAsync() => _backend!.CreateUserAsync();

    /// <summary>A client that is not connected yet; it is disconnected when the class's tests are over.</summary>
    internal RoomTestClient Client(TestUser user, string version = "0.0.1", string? url = null, string? token = null)
    {
        var client = new RoomTestClient(url ?? BaseUrl, token ?? user.Token, version, $"#{user.Id} {user.Username}");
        lock (_clients) _clients.Add(client);
        return client;
    }

    /// <summary>A connected client of a new user (or of <paramref name="user"/>).</summary>
    internal async Task<RoomTestClient> ConnectAsync(string version = "0.0.1", string? url = null, TestUser? user = null)
    {
        var client = Client(user ?? await NewUserAsync(), version, url);
        await client.ConnectAsync();
        Assert.Equal(Services.Rooms.RoomConnectionState.ConnectedToMaster, client.Service.State);
        return client;
    }

    public async Task DisposeAsync()
    {
        foreach (var client in _clients) await client.DisposeAsync();
        if (_backend != null) await _backend.DisposeAsync();
    }
}
