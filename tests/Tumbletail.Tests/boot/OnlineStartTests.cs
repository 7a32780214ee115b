/*
 * Drives OnlineStart against a real server on loopback, or a port with no listener, and checks
 * whether the player ends up online or in offline play. InitializeAsync builds the engine and room
 * service; each test then begins the start at an endpoint and runs engine frames through
 * UntilAsync until the state settles. DisposeAsync stops the client side, then the server, then
 * deletes the data folder. LarkmoorSettings.instance and the LarkmoorDB members are static, so
 * they are shared beyond a single test object.
 */
using System.Net;
using System.Net.Sockets;
using Larkmoor;
using Tumbletail.Boot;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Diagnostics;
using Tumbletail.Network;
using Tumbletail.Run;
using Tumbletail.Server;
using Tumbletail.Services.Rooms;
using Tumbletail.Tests.Backend;

namespace Tumbletail.Tests.Boot;

/// <summary>A game process's way online, against a real server, and its fall-back to offline play.</summary>
public sealed class OnlineStartTests : IAsyncLifetime
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tumbletail-online-").FullName;
    private readonly List<string> _warnings = [];
    private RunningServer? _server;
    private GameEngine _engine = null!;
    private RoomService _rooms = null!;

    public Task InitializeAsync()
    {
        _engine = new GameEngine(new EngineOptions { DataFolder = Path.Combine(_folder, "game"), RandomSeed = 5, LogToConsole = false, LogToFile = false });
        // Hooked up before the room service is attached, so warnings from that point on are kept
        // both for the assertions and for UntilAsync's timeout message.
        _engine.Log.Written += (level, line) =>
        {
            if (level == LogLevel.Warning) _warnings.Add(line);
        };
        _rooms = new RoomService();
        GameRun.For(_engine);
        RoomServiceDriver.Attach(_engine, _rooms);
        return Task.CompletedTask;
    }

    public async Task DisposeAsync()
    {
        _rooms.Disconnect();
        _engine.Shutdown();
        // The room client and engine stop before the server they talk to. The field stays null in
        // the closed-port test, which starts no server.
        if (_server != null) await _server.DisposeAsync();
        // Pooled SQLite connections keep the database file open after use, which on Windows would
        // block the folder's deletion below.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
            // left to the system's temporary-file cleaning
        }
    }

    [Fact]
    public async Task A_new_device_logs_in_anonymously_and_meets_the_room_service_as_its_backend_user()
    {
        var start = Begin(await StartServerAsync());

        await UntilAsync(() => start.State == OnlineStartState.Online);

        var user = LarkmoorDB.currentUser!;
        Assert.True(LarkmoorDB.IsAuth());
        Assert.Equal(user.id, _rooms.UserId);
        Assert.Equal("#" + user.id + " " + user.username, _rooms.NickName);
        Assert.Equal("0.0.1", _rooms.AppVersion);
        Assert.False(_rooms.OfflineMode);
        Assert.StartsWith(user.id, RoomController.GenerateRoomName());
        // A room name is the user's id followed by ten more characters: an id of "42" would give a
        // name of length 12.
        Assert.Equal(user.id.Length + 10, RoomController.GenerateRoomName().Length);
    }

    [Fact]
    public async Task Without_a_reachable_server_the_login_fails_and_the_game_plays_offline()
    {
        var start = Begin(ClosedPort());

        await UntilAsync(() => start.State == OnlineStartState.Offline);

        Assert.True(_rooms.OfflineMode);
        Assert.Contains(_warnings, w => w.StartsWith("Playing offline: the anonymous login", StringComparison.Ordinal));
        RoomController.CreateRoom();
        await UntilAsync(() => _rooms.InRoom);
        // No account is signed in on this path, so the room name begins with "-1" where a user's
        // id would stand.
        Assert.StartsWith("-1", _rooms.CurrentRoom!.Name);
    }

    [Fact]
    public async Task A_token_the_room_service_refuses_leaves_the_account_s_player_offline()
    {
        var url = await StartServerAsync();
        UseBackendAt(url);
        LarkmoorDB.Init(true, OnlineStart.CurrencyCodes);
        // With a token and a user already in place, the failure comes from the room service, as
        // InvalidAuthentication, and not from the login. The account's identity survives it:
        // nickname, player id and room name carry 77 and not -1.
        LarkmoorDB.SetToken("not-a-token-of-this-server");
        LarkmoorDB.currentUser = new LMUser { id = "77", username = "Ghost" };
        var start = Begin(url);

        await UntilAsync(() => start.State == OnlineStartState.Offline);

        Assert.True(_rooms.OfflineMode);
        Assert.Contains(_warnings, w => w.Contains(nameof(DisconnectCause.InvalidAuthentication), StringComparison.Ordinal));
        Assert.Equal("#77 Ghost", _rooms.NickName);
        RoomController.CreateRoom();
        await UntilAsync(() => _rooms.InRoom);
        Assert.Equal("77", _rooms.LocalPlayer!.UserId);
        Assert.StartsWith("77", _rooms.CurrentRoom!.Name);
    }

    [Fact]
    public async Task A_scene_already_playing_in_an_offline_room_keeps_its_room_and_objects_when_the_login_completes()
    {
        var url = await StartServerAsync();
        var start = Begin(url);
        // What a level started on its own does in its first frame: offline mode and an empty-named room.
        BaseNetwork.SetOfflineMode();
        // The test runs no frame between Begin and this call, so the offline room exists before
        // UntilAsync first drives the start forward.
        Assert.True(_rooms.CreateRoom(""));
        _engine.Templates.Register("Test/Crate", e => e.CreateObject("Crate"));
        var crate = _rooms.Instantiate("Test/Crate", System.Numerics.Vector3.Zero, 0)!;

        // Waits for the end of both passing states and not for Offline itself, so a wrong Online
        // result fails at the assertion below and not as a timeout.
        await UntilAsync(() => start.State != OnlineStartState.SigningIn && start.State != OnlineStartState.Connecting);

        Assert.True(LarkmoorDB.IsAuth());
        // The login succeeded, yet the start ends Offline: connecting would have cost the scene
        // its room and the crate.
        Assert.Equal(OnlineStartState.Offline, start.State);
        Assert.True(_rooms.OfflineMode);
        Assert.True(_rooms.InRoom);
        Assert.False(((NetworkView)crate).IsDestroyed);
    }

    private OnlineStart Begin(GameServerEndpoint endpoint)
    {
        // The settings must name this endpoint before the start begins, because the login goes to
        // the address they hold.
        UseBackendAt(endpoint);
        return OnlineStart.Begin(_engine, endpoint)!;
    }

    private static void UseBackendAt(GameServerEndpoint endpoint)
    {
        // The 5-second request timeout is half of UntilAsync's 10 seconds, so one request that
        // times out can still settle the state before the deadline.
        LarkmoorSettings.instance = new LarkmoorSettings { ProductionUrl = endpoint.ApiUrl, RequestTimeoutSeconds = 5 };
    }

    private async Task<GameServerEndpoint> StartServerAsync()
    {
        // Port 0 lets the system pick a free port, and the real address is read back from BaseUrl.
        // The server's data lies under the test's folder, so DisposeAsync removes it too.
        _server = await TumbletailServer.StartAsync("http://127.0.0.1:0", new Dictionary<string, string?> { ["DataFolder"] = Path.Combine(_folder, "server") });
        return new GameServerEndpoint(new Uri(_server.BaseUrl + "/"), GameServerKind.Remote);
    }

    /// <summary>A loopback address where nothing listens.</summary>
    private static GameServerEndpoint ClosedPort()
    {
        // Binding to port 0 yields a port that was free a moment ago; stopping the listener leaves
        // nothing there to accept a connection.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return new GameServerEndpoint(new Uri($"http://127.0.0.1:{port}/"), GameServerKind.Remote);
    }

    /// <summary>
    /// The engine advances only when RunFrame is called, so waiting means running frames. The short
    /// delay gives server and network tasks time to work, and the deadline is in real time because
    /// they do not follow the game clock.
    /// </summary>
    private async Task UntilAsync(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("condition not met in time; warnings: " + string.Join(" | ", _warnings));
            _engine.RunFrame();
            await Task.Delay(2);
        }
    }
}
