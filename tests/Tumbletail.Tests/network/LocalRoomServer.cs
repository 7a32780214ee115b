using System.Net.Http.Json;
using System.Text.Json.Nodes;
using Tumbletail.Server;
using Tumbletail.Services.Rooms;

namespace Tumbletail.Tests.Network;

/// <summary>A real server on a loopback port with its own data folder, and users made by anonymous logins.</summary>
internal sealed class LocalRoomServer : IAsyncDisposable
{
    private readonly string _dataFolder = Directory.CreateTempSubdirectory("tumbletail-rooms-game-").FullName;
    private RunningServer? _server;

    public string BaseUrl => _server!.BaseUrl;

    public static async Task<LocalRoomServer> StartAsync()
    {
        var server = new LocalRoomServer();
        server._server = await TumbletailServer.StartAsync("http://127.0.0.1:0", new Dictionary<string, string?> { ["DataFolder"] = server._dataFolder });
        return server;
    }

    /// <summary>Settings that sign a new anonymous user in; also gives the user's id.</summary>
    public async Task<(RoomServerSettings Settings, string UserId)> NewUserAsync()
    {
        using var http = new HttpClient();
        using var reply = await http.PostAsync(BaseUrl + "/api/get_anonymous_auth_token",
            new FormUrlEncodedContent([new("deviceId", Guid.NewGuid().ToString())]));
        reply.EnsureSuccessStatusCode();
        var json = (await reply.Content.ReadFromJsonAsync<JsonObject>())!;
        var token = (string)json["token"]!;
        return (new RoomServerSettings(BaseUrl, () => token), (string)json["user"]!["id"]!);
    }

    public async ValueTask DisposeAsync()
    {
        if (_server != null) await _server.DisposeAsync();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(_dataFolder, recursive: true);
        }
        catch (IOException)
        {
            // Still open somewhere; the system cleans its temporary folder.
        }
    }
}
