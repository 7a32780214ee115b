using System.Diagnostics;
using System.Net.Http.Json;
using System.Text.Json.Nodes;
using Larkmoor;
using Tumbletail.Engine.Core;
using Tumbletail.Network;
using Tumbletail.Run;
using Tumbletail.Server;
using Tumbletail.Services.Rooms;

namespace Tumbletail.Tests.Level;

/// <summary>
/// A real server on a loopback port (own SQLite data) and a player signed in to it from a level's engine: the backend
/// client logged in anonymously and, when asked, a room of the real room service entered before the level loads.
/// </summary>
internal sealed class OnlinePlayer : IAsyncDisposable
{
    public static readonly string[] CurrencyCodes = ["cc", "cn", "sm"];

    private readonly string _folder;

    private OnlinePlayer(RunningServer server, string folder)
    {
        Server = server;
        _folder = folder;
    }

    public RunningServer Server { get; }

    public static async Task<OnlinePlayer> StartAsync()
    {
        var folder = Directory.CreateTempSubdirectory("tumbletail-online-level-").FullName;
        var server = await TumbletailServer.StartAsync("http://127.0.0.1:0", new Dictionary<string, string?> { ["DataFolder"] = folder });
        return new OnlinePlayer(server, folder);
    }

    /// <summary>Signs in from this engine (before the level loads) and sets the "cc" balance; optionally enters an online room.</summary>
    public void SignIn(GameEngine engine, int crystalCarrots, bool enterRoom)
    {
        var api = Server.BaseUrl + "/api/";
        GameRun.For(engine);
        LarkmoorSettings.instance = new LarkmoorSettings { ProductionUrl = api, RequestTimeoutSeconds = 5 };
        LarkmoorDB.Init(true, CurrencyCodes);
        Await(engine, LarkmoorDB.AnonymousLogin);
        Await(engine, r => LarkmoorDB.AddCurrency("cc", crystalCarrots, r));
        Assert.Equal(crystalCarrots, LarkmoorDB.currencies["cc"]);
        if (!enterRoom) return;
        var room = RoomServiceDriver.Attach(engine, new RoomService
        {
            Settings = new RoomServerSettings(Server.BaseUrl, () => LarkmoorDB.authenticationToken),
            AppVersion = "0.0.1",
        });
        room.ConnectUsingSettings();
        Pump(engine, () => room.IsConnectedAndReady);
        room.CreateRoom("level-" + Guid.NewGuid().ToString("N")[..8], new RoomOptions { MaxPlayers = 4 });
        Pump(engine, () => room.InRoom);
    }

    /// <summary>A new anonymous account's token on <paramref name="server"/>, for a bare room client beside the game.</summary>
    public static async Task<string> AnonymousTokenAsync(RunningServer server)
    {
        using var http = new HttpClient();
        using var reply = await http.PostAsync(server.BaseUrl + "/api/get_anonymous_auth_token",
            new FormUrlEncodedContent([new("deviceId", Guid.NewGuid().ToString())]));
        reply.EnsureSuccessStatusCode();
        return (string)(await reply.Content.ReadFromJsonAsync<JsonObject>())!["token"]!;
    }

    public static void Await(GameEngine engine, Action<ResponseCallback> start)
    {
        ResponseType? outcome = null;
        start((type, _) => outcome = type);
        Pump(engine, () => outcome != null);
        Assert.Equal(ResponseType.Success, outcome);
    }

    /// <summary>Runs frames until the condition holds, for up to 10 s of real time (replies come from the network).</summary>
    public static void Pump(GameEngine engine, Func<bool> done, string what = "the server")
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10), "timed out waiting for " + what);
            engine.RunFrame();
            Thread.Sleep(1);
        }
    }

    public async ValueTask DisposeAsync()
    {
        await Server.DisposeAsync();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { /* left to the system's temporary-file cleaning */ }
    }
}
