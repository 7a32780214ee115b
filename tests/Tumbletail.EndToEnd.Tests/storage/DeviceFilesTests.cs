using System.Diagnostics;
using System.Text;
using Tumbletail.EndToEnd.Tests.Network;

namespace Tumbletail.EndToEnd.Tests.Storage;

/// <summary>
/// The real game on a real server, started on a profile whose device id the server would refuse and whose folder
/// holds the temporary files of saves that were killed: it replaces the id, says so, signs in, sweeps the files, and
/// keeps its token and its id readable by the player alone.
/// </summary>
public sealed class DeviceFilesTests : GameServerRun
{
    private const string Profile = "p1";
    private static readonly TimeSpan Deadline = TimeSpan.FromSeconds(90);

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public async Task A_damaged_device_id_is_replaced_and_the_game_still_signs_in_with_private_files()
    {
        var data = Path.Combine(DataFolder, "player");
        var profile = Directory.CreateDirectory(Path.Combine(data, "tumbletail", Profile)).FullName;
        var deviceFile = Path.Combine(profile, "device-id");
        File.WriteAllText(deviceFile, new string('d', 200));
        // Process ids above the kernel's limit never run, so these are the leftovers of ended saves.
        var leftovers = Enumerable.Range(0, 20).Select(i => Path.Combine(profile, $"preferences.json.tmp-{99_999_990 + i}-{Guid.NewGuid():N}")).ToList();
        foreach (var file in leftovers) File.WriteAllText(file, "{\"half\": ");
        var preferences = Path.Combine(profile, "preferences.json");

        var output = new StringBuilder();
        using var game = GameProcess.StartHeadless(
            ["--headless", "--scene", "Level 1", "--frames", "100000", "--server", Server.BaseUrl, "--profile", Profile],
            new Dictionary<string, string> { ["XDG_DATA_HOME"] = data }, output);
        try
        {
            var signedIn = await WaitUntilAsync(() => ReadShared(preferences)?.Contains("lm_auth_token") == true, game);
            Assert.True(signedIn, "the game did not sign in:\n" + output);
        }
        finally
        {
            game.Kill(entireProcessTree: true);
            await game.WaitForExitAsync();
        }

        var id = File.ReadAllText(deviceFile).Trim();
        Assert.Matches("^[0-9a-f]{32}$", id);
        Assert.Contains("device id", output.ToString());
        Assert.All(leftovers, file => Assert.False(File.Exists(file), $"{file} was left"));
        foreach (var file in new[] { deviceFile, preferences })
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
    }

    private static string? ReadShared(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllText(path) : null;
        }
        catch (IOException)
        {
            return null;
        }
    }

    private static async Task<bool> WaitUntilAsync(Func<bool> condition, Process game)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < Deadline && !game.HasExited)
        {
            if (condition()) return true;
            await Task.Delay(100);
        }
        return condition();
    }
}
