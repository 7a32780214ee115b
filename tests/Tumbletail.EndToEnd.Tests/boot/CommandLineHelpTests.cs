/*
 * Checks the game's command line from outside and inside. Two tests run the built game through
 * GameProcess and read its exit code and output; the other parses each entry of AllMeanings in the
 * test process. The options expected in the help are written out by hand, so a new one is looked
 * for only once added there.
 */
using Tumbletail.Boot;

namespace Tumbletail.EndToEnd.Tests.Boot;

/// <summary>The real executable answers --help and --version on its own, without opening a window or a server.</summary>
public class CommandLineHelpTests
{
    [Fact]
    public async Task Help_lists_every_option_the_game_takes_each_with_its_meaning()
    {
        var help = await GameProcess.RunAsync(["--help"], window: false);
        Assert.True(help.ExitCode == 0, $"exit {help.ExitCode}\n{help.Errors}");
        var lines = help.Output.Split('\n');
        string[] options =
            ["--headless", "--frames", "--screenshot", "--scene", "--server", "--local-port", "--profile", "--room", "--level", "--players", "--bot", "--seed", "--version", "--help"];
        foreach (var option in options)
        {
            // The space or comma after the name keeps a longer option that merely begins with it
            // from matching.
            var line = lines.FirstOrDefault(l => l.TrimStart().StartsWith(option + " ", StringComparison.Ordinal) || l.TrimStart().StartsWith(option + ",", StringComparison.Ordinal));
            Assert.True(line != null, $"{option} is not listed:\n{help.Output}");
            // The meaning follows the option on its line.
            Assert.True(line!.Trim().Length > option.Length + 12, $"{option} has no meaning: '{line}'");
        }
    }

    [Fact]
    public void Every_option_help_lists_is_one_the_game_accepts()
    {
        foreach (var (option, _) in GameCommandLine.AllMeanings)
        {
            var name = option.Split([' ', ','])[0];
            // A space without a comma means the option takes a value: "--seed N" would give --seed
            // and 2, while "--help, -h" would give --help alone.
            var args = option.Contains(' ') && !option.Contains(',') ? new[] { name, SampleValue(name) } : [name];
            var exception = Record.Exception(() => GameCommandLine.Parse(args));
            Assert.True(exception == null, $"{string.Join(' ', args)}: {exception?.Message}");
        }
    }

    /// <summary>
    /// Options not named here get "x", so a new one that needs a number must have its own case.
    /// </summary>
    private static string SampleValue(string option) => option switch
    {
        "--server" => "http://127.0.0.1:9/",
        "--frames" or "--seed" or "--local-port" or "--players" => "2",
        _ => "x",
    };

    [Fact]
    public async Task Version_prints_the_games_version()
    {
        var version = await GameProcess.RunAsync(["--version"], window: false);
        Assert.True(version.ExitCode == 0, $"exit {version.ExitCode}\n{version.Errors}");
        Assert.Equal("Tumbletail 0.1.0", version.Output.Trim());
    }
}
