using System.Numerics;

namespace Tumbletail.EndToEnd.Tests.Network;

/// <summary>
/// Two separate headless game processes on one real server play "Level 1" together: they meet in a named room, the
/// room master loads the level for both, each creates its own bunny on both machines and a scripted player hops it
/// along with the keys. At the end both processes report both bunnies at the same places.
/// </summary>
public sealed class TwoPlayersPlayLevelTests : GameServerRun
{
    /// <summary>An upper bound only: each process quits by itself once both bunnies have come to rest (about 20 s).</summary>
    private const int FrameLimit = 60 * 120;
    private static readonly TimeSpan ProcessTimeout = TimeSpan.FromSeconds(200);

    /// <summary>Where "Level 1" puts a bunny before the offset of its player's actor number.</summary>
    private const float LevelStartX = 0f;

    [Fact]
    public async Task Two_game_processes_play_Level_1_in_one_room_and_both_see_both_bunnies_at_the_same_places()
    {
        var room = NewRoomName();

        var runs = await Task.WhenAll(PlayAsync(room, "a"), PlayAsync(room, "b"));

        var (a, b, ownA, ownB) = FinalReports(runs, BodyReport.LevelFinal, count: 2);

        foreach (var own in new[] { ownA, ownB })
        {
            // The player's actor number picks the colour and the place beside the level's start.
            var (colour, offset) = own.Owner == 1 ? ("Bunny Yellow", 1.5f) : ("Bunny Red", -3f);
            Assert.Equal(colour, own.Name);
            Assert.True(MathF.Abs(own.From.X - (LevelStartX + offset)) < 0.3f, $"actor {own.Owner}'s bunny started at {own.From}");
            Assert.True(Vector2.Distance(own.At, own.From) > 2f, $"bunny {own.ViewId} hardly moved: from {own.From} to {own.At}");
        }
        foreach (var id in a.Keys)
        {
            Assert.Equal(a[id].Name, b[id].Name);
            Assert.True(Vector2.Distance(a[id].At, b[id].At) < 0.15f, $"bunny {id} is at {a[id].At} for a but at {b[id].At} for b");
            Assert.True(MathF.Abs(AngleBetween(a[id].Rotation, b[id].Rotation)) < 25f, $"bunny {id} is turned {a[id].Rotation}° for a but {b[id].Rotation}° for b");
        }
    }

    private Task<GameProcess.Result> PlayAsync(string room, string profile) =>
        PlayAsync(profile, ["--headless", "--level", "Level 1", "--room", room, "--players", "2", "--bot", "hopper", "--frames", FrameLimit.ToString()],
            ProcessTimeout);
}
