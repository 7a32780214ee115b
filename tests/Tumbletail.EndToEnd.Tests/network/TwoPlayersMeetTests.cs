using System.Numerics;

namespace Tumbletail.EndToEnd.Tests.Network;

/// <summary>
/// Two separate headless game processes on one real server: they meet in a named room of the network check scene,
/// each pushes its own crate about, and at the end both report the same resting place for both crates.
/// </summary>
public sealed class TwoPlayersMeetTests : GameServerRun
{
    /// <summary>An upper bound only: the scene quits by itself once both crates have come to rest (about 15 s).</summary>
    private const int FrameLimit = 60 * 120;
    private static readonly TimeSpan ProcessTimeout = TimeSpan.FromSeconds(180);

    [Fact]
    public async Task Two_game_processes_meet_in_one_room_and_see_both_crates_move_alike()
    {
        var room = NewRoomName();

        var runs = await Task.WhenAll(PlayAsync(room, "a"), PlayAsync(room, "b"));

        var (a, b, ownA, ownB) = FinalReports(runs, BodyReport.PlaygroundFinal, count: 2);
        foreach (var own in new[] { ownA, ownB })
            Assert.True(Vector2.Distance(own.At, own.From) > 1f, $"crate {own.ViewId} was hardly pushed: from {own.From} to {own.At}");
        foreach (var id in a.Keys)
        {
            Assert.True(Vector2.Distance(a[id].At, b[id].At) < 0.05f, $"crate {id} rests at {a[id].At} for a but at {b[id].At} for b");
            Assert.True(MathF.Abs(AngleBetween(a[id].Rotation, b[id].Rotation)) < 2f, $"crate {id} is turned {a[id].Rotation}° for a but {b[id].Rotation}° for b");
        }
    }

    private Task<GameProcess.Result> PlayAsync(string room, string profile) =>
        PlayAsync(profile, ["--headless", "--scene", "NetPlayground", "--room", room, "--frames", FrameLimit.ToString()], ProcessTimeout);
}
