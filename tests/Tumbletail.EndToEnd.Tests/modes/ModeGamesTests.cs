using Tumbletail.EndToEnd.Tests.Network;

namespace Tumbletail.EndToEnd.Tests.Modes;

/// <summary>
/// Whole games of the modes, each player a separate headless game process with a scripted player, on one real
/// server: they meet in a room of the mode, the room master loads the level, and they play until the game is over.
/// Every process must have seen the same game.
/// </summary>
public sealed class ModeGamesTests : GameServerRun
{
    /// <summary>An upper bound only: each process quits by itself once the game is over (a ball game takes one to two minutes).</summary>
    private const int FrameLimit = 60 * 180;
    private static readonly TimeSpan ProcessTimeout = TimeSpan.FromSeconds(240);

    [Fact]
    public async Task Four_players_play_a_two_against_two_ball_game_to_its_end_and_all_saw_the_same_game()
    {
        var room = NewRoomName();

        var runs = await Task.WhenAll(new[] { "a", "b", "c", "d" }.Select(p => PlayAsync(p, "Arena Meadow", room, players: 4, bot: "baller")));

        var reports = runs.Select(Report).ToList();
        var first = reports[0];
        Assert.NotEmpty(first.Scores);
        foreach (var report in reports.Skip(1))
        {
            Assert.Equal(first.Scores, report.Scores);
            Assert.Equal(first.Rounds, report.Rounds);
            Assert.Equal(first.Final["winner"], report.Final["winner"]);
            Assert.Equal(first.Final["score"], report.Final["score"]);
        }
        // Each goal is one point for one team, and ends its round.
        var (red, blue, round) = (0, 0, 0);
        foreach (var score in first.Scores)
        {
            Assert.Equal(1, score.Red - red + score.Blue - blue);
            Assert.True(score.Round == round + 1, $"a goal in round {score.Round} after one in round {round}: {string.Join(", ", first.Scores)}");
            (red, blue, round) = score;
        }
        // Over the two rounds, and then to the first goal that leaves a team ahead.
        Assert.True(round >= 2, $"the game ended in round {round}");
        Assert.NotEqual(red, blue);
        Assert.Equal($"{red}:{blue}", first.Final["score"]);
        var winner = red > blue ? "Red" : "Blue";
        Assert.Equal(winner, first.Final["winner"]);
        Assert.Equal(Enumerable.Range(1, round), first.Rounds);
        // Two against two, and each machine shows its own player the panel of his team's result.
        Assert.Equal(2, reports.Count(r => r.Final["team"] == "Red"));
        Assert.Equal(2, reports.Count(r => r.Final["team"] == "Blue"));
        foreach (var report in reports)
        {
            Assert.Equal(report.OwnTeam, report.Final["team"]);
            Assert.Equal(report.Final["team"] == winner ? "won" : "lost", report.Final["result"]);
        }
    }

    [Fact]
    public async Task The_room_master_walking_out_in_round_1_hands_the_room_over_and_the_three_others_finish_the_game_alike()
    {
        var room = NewRoomName();

        var runs = await Task.WhenAll(new[] { "a", "b", "c", "d" }.Select(p => PlayAsync(p, "Arena Meadow", room, players: 4, bot: "baller-leaver")));

        Assert.All(runs, run => Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}"));
        var leaver = Assert.Single(runs, r => r.Output.Contains("the room master leaves the game in round 1", StringComparison.Ordinal));
        var stayers = runs.Where(r => r != leaver).Select(r => (Run: r, Report: Report(r))).ToList();
        var first = stayers[0].Report;
        Assert.All(stayers, s => Assert.Equal(first.Final["score"], s.Report.Final["score"]));
        Assert.All(stayers, s => Assert.Equal(first.Final["winner"], s.Report.Final["winner"]));
        Assert.All(stayers, s => Assert.Equal(first.Scores, s.Report.Scores));
        // The game went on after the master had gone: a new room master put a ball in play.
        Assert.Contains(stayers, s => s.Run.Output[s.Run.Output.IndexOf(" left", StringComparison.Ordinal)..].Contains("Ball in play at", StringComparison.Ordinal));
        Assert.True(first.Scores[^1].Round >= 2, $"the game ended in round {first.Scores[^1].Round}");
    }

    [Fact]
    public async Task Three_players_play_a_survival_level_and_all_name_the_same_last_bunny_standing()
    {
        var room = NewRoomName();

        var runs = await Task.WhenAll(new[] { "a", "b", "c" }.Select(p => PlayAsync(p, "Survival Closing Spikes", room, players: 3, bot: "survivor")));

        var reports = runs.Select(Report).ToList();
        var winner = reports[0].Final["winner"];
        Assert.All(reports, r => Assert.Equal(winner, r.Final["winner"]));
        var won = Assert.Single(reports, r => r.Final["result"] == "won");
        Assert.Equal(winner, won.Final["me"]);
        Assert.Equal(3, reports.Select(r => r.Final["me"]).Distinct().Count());
        Assert.All(reports, r => Assert.Equal(r.Final["result"] == "won" ? "win" : "lose", r.Final["panel"]));
    }

    private Task<GameProcess.Result> PlayAsync(string profile, string level, string room, int players, string bot) =>
        PlayAsync(profile, ["--headless", "--level", level, "--room", room, "--players", players.ToString(), "--bot", bot, "--frames", FrameLimit.ToString()],
            ProcessTimeout);

    private static ModeGameReport Report(GameProcess.Result run)
    {
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        var report = ModeGameReport.Read(run.Output);
        Assert.True(report.Final.Count > 0, "no final line:\n" + run.Output);
        return report;
    }
}
