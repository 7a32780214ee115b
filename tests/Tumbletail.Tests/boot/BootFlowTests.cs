/*
 * Runs the boot scene against a real TumbletailServer on a loopback port, covering the first
 * start, the return after a server outage and the notice about an earlier crash. Boot builds the
 * engine, the room service and the settings and loads the boot scene, but runs no frames;
 * UntilAsync then runs them until a condition holds or time is up. The server and the game keep
 * their data in separate subfolders of one temporary folder, so either can be restarted or wiped
 * without the other. DisposeAsync releases only the latest engine, room service and server, so a
 * test that starts a second set must first shut down the earlier one.
 */
using Tumbletail.Run;
using System.Net;
using System.Net.Sockets;
using Larkmoor;
using Tumbletail.Boot;
using Tumbletail.Content.Screens;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.UI;
using Tumbletail.Network;
using Tumbletail.Server;
using Tumbletail.Services.Rooms;
using Tumbletail.Tests.Backend;
using Tumbletail.Tests.Level;
using Tumbletail.UI;

namespace Tumbletail.Tests.Boot;

/// <summary>The boot scene against a real server: the first start through the training, and the lobby's way back after losing the server.</summary>
public sealed class BootFlowTests : IAsyncLifetime
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tumbletail-boot-").FullName;
    /// <summary>
    /// Lines written by the engine's log, added and read under a lock on the list, and quoted when
    /// a wait times out.
    /// </summary>
    private readonly List<string> _log = [];
    private RunningServer? _server;
    private GameEngine _engine = null!;
    private RoomService _rooms = null!;

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        // The client side goes first, then the server. Clearing the SQLite pools closes pooled
        // connections that could still hold the database file open and block the deletion; if an
        // IOException comes all the same, the folder is left behind.
        _rooms.Disconnect();
        _engine.Shutdown();
        if (_server != null) await _server.DisposeAsync();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public async Task A_new_device_signs_in_plays_the_training_offline_and_finishing_it_opens_the_lobby_online()
    {
        var port = FreePort();
        await StartServerAsync(port);
        Boot(port);

        await UntilAsync(() => _engine.Scenes.Active.Name == LoadAuth.TRAINING_SCENE && _rooms.InRoom);
        Assert.True(_rooms.OfflineMode);
        // Signing in is waited for separately, because the training runs in an offline room and
        // can begin before the server has answered.
        await UntilAsync(LarkmoorDB.IsAuth);
        Assert.Equal(0, _engine.Preferences.GetInt(LoadAuth.IS_TRAINING_KEY, 0));

        // What reaching the training's flag does.
        var end = _engine.Templates.Instantiate(TrainingScreen.EndPath);
        _engine.RunFrame();
        Assert.Equal(1, _engine.Preferences.GetInt(LoadAuth.IS_TRAINING_KEY, 0));
        end.GetComponentsInChildren<Button>().Single(b => b.GameObject.Name == "ToLobby").OnClick.Invoke();

        // The lobby scene alone is not enough: the room service must also have left offline mode
        // and be connected under the signed-in user's id.
        await UntilAsync(() => _engine.Scenes.Active.Name == LobbyScreen.SceneName && _rooms.IsConnectedAndReady);
        Assert.False(_rooms.OfflineMode);
        Assert.Equal(LarkmoorDB.currentUser!.id, _rooms.UserId);
        Assert.True(_engine.Preferences.HasKey(UserInfo.LEVELS_KEY));
    }

    [Fact]
    public async Task A_returning_player_goes_straight_to_the_lobby_and_comes_back_to_it_by_itself_when_the_server_returns()
    {
        var port = FreePort();
        await StartServerAsync(port);
        // The token has to come from this server while it runs, as its data folder is what makes
        // the token valid after the restart.
        var token = await SignInOnceAsync(port);
        await _server!.DisposeAsync();
        _server = null;

        // A new run of the game on the same device: the token is cached and the training done, but the server is down.
        Boot(port, prefs =>
        {
            prefs.SetString(LarkmoorDB.AUTH_TOKEN_KEY, token.Token);
            prefs.SetString(LarkmoorDB.CURRENT_USER_KEY, token.User);
            prefs.SetInt(LoadAuth.IS_TRAINING_KEY, 1);
        });
        await UntilAsync(() => _engine.Scenes.Active.Name == LobbyScreen.SceneName);
        // The lobby opens without a server at first, and losing the connection then leads back to
        // the boot scene with its reconnecting status.
        await UntilAsync(() => _engine.Scenes.Active.Name == LoadAuth.SCENE_NAME && Status() == "Reconnecting…");

        // The same port is needed, because the game keeps the endpoint it was given in Boot.
        // Nothing is clicked from here on, so the return to the lobby is the game's own doing.
        await StartServerAsync(port);
        await UntilAsync(() => _engine.Scenes.Active.Name == LobbyScreen.SceneName && _rooms.IsConnectedAndReady, seconds: 30);
        Assert.False(_rooms.OfflineMode);
    }

    [Fact]
    public async Task The_last_runs_crash_is_told_once_in_a_message_panel_at_boot_and_not_again_when_the_boot_scene_comes_back()
    {
        var port = FreePort();
        await StartServerAsync(port);
        var token = await SignInOnceAsync(port);
        Boot(port, prefs =>
        {
            prefs.SetString(LarkmoorDB.AUTH_TOKEN_KEY, token.Token);
            prefs.SetString(LarkmoorDB.CURRENT_USER_KEY, token.User);
            prefs.SetInt(LoadAuth.IS_TRAINING_KEY, 1);
        });
        var crash = new Engine.Diagnostics.PreviousCrash("/data/crashes/crash-1.txt");
        // Boot has loaded the scene but run no frame, so the crash is registered before UntilAsync
        // runs the first one.
        _engine.Services.Set(crash);

        await UntilAsync(() => Warnings().Contains(crash.PlayerMessage));
        // Waits for the message to go as well, so that finding it after the reload could only mean
        // it was shown again.
        await UntilAsync(() => _engine.Scenes.Active.Name == LobbyScreen.SceneName && !Warnings().Contains(crash.PlayerMessage), seconds: 30);
        _engine.Scenes.Load(LoadAuth.SCENE_NAME);
        await UntilAsync(() => _engine.Scenes.Active.Name == LobbyScreen.SceneName, seconds: 30);
        // Thirty further frames give a repeated message time to appear before its absence is
        // checked.
        for (var i = 0; i < 30; i++) _engine.RunFrame();
        Assert.DoesNotContain(crash.PlayerMessage, Warnings());
    }

    /// <summary>
    /// Collects the main texts of live message panels from both the persistent and the active
    /// scene, leaving out panels without a text.
    /// </summary>
    private List<string> Warnings()
    {
        var panels = new List<UIMessagePanel>();
        _engine.Scenes.Persistent.CollectComponents(panels);
        _engine.Scenes.Active.CollectComponents(panels);
        return panels.Where(p => !p.IsDestroyed && p.UIMainText != null).Select(p => p.UIMainText!.Text).ToList();
    }

    private void Boot(int port, Action<Engine.Storage.PreferencesStore>? prefs = null)
    {
        _rooms = new RoomService();
        _engine = new GameEngine(new EngineOptions { DataFolder = Path.Combine(_folder, "game"), RandomSeed = 5, LogToConsole = false, LogToFile = false });
        GameRun.For(_engine);
        RoomServiceDriver.Attach(_engine, _rooms);
        _engine.Log.Written += (_, line) => { lock (_log) _log.Add(line); };
        // Preferences are filled in before the boot scene is loaded, so the scene finds the cached
        // token and the training flag from its first frame.
        prefs?.Invoke(_engine.Preferences);
        var endpoint = new GameServerEndpoint(new Uri($"http://127.0.0.1:{port}/"), GameServerKind.Remote);
        _engine.Services.Set(endpoint);
        LarkmoorSettings.instance = new LarkmoorSettings { ProductionUrl = endpoint.ApiUrl, RequestTimeoutSeconds = 5 };
        LevelWorld.PrepareGame(_engine);
        UIMessagesPanel.Ensure(_engine);
        LoadAuth.Prepare(_engine);
        _engine.Scenes.Load(LoadAuth.SCENE_NAME);
    }

    /// <summary>Signs a device in once (a first start), and returns what it cached.</summary>
    private async Task<(string Token, string User)> SignInOnceAsync(int port)
    {
        Boot(port);
        await UntilAsync(LarkmoorDB.IsAuth);
        var cached = (_engine.Preferences.GetString(LarkmoorDB.AUTH_TOKEN_KEY), _engine.Preferences.GetString(LarkmoorDB.CURRENT_USER_KEY));
        // The next Boot overwrites both fields, so this run is closed here. Deleting only the
        // "game" folder gives that next run empty preferences, while the server keeps the account
        // behind the returned token.
        _rooms.Disconnect();
        _engine.Shutdown();
        Directory.Delete(Path.Combine(_folder, "game"), recursive: true);
        return cached;
    }

    private string? Status() =>
        _engine.Scenes.Active.Roots.SelectMany(r => r.GetComponentsInChildren<UIText>()).FirstOrDefault(t => t.GameObject.Name == "Status")?.Text;

    private async Task StartServerAsync(int port) =>
        _server = await TumbletailServer.StartAsync($"http://127.0.0.1:{port}", new Dictionary<string, string?> { ["DataFolder"] = Path.Combine(_folder, "server") });

    private static int FreePort()
    {
        // Port 0 lets the system choose an unused port; the probe is stopped so that the server
        // can bind it.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    /// <summary>
    /// Tests the condition before each frame, so one that already holds costs none. The 2 ms pause
    /// between frames leaves network work time to finish, and the timeout reports the scene and the
    /// last 30 log lines.
    /// </summary>
    private async Task UntilAsync(Func<bool> condition, double seconds = 15)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline)
                lock (_log) throw new TimeoutException($"condition not met in time (scene {_engine.Scenes.Active.Name}); log: " + string.Join(" | ", _log.TakeLast(30)));
            _engine.RunFrame();
            await Task.Delay(2);
        }
    }
}
