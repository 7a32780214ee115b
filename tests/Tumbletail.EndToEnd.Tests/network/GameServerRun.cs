using Tumbletail.Server;

namespace Tumbletail.EndToEnd.Tests.Network;

/// <summary>
/// A real game server on a free loopback port for one test, with a folder for its data and for the data of each
/// game process (every process gets its own XDG_DATA_HOME, so two players on one machine are two devices).
/// </summary>
public abstract class GameServerRun : IAsyncLifetime
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tumbletail-e2e-net-").FullName;

    protected RunningServer Server { get; private set; } = null!;

    /// <summary>The test's own folder, removed after it.</summary>
    protected string DataFolder => _folder;

    public async Task InitializeAsync() =>
        Server = await TumbletailServer.StartAsync("http://127.0.0.1:0",
            new Dictionary<string, string?> { ["DataFolder"] = Path.Combine(_folder, "server"), ["Logging:LogLevel:Default"] = "Warning" });

    public async Task DisposeAsync()
    {
        await Server.DisposeAsync();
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

    /// <summary>Runs the game as player <paramref name="profile"/> against this server.</summary>
    private protected Task<GameProcess.Result> PlayAsync(string profile, IEnumerable<string> args, TimeSpan timeout, bool window = false)
    {
        var data = Directory.CreateDirectory(Path.Combine(_folder, profile)).FullName;
        return GameProcess.RunAsync([.. args, "--server", Server.BaseUrl, "--profile", profile],
            window, timeout, environment: new Dictionary<string, string> { ["XDG_DATA_HOME"] = data });
    }

    /// <summary>
    /// The final lines of two players' runs: each run ended well and shows <paramref name="count"/> bodies, the same
    /// ones for both, and each player owns exactly one of them.
    /// </summary>
    private protected static (Dictionary<int, BodyReport> A, Dictionary<int, BodyReport> B, BodyReport OwnA, BodyReport OwnB) FinalReports(
        GameProcess.Result[] runs, string prefix, int count)
    {
        var reports = runs.Select(run =>
        {
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
            var final = BodyReport.Final(run.Output, prefix);
            Assert.True(final.Count == count, $"the final line should show {count} bodies:\n{run.Output}");
            return final;
        }).ToList();
        var (a, b) = (reports[0], reports[1]);
        Assert.Equal(a.Keys.Order(), b.Keys.Order());
        var ownA = Assert.Single(a.Values, r => r.Mine);
        var ownB = Assert.Single(b.Values, r => r.Mine);
        Assert.NotEqual(ownA.Owner, ownB.Owner);
        return (a, b, ownA, ownB);
    }

    protected static string NewRoomName() => "e2e-" + Guid.NewGuid().ToString("N")[..8];

    protected static float AngleBetween(float a, float b)
    {
        var delta = (b - a) % 360f;
        return delta > 180 ? delta - 360 : delta < -180 ? delta + 360 : delta;
    }
}
