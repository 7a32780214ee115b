using System.Diagnostics;
using System.Text.Json.Nodes;
using Larkmoor;
using Tumbletail.Engine.Core;
using Tumbletail.Run;
using Tumbletail.Server;

namespace Tumbletail.Tests.Backend;

/// <summary>
/// A headless engine with its own data folder, the static backend client reset to a first start and pointed at a
/// real server on loopback (its own SQLite data). Requests complete while <see cref="Pump"/> runs frames.
/// </summary>
public sealed class LarkmoorFixture : IAsyncDisposable
{
    public static readonly string[] CurrencyCodes = ["cc", "cn", "sm"];

    private readonly string folder;

    private LarkmoorFixture(string folder, RunningServer server, string profile)
    {
        this.folder = folder;
        Server = server;
        Engine = NewEngine(profile);
    }

    public RunningServer Server { get; }
    public GameEngine Engine { get; private set; }
    public string ApiUrl => Server.BaseUrl + "/api/";

    /// <summary>The server's data folder, where it writes the login codes it would mail (outbox.txt).</summary>
    public string ServerDataFolder => Path.Combine(folder, "server");

    /// <remarks>
    /// Not an async method on purpose: the engine's run it names as the current one must stay current in the calling
    /// test, and an async method's changes to the flow's state end with it.
    /// </remarks>
    public static Task<LarkmoorFixture> StartAsync(string profile = "player")
    {
        var folder = Directory.CreateTempSubdirectory("tumbletail-larkmoor-").FullName;
        var settings = new Dictionary<string, string?> { ["DataFolder"] = Path.Combine(folder, "server") };
        var server = Task.Run(() => TumbletailServer.StartAsync(settings: settings)).GetAwaiter().GetResult();
        var fixture = new LarkmoorFixture(folder, server, profile);
        fixture.ResetClient();
        return Task.FromResult(fixture);
    }

    /// <summary>Starts the "process" again: a new engine on the same data folder, the client as at process start, then Init.</summary>
    public void Restart(string? profile = null)
    {
        Engine.Shutdown();
        Engine = NewEngine(profile ?? Engine.DataFolders.Profile);
        ResetClient();
        LarkmoorDB.Init(true, CurrencyCodes);
    }

    /// <summary>Sends through <paramref name="start"/> and runs frames until its callback has been called.</summary>
    public (ResponseType Type, JsonNode? Value) Await(Action<ResponseCallback> start)
    {
        (ResponseType, JsonNode?)? result = null;
        var calls = 0;
        start((type, value) =>
        {
            calls++;
            result = (type, value);
        });
        Pump(() => result != null);
        Engine.RunFrames(3);
        Assert.Equal(1, calls);
        return result!.Value;
    }

    /// <summary>Runs frames until <paramref name="done"/> holds, for up to 10 s of real time.</summary>
    public void Pump(Func<bool> done)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10), "timed out waiting for the backend");
            Engine.RunFrame();
            Thread.Sleep(1);
        }
    }

    public void Login()
    {
        LarkmoorDB.Init(true, CurrencyCodes);
        Assert.Equal(ResponseType.Success, Await(LarkmoorDB.AnonymousLogin).Type);
    }

    public async ValueTask DisposeAsync()
    {
        Engine.Shutdown();
        await Server.DisposeAsync();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // left to the system's temporary-file cleaning
        }
    }

    private GameEngine NewEngine(string profile) =>
        new(new EngineOptions { DataFolder = Path.Combine(folder, "game"), Profile = profile, LogToConsole = false, LogToFile = false });

    private void ResetClient()
    {
        GameRun.For(Engine);
        LarkmoorSettings.instance = new LarkmoorSettings { ProductionUrl = ApiUrl, RequestTimeoutSeconds = 5 };
    }
}
