using System.Net.Http.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Tumbletail.EndToEnd.Tests.Network;

namespace Tumbletail.EndToEnd.Tests.Party;

/// <summary>
/// Two real game processes against a real server play together from the lobby, driven by clicks and keys alone:
/// the leader adds the other player by id, the other accepts, the leader invites him into the party and starts
/// "Level 1" for two; the search takes both into one room, the level loads on both with both bunnies, they finish
/// it, both press play again and the level starts again on both.
/// </summary>
public sealed partial class PartyFromTheLobbyTests : GameServerRun
{
    private const int FrameLimit = 2_000_000;
    private static readonly TimeSpan ProcessTimeout = TimeSpan.FromSeconds(150);

    [Fact]
    public async Task A_leader_gathers_a_friend_plays_Level_1_with_him_and_both_play_it_again()
    {
        var member = await SignedInProfileAsync("member");
        TrainingDone("leader");

        var memberRun = PlayAsync("member", ["--headless", "--bot", "party", "--frames", FrameLimit.ToString()], ProcessTimeout);
        var leaderRun = PlayAsync("leader", ["--headless", "--bot", "party:" + member, "--frames", FrameLimit.ToString()], ProcessTimeout);
        var runs = await Task.WhenAll(leaderRun, memberRun);

        var leader = BotLines(runs[0]);
        var follower = BotLines(runs[1]);
        AssertInOrder(leader, "in the scene 'Lobby'", "adding #" + member + " as a friend", "inviting #" + member,
            "the party has two; starting 'Level 1'", "in the scene 'Level 1'", "sees 2 bunnies", "pressing play again", "the level started again");
        AssertInOrder(follower, "in the scene 'Lobby'", "invites you to friends", "invites you to join the lobby",
            "in the scene 'Level 1'", "sees 2 bunnies", "pressing play again", "the level started again");
        var waited = WaitedLine().Match(runs[0].Output);
        Assert.True(waited.Success, "the leader never told how long the party waited");
        Console.WriteLine("From the level button to both bunnies in the level: " + waited.Groups[1].Value + " s");
    }

    /// <summary>A profile past the training and signed in on this server already, so its user id is known in advance.</summary>
    private async Task<string> SignedInProfileAsync(string profile)
    {
        using var http = new HttpClient();
        using var form = new FormUrlEncodedContent([new("deviceId", Guid.NewGuid().ToString())]);
        using var reply = await http.PostAsync(Server.BaseUrl + "/api/get_anonymous_auth_token", form);
        var json = (await reply.Content.ReadFromJsonAsync<JsonObject>())!;
        var user = json["user"]!;
        WritePreferences(profile, new JsonObject
        {
            ["isTraining"] = new JsonObject { ["int"] = 1 },
            ["lm_auth_token"] = new JsonObject { ["string"] = (string)json["token"]! },
            ["lm_current_user"] = new JsonObject { ["string"] = new JsonObject { ["id"] = (string)user["id"]!, ["username"] = (string)user["username"]! }.ToJsonString() },
        });
        return (string)user["id"]!;
    }

    private void TrainingDone(string profile) => WritePreferences(profile, new JsonObject { ["isTraining"] = new JsonObject { ["int"] = 1 } });

    private void WritePreferences(string profile, JsonObject values)
    {
        var folder = Directory.CreateDirectory(Path.Combine(DataFolder, profile, "tumbletail", profile)).FullName;
        File.WriteAllText(Path.Combine(folder, "preferences.json"), values.ToJsonString());
    }

    private static List<string> BotLines(GameProcess.Result run)
    {
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        return [.. run.Output.Split('\n').Select(l => l.Trim()).Where(l => l.StartsWith("[log] Bot: ", StringComparison.Ordinal)).Select(l => l["[log] Bot: ".Length..])];
    }

    /// <summary>Each expected piece is found in a line after the line of the one before it.</summary>
    private static void AssertInOrder(List<string> lines, params string[] expected)
    {
        var at = 0;
        foreach (var piece in expected)
        {
            var found = lines.FindIndex(at, l => l.Contains(piece, StringComparison.Ordinal));
            Assert.True(found >= 0, $"'{piece}' not found after line {at} in:\n{string.Join("\n", lines)}");
            at = found + 1;
        }
    }

    [GeneratedRegex(@"sees 2 bunnies, ([0-9.]+) s after the level button")]
    private static partial Regex WaitedLine();
}
