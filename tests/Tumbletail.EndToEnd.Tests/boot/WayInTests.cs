using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Tumbletail.EndToEnd.Tests.Network;

namespace Tumbletail.EndToEnd.Tests.Boot;

/// <summary>
/// A new player's way into the game, driven by the scripted player with keys and clicks only, in the real executable
/// against a real server: the boot scene, the training, the lobby and its level map, "Level 1" played to the end, and
/// back in the lobby with the stars shown. Started again, the game goes straight to the lobby and shows the same
/// stars; a profile that has lost its stored records gets them back from the server.
/// </summary>
public sealed partial class WayInTests : GameServerRun
{
    /// <summary>An upper bound only: the scripted player quits by itself once the lobby shows the stars.</summary>
    private const int FrameLimit = 2_000_000;
    private static readonly TimeSpan ProcessTimeout = TimeSpan.FromSeconds(100);
    private const string Profile = "newcomer";

    [Fact]
    public async Task A_new_player_goes_through_the_training_and_the_lobby_completes_Level_1_and_keeps_its_stars_after_a_restart()
    {
        var first = await PlayAsync(Profile, Args(), ProcessTimeout);
        var steps = BotLines(first);
        AssertInOrder(steps,
            "in the scene 'Loading'", "in the scene 'Training'", "the training is complete", "in the scene 'Loading'",
            "in the scene 'Lobby'", "starting 'Level 1' from the level map", "in the scene 'Level 1'", "'Level 1' is completed",
            "in the scene 'Lobby'");
        var (stars, bar) = LobbyStars(first);
        Assert.InRange(stars, 1, 3);
        Assert.Equal($"{stars}/{Tumbletail.Content.Levels.Campaign.Read().StarsCount}", bar);

        var prefs = Path.Combine(DataFolder, Profile, "tumbletail", Profile, "preferences.json");
        var stored = JsonNode.Parse(File.ReadAllText(prefs))!;
        Assert.Equal(1, (int)stored["isTraining"]!["int"]!);

        var again = await PlayAsync(Profile, Args(), ProcessTimeout);
        var againSteps = BotLines(again);
        Assert.DoesNotContain("in the scene 'Training'", againSteps);
        Assert.DoesNotContain("starting 'Level 1' from the level map", againSteps);
        Assert.Equal((stars, bar), LobbyStars(again));

        // Without the device's copy of the records the boot fetches them: the server kept what the level posted.
        var withoutRecords = JsonNode.Parse(File.ReadAllText(prefs))!.AsObject();
        Assert.True(withoutRecords.Remove("levels"));
        File.WriteAllText(prefs, withoutRecords.ToJsonString());
        var fetched = await PlayAsync(Profile, Args(), ProcessTimeout);
        Assert.DoesNotContain("starting 'Level 1' from the level map", BotLines(fetched));
        Assert.Equal((stars, bar), LobbyStars(fetched));
    }

    private static string[] Args() => ["--headless", "--bot", "player", "--frames", FrameLimit.ToString()];

    private static List<string> BotLines(GameProcess.Result run)
    {
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        return run.Output.Split('\n').Select(l => l.Trim()).Where(l => l.StartsWith("[log] Bot: ", StringComparison.Ordinal))
            .Select(l => l["[log] Bot: ".Length..]).ToList();
    }

    private static (int Stars, string Bar) LobbyStars(GameProcess.Result run)
    {
        var match = LobbyLine().Match(run.Output);
        Assert.True(match.Success, $"the scripted player never saw the stars in the lobby:\n{run.Output}");
        return (int.Parse(match.Groups[1].Value), match.Groups[2].Value);
    }

    private static void AssertInOrder(List<string> lines, params string[] expected)
    {
        var at = 0;
        foreach (var line in expected)
        {
            var found = lines.FindIndex(at, l => l == line);
            Assert.True(found >= 0, $"'{line}' did not come after '{(at > 0 ? lines[at - 1] : "the start")}':\n{string.Join("\n", lines)}");
            at = found + 1;
        }
    }

    [GeneratedRegex(@"Bot: the lobby shows 'Level 1' with (\d) stars; the stars bar reads (\d+/\d+)")]
    private static partial Regex LobbyLine();
}
