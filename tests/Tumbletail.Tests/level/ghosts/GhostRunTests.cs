/*
 * Checks ghosts from the single sample up to a whole replayed level. The first two tests cover the
 * text encoding and the rounding without a game. The others run a LevelWorld, whose "Ghosts"
 * object carries both the recorder and the replay. A stored ghost passes between games as encoded
 * text in the preferences, and it must be there before the level loads.
 */
using System.Numerics;
using Tumbletail.Content.Levels;
using Tumbletail.Level;
using Tumbletail.Level.Ghosts;
using Tumbletail.Tests.Level;
using Xunit.Abstractions;

namespace Tumbletail.Tests.Level.Ghosts;

/// <summary>Best runs kept as ghosts: recorded by the step, replayed exactly, thrown away when the level changed.</summary>
public sealed class GhostRunTests(ITestOutputHelper output)
{
    private static GhostRecorder Recorder(LevelWorld world) => world.Engine.Scenes.Active.Find("Ghosts")!.GetComponent<GhostRecorder>()!;
    private static GhostReplay Replay(LevelWorld world) => world.Engine.Scenes.Active.Find("Ghosts")!.GetComponent<GhostReplay>()!;

    [Fact]
    public void A_run_reads_back_exactly_and_damaged_text_reads_as_none()
    {
        // The fixed seed gives the same 500 samples on each run, negative values included, so a
        // failure can be repeated.
        var random = new Random(5);
        var samples = Enumerable.Range(0, 500).Select(_ => new GhostSample(random.Next(-40000, 40000), random.Next(-3000, 3000), random.Next(-1800, 1800))).ToArray();
        var run = new GhostRun { Level = "Level 4", LevelVersion = "ABCDEF0123456789", StepSeconds = 0.02f, Time = 41.25f, Samples = samples };

        var back = GhostRun.Decode(run.Encode())!;
        Assert.Equal(samples, back.Samples);
        Assert.Equal(("Level 4", "ABCDEF0123456789", 0.02f, 41.25f), (back.Level, back.LevelVersion, back.StepSeconds, back.Time));
        var text = run.Encode();
        Assert.Null(GhostRun.Decode(text[..(text.Length / 2)]));
        Assert.Null(GhostRun.Decode("not a ghost"));
        Assert.Null(GhostRun.Decode(""));
    }

    [Fact]
    public void A_sample_rounds_to_centimetres_and_tenths_of_a_degree_and_keeps_the_turn_within_a_half_circle()
    {
        // 12.3456 becomes 1235 hundredths and -0.004 rounds to 0. A turn of 370.04 degrees wraps
        // to 10.04 and is kept as 100 tenths; 180.1 below wraps to -179.9, hence -1799.
        var sample = GhostSample.From(new Vector2(12.3456f, -0.004f), 370.04f);
        Assert.Equal(new GhostSample(1235, 0, 100), sample);
        Assert.Equal(-1799, GhostSample.From(Vector2.Zero, 180.1f).Rotation);
    }

    [Fact]
    public void A_completed_level_keeps_its_run_and_the_next_visit_replays_it_step_for_step()
    {
        string kept;
        IReadOnlyList<GhostSample> recorded;
        // The block ends the first game before the second starts, because the level's manager and
        // finish are reached through static instances.
        using (var first = new LevelWorld(levelName: "Level 1"))
        {
            var carrot = first.Engine.Scenes.Active.Find("Carrot")!.GetComponent<Engine.Physics.Rigidbody>()!;
            var bot = new LevelBot(first, [new LevelBot.Waypoint(95, 24f)]) { Carrot = () => carrot.Position };
            Assert.True(bot.PlayUntil(() => Finish.instance?.CompletedMenu != null, 100));
            first.RunFrames(2);
            var run = Recorder(first).Kept!;
            Assert.NotNull(run);
            // Each LevelWorld has a temporary data folder of its own, so the encoded run is
            // carried to the second game by hand.
            kept = first.Engine.Preferences.GetString(GhostStore.KeyFor("Level 1"));
            recorded = run.Samples;
            var bytes = run.ToBytes().Length;
            output.WriteLine($"ghost of Level 1: {run.Samples.Count} steps, {run.Seconds:0.0} s, {bytes} bytes, {bytes / run.Seconds:0} bytes per second");
            // The kept time must agree with the stopwatch the player sees, to two decimals.
            Assert.Equal(first.Manager!.stopwatchUI!.time, run.Time, 2);
        }

        using var second = new LevelWorld(levelName: "Level 1", beforeLoad: e => e.Preferences.SetString(GhostStore.KeyFor("Level 1"), kept));
        var replay = Replay(second);
        Assert.NotNull(replay.Run);
        // The world's first frames made the bunny; the replay started with it and has kept in step since.
        var ghost = replay.Ghost!;
        for (var i = 0; i < 300; i++)
        {
            second.Engine.RunFrame();
            // At step 0 no sample has been shown yet. After that Step counts the samples shown, so
            // step 5 stands for recorded[4].
            if (replay.Step == 0) continue;
            var shown = recorded[replay.Step - 1];
            Assert.Equal(shown.Position, ghost.Transform.Position2D);
            Assert.Equal(shown.Degrees, ghost.Transform.Rotation, 3);
        }
        // The loop covers 300 / 60 = 5 seconds, which is 250 steps of 0.02 s, and the frames run
        // by the world's constructor come on top. This also proves that the comparisons above were
        // not all skipped.
        Assert.True(replay.Step > 250);
        Assert.True(ghost.ActiveSelf);
    }

    [Fact]
    public void A_ghost_of_another_version_of_the_level_is_thrown_away_and_a_slower_run_does_not_replace_the_best()
    {
        var stale = new GhostRun { Level = TestLevels.Name, LevelVersion = "0000000000000000", StepSeconds = 0.02f, Time = 10, Samples = [new(0, 100, 0)] };
        using var world = new LevelWorld(TestLevels.Flat(), beforeLoad: e => e.Preferences.SetString(GhostStore.KeyFor(TestLevels.Name), stale.Encode()));
        // The stored version does not match the level's, so loading must leave no run, build no
        // ghost object and delete the stored key.
        Assert.Null(Replay(world).Run);
        Assert.Null(Replay(world).Ghost);
        Assert.False(world.Engine.Preferences.HasKey(GhostStore.KeyFor(TestLevels.Name)));
        Assert.Contains(world.Log, line => line.Contains("another version of the level"));

        // The version is computed from the level data itself, so these two runs count as runs of
        // the current level.
        var version = LevelVersion.Of(TestLevels.Flat());
        var fast = new GhostRun { Level = TestLevels.Name, LevelVersion = version, StepSeconds = 0.02f, Time = 30, Samples = [new(0, 100, 0)] };
        var slow = new GhostRun { Level = TestLevels.Name, LevelVersion = version, StepSeconds = 0.02f, Time = 31, Samples = [new(5, 100, 0)] };
        Assert.True(GhostStore.SaveIfBest(world.Engine.Preferences, fast));
        // 31 s is slower than the stored 30 s, so nothing is written and Load still returns the
        // faster run.
        Assert.False(GhostStore.SaveIfBest(world.Engine.Preferences, slow));
        Assert.Equal(30, GhostStore.Load(world.Engine.Preferences, TestLevels.Name, version)!.Time);
    }
}
