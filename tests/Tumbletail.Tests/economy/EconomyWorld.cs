using System.Diagnostics;
using Larkmoor;
using Tumbletail.Run;
using Microsoft.Extensions.DependencyInjection;
using Npgsql;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Input;
using Tumbletail.Engine.UI;
using Tumbletail.Network;
using Tumbletail.Server;
using Tumbletail.Server.Storage;
using Tumbletail.Services.Rooms;
using Tumbletail.Tests.Level;
using Tumbletail.UI;

namespace Tumbletail.Tests.Economy;

/// <summary>Which database the test server keeps its data in.</summary>
public enum EconomyStore { Sqlite, Postgres }

/// <summary>
/// A headless game in its lobby, signed in to a real server on loopback (its own SQLite file, or its own schema of
/// the PostgreSQL server named by TUMBLETAIL_TEST_POSTGRES). Requests complete while frames run.
/// </summary>
internal sealed class EconomyWorld : IAsyncDisposable
{
    public const string PostgresVariable = "TUMBLETAIL_TEST_POSTGRES";

    private readonly string? postgresSchema;

    private EconomyWorld(RunningServer server, string? postgresSchema, string folder, string profile)
    {
        Server = server;
        this.postgresSchema = postgresSchema;
        Folder = folder;
        Engine = NewEngine(profile);
    }

    public RunningServer Server { get; }
    public string Folder { get; }
    public GameEngine Engine { get; private set; }
    public ScriptedInputSource Script { get; private set; } = new();
    public List<string> Log { get; } = [];

    public static string? PostgresConnection => Environment.GetEnvironmentVariable(PostgresVariable) is { Length: > 0 } s ? s : null;

    public static TheoryData<EconomyStore> Stores
    {
        get
        {
            var stores = new TheoryData<EconomyStore> { EconomyStore.Sqlite };
            if (PostgresConnection != null) stores.Add(EconomyStore.Postgres);
            return stores;
        }
    }

    public static async Task<EconomyWorld> StartAsync(EconomyStore store = EconomyStore.Sqlite, string profile = "player",
        IDictionary<string, string?>? serverSettings = null)
    {
        var folder = Directory.CreateTempSubdirectory("tumbletail-economy-").FullName;
        var settings = new Dictionary<string, string?> { ["DataFolder"] = Path.Combine(folder, "server") };
        foreach (var (key, value) in serverSettings ?? new Dictionary<string, string?>()) settings[key] = value;
        string? schema = null;
        if (store == EconomyStore.Postgres)
        {
            var connection = PostgresConnection ?? throw new InvalidOperationException($"{PostgresVariable} is not set");
            schema = "t_" + Guid.NewGuid().ToString("N");
            await RunPostgresAsync(connection, $"CREATE SCHEMA {schema}");
            settings["PostgresConnection"] = new NpgsqlConnectionStringBuilder(connection) { SearchPath = schema }.ToString();
        }
        var server = await TumbletailServer.StartAsync("http://127.0.0.1:0", settings);
        var world = new EconomyWorld(server, schema, folder, profile);
        world.Boot();
        return world;
    }

    /// <summary>The game started again on the same data folder, with this profile (another device of the same account when the token is copied).</summary>
    public void Restart(string? profile = null)
    {
        Engine.Shutdown();
        Engine = NewEngine(profile ?? Engine.DataFolders.Profile);
        Boot();
    }

    public LedgerAudit Audit => Server.Services.GetRequiredService<LedgerAudit>();

    /// <summary>The signed-in player's balance as the server's ledger has it (the audit checks it equals the balance row).</summary>
    public long ServerBalance(string currency) =>
        Audit.SourcesAsync(long.Parse(LarkmoorDB.currentUser!.id), currency).GetAwaiter().GetResult().Values.Sum();

