using Tumbletail.Boot;

namespace Tumbletail.EndToEnd.Tests.Network;

/// <summary>
/// Two game processes on one machine share the local server of the first; when the first goes, the second takes
/// the server over on the same port and data and comes back online by itself.
/// </summary>
public sealed class LocalServerTakeOverTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("tumbletail-takeover-").FullName;

    private const string OnlinePattern = @"Online at http://127\.0\.0\.1:{0}/ as .* \(user (\d+)\)";

    [Theory]
    [InlineData(false)] // killed, as by a crash
    [InlineData(true)]  // asked to quit, as by a closing session
    public async Task When_the_window_running_the_local_server_goes_the_other_takes_it_over_and_reconnects(bool quits)
    {
        var port = LocalServerPort.FreePort();
        var online = string.Format(OnlinePattern, port);
        var environment = new Dictionary<string, string> { ["XDG_DATA_HOME"] = _data };

        using var first = Game(port, "first", environment);
        await first.WaitForLineAsync($@"Local server started at http://127\.0\.0\.1:{port} ");
        var (firstOnline, _) = await first.WaitForLineAsync(online);

        using var second = Game(port, "second", environment);
        await second.WaitForLineAsync($"Using the Tumbletail server already running at http://127.0.0.1:{port}");
        var (secondOnline, seen) = await second.WaitForLineAsync(online);
        Assert.NotEqual(firstOnline.Groups[1].Value, secondOnline.Groups[1].Value);

        if (quits) Assert.Equal(0, await first.TerminateAsync());
        else first.Kill();

        var (_, tookOver) = await second.WaitForLineAsync("Took the local server over", seen);
        var (again, _) = await second.WaitForLineAsync(online, tookOver);
        Assert.Equal(secondOnline.Groups[1].Value, again.Groups[1].Value); // its token was still known: same account

        // The first player's account lives on in the taken-over server's data: his next start signs in as before.
        using var firstAgain = Game(port, "first", environment);
        await firstAgain.WaitForLineAsync($"Using the Tumbletail server already running at http://127.0.0.1:{port}");
        var (back, _) = await firstAgain.WaitForLineAsync(online);
        Assert.Equal(firstOnline.Groups[1].Value, back.Groups[1].Value);
    }

    /// <summary>
    /// A player past the training (a new one plays it offline first): the game signs in, opens the lobby and goes
    /// online.
    /// </summary>
    private RunningGame Game(int port, string profile, Dictionary<string, string> environment)
    {
        var prefs = Path.Combine(_data, "tumbletail", profile, "preferences.json");
        if (!File.Exists(prefs))
        {
            Directory.CreateDirectory(Path.GetDirectoryName(prefs)!);
            File.WriteAllText(prefs, "{\"isTraining\":{\"int\":1}}");
        }
        return RunningGame.Start(["--headless", "--local-port", port.ToString(), "--profile", profile], environment);
    }


    public void Dispose()
    {
        try
        {
            Directory.Delete(_data, recursive: true);
        }
        catch (IOException)
        {
            // left to the system's temporary-file cleaning
        }
    }
}
