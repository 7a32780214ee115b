/*
 * Runs the real executable headless on a temporary level folder, which holds copies of the shipped
 * levels plus the damaged files. The constructor fills the folder and RunAsync passes its path on
 * in TUMBLETAIL_LEVELS. xUnit creates a new instance for each test, so the tests never share a
 * folder, and Dispose removes it after the run.
 */
namespace Tumbletail.EndToEnd.Tests.Content;

/// <summary>
/// The real game with damaged level files among its levels: each is left out with a message naming it, and the
/// game starts and plays the good ones.
/// </summary>
public sealed class DamagedLevelFilesTests : IDisposable
{
    /// <summary>
    /// The keys are the file names looked for in the log. "Level 9.json" also serves both tests:
    /// its text in a number field must be reported as 'maxTime', and its name must not be
    /// startable. The 3e38 in "Far.json" is still below the float maximum of about 3.4e38, so it is
    /// a finite number and not an overflow.
    /// </summary>
    private static readonly Dictionary<string, string> Damaged = new()
    {
        ["Empty.json"] = "",
        ["Null.json"] = "null",
        ["Truncated.json"] = "{\"name\": \"Level 8\", \"ground\": [{\"center\": [0,",
        ["Level 9.json"] = "{\"name\": \"Level 9\", \"maxTime\": \"eighty\"}",
        ["Nameless.json"] = "{\"maxTime\": 30}",
        ["Copy of Level 1.json"] = "{\"name\": \"Level 1\"}",
        ["No Ground.json"] = "{\"name\": \"No Ground\", \"ground\": null}",
        ["Wide.json"] = "{\"name\": \"Wide\", \"ground\": [{\"center\": [0, -1], \"size\": [1e8, 2]}]}",
        ["Far.json"] = "{\"name\": \"Far\", \"ground\": [{\"center\": [3e38, -1], \"size\": [10, 2]}]}",
        ["Odd Kind.json"] = "{\"name\": \"Odd Kind\", \"objects\": [{\"kind\": \"sprong\", \"position\": [0, 0]}]}",
    };

    private readonly string _levels = Directory.CreateTempSubdirectory("tumbletail-e2e-levels-").FullName;

    public DamagedLevelFilesTests()
    {
        foreach (var shipped in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "content", "levels"), "*.json"))
            File.Copy(shipped, Path.Combine(_levels, Path.GetFileName(shipped)));
        // Written after the copying, because File.Copy without overwrite throws when the target
        // already exists.
        foreach (var (file, text) in Damaged) File.WriteAllText(Path.Combine(_levels, file), text);
    }

    [Fact]
    public async Task The_game_leaves_each_damaged_level_out_by_name_and_plays_a_good_one()
    {
        var run = await RunAsync("--scene", "Level 2");

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        // Both streams are joined, so a message counts whichever one it was written to.
        var log = run.Output + run.Errors;
        foreach (var file in Damaged.Keys)
            Assert.True(log.Contains($"'{file}'") && log.Contains("left out"), $"no message for {file}:\n{log}");
        Assert.Contains("field 'maxTime'", log);
        Assert.Contains("Set Offline Mode", log);
    }

    [Fact]
    public async Task A_level_left_out_is_not_there_to_start()
    {
        var run = await RunAsync("--scene", "Level 9");

        Assert.NotEqual(0, run.ExitCode);
        Assert.NotEqual(134, run.ExitCode);
        Assert.Contains("There is no scene named 'Level 9'", run.Errors);
    }

    private Task<GameProcess.Result> RunAsync(params string[] args) =>
        GameProcess.RunAsync(["--headless", .. args, "--frames", "120"], window: false,
            environment: new Dictionary<string, string> { ["TUMBLETAIL_LEVELS"] = _levels });

    public void Dispose() => Directory.Delete(_levels, recursive: true);
}