    /// <summary>Runs frames until <paramref name="done"/> holds, for up to 15 s of real time.</summary>
    public void Pump(Func<bool> done, string what = "the backend")
    {
        GameRun.For(Engine);
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(15))
                lock (Log) Assert.Fail("timed out waiting for " + what + "; the log ends:\n" + string.Join("\n", Log.TakeLast(15)));
            Engine.RunFrame();
            Thread.Sleep(1);
        }
    }

    /// <summary>Sends through <paramref name="start"/> and runs frames until its callback has been called.</summary>
    public ResponseType Await(Action<ResponseCallback> start)
    {
        ResponseType? result = null;
        start((type, _) => result = type);
        Pump(() => result != null);
        return result!.Value;
    }

    public void SignIn()
    {
        // The world was made inside an async start, whose run does not flow back to the test: name it here.
        GameRun.For(Engine);
        Assert.Equal(ResponseType.Success, Await(LarkmoorDB.AnonymousLogin));
        Assert.Equal(ResponseType.Success, Await(LarkmoorDB.GetCurrencies));
        Assert.Equal(ResponseType.Success, Await(LarkmoorDB.GetAssetsRequest));
    }

    /// <summary>What a started game does with the token it kept: it reads the balances and owned items.</summary>
    public void Resume()
    {
        Assert.True(LarkmoorDB.IsAuth(), "no stored token");
        Assert.Equal(ResponseType.Success, Await(LarkmoorDB.GetCurrencies));
        Assert.Equal(ResponseType.Success, Await(LarkmoorDB.GetAssetsRequest));
    }

    public void Give(string currency, int amount) =>
        Assert.Equal(ResponseType.Success, Await(r => LarkmoorDB.AddCurrency(currency, amount, "reward", r)));

    public void OpenLobby()
    {
        Engine.Scenes.Load(Tumbletail.Content.Screens.LobbyScreen.SceneName);
        Engine.RunFrames(30);
    }

    public IEnumerable<GameObject> Roots => Engine.Scenes.Active.Roots.Concat(Engine.Scenes.Persistent.Roots);

    public T? TryFind<T>(string name) where T : Component =>
        Roots.SelectMany(r => r.GetComponentsInChildren<T>()).FirstOrDefault(c => c.GameObject.Name == name && !c.IsDestroyed && c.GameObject.ActiveInHierarchy);

    public T Find<T>(string name) where T : Component => TryFind<T>(name) ?? throw new InvalidOperationException($"no active {typeof(T).Name} named '{name}'");

    /// <summary>The active component named <paramref name="name"/> under an active object named <paramref name="inside"/> (the newest such).</summary>
    public T Find<T>(string name, string inside) where T : Component =>
        Roots.SelectMany(r => r.GetComponentsInChildren<T>()).LastOrDefault(c => c.GameObject.Name == name && !c.IsDestroyed
            && c.GameObject.ActiveInHierarchy && c.GameObject.Transform.Parent?.GameObject.Name == inside)
        ?? throw new InvalidOperationException($"no {typeof(T).Name} '{name}' inside '{inside}'");

    public T Find<T>() where T : Component =>
        Roots.SelectMany(r => r.GetComponentsInChildren<T>()).First(c => !c.IsDestroyed);

    public bool Exists<T>() where T : Component => Roots.SelectMany(r => r.GetComponentsInChildren<T>()).Any(c => !c.IsDestroyed);

    /// <summary>A click on the button's centre, as a player's mouse would make it.</summary>
    public void Click(Button button)
    {
        Engine.UI().Layout();
        var rect = button.RectTransform;
        Script.Next.Click(rect.Canvas!.CanvasToScreen(rect.CanvasBounds.Center));
        Engine.RunFrames(2);
    }

    public void Click(string buttonName) => Click(Find<Button>(buttonName));

    /// <summary>The texts of the warnings on screen now.</summary>
    public List<string> Warnings() =>
        Roots.Select(r => r.GetComponent<UIMessagePanel>()).Where(p => p is { IsDestroyed: false } && p.GameObject.Name == "WarningMessage")
            .Select(p => p!.UIMainText?.Text ?? "").ToList();

    public async ValueTask DisposeAsync()
    {
        Engine.Shutdown();
        await Server.DisposeAsync();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        if (postgresSchema != null) await RunPostgresAsync(PostgresConnection!, $"DROP SCHEMA IF EXISTS {postgresSchema} CASCADE");
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
    }

    private GameEngine NewEngine(string profile)
    {
        var engine = new GameEngine(new EngineOptions
        {
            RethrowComponentErrors = true, RandomSeed = 3, HeadlessFrameSeconds = LevelWorld.FrameSeconds, LogToConsole = false,
            LogToFile = false, DataFolder = Path.Combine(Folder, "game"), Profile = profile,
        });
        engine.Log.Written += (_, line) => { lock (Log) Log.Add(line); };
        Script = new ScriptedInputSource();
        engine.Input.Source = Script;
        return engine;
    }

    private void Boot()
    {
        GameRun.For(Engine);
        RoomServiceDriver.Attach(Engine, new RoomService());
        LarkmoorSettings.instance = new LarkmoorSettings { ProductionUrl = Server.BaseUrl + "/api/", RequestTimeoutSeconds = 10 };
        LevelWorld.PrepareGame(Engine);
        UIMessagesPanel.Ensure(Engine);
        Tumbletail.Boot.LoadAuth.Prepare(Engine);
        BaseNetwork.SetOfflineMode();
        UserInfo.Init();
    }

    private static async Task RunPostgresAsync(string connection, string sql)
    {
        await using var db = new NpgsqlConnection(connection);
        await db.OpenAsync();
        await using var command = new NpgsqlCommand(sql, db);
        await command.ExecuteNonQueryAsync();
    }
}
