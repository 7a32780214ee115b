/*
 * Runs moving platforms with real bunnies and carrots, checks the sliding loop object, and
 * inspects the moving sound's samples. PlatformLevel places a platform named "Lift" that the Lift
 * helper finds again, and StandOn puts a body just above it. The tests then step the world until a
 * state is reached or a time limit runs out, often measuring inside the polled condition so that
 * brief errors between start and end are caught too. Time limits follow from distance over speed,
 * plus some slack.
 */
using System.Numerics;
using Tumbletail.Engine.Physics;
using Tumbletail.LevelObjects;
using Tumbletail.Tests.Level;

namespace Tumbletail.Tests.LevelObjects;

/// <summary>Shuttling platforms carrying the real bunny and carrot at the game's fixed step, and the sliding loop.</summary>
public sealed class PlatformTests
{
    private const float PlatformX = 3f;
    private const float PlatformY = 1.5f;
    /// <summary>
    /// Travel from PlatformX to EndX is 9 units, which takes 4.5 seconds at speed 2 and 3 seconds
    /// at speed 3.
    /// </summary>
    private const float EndX = 12f;

    /// <summary>
    /// The platform comes first, followed by the extra pieces. Its name has to stay "Lift", because
    /// the Lift helper looks it up by that name.
    /// </summary>
    private static LevelWorld PlatformLevel(object fields, params Tumbletail.Content.Levels.PlacedObject[] more) => new(TestLevels.Flat(
        [TestLevels.Piece("platform", PlatformX, PlatformY, "Lift", fields: fields), .. more]));

    private static PlatformController Lift(LevelWorld world) => world.Engine.Scenes.Active.Find("Lift")!.GetComponent<PlatformController>()!;

    /// <summary>
    /// A bunny is moved through LevelWorld.Teleport and starts 0.9 above the platform's centre;
    /// anything else has its rigidbody set 0.6 above it. Both fall the last bit, so the landing is
    /// a real contact. Something with neither component throws.
    /// </summary>
    private static void StandOn(LevelWorld world, Engine.Core.GameObject thing, float x = PlatformX)
    {
        if (thing.GetComponent<Tumbletail.Character.Bunny>() is { } bunny) LevelWorld.Teleport(bunny, new Vector2(x, PlatformY + 0.9f));
        else thing.GetComponent<Rigidbody>()!.Position = new Vector2(x, PlatformY + 0.6f);
    }

    [Fact]
    public void A_waiting_platform_stays_still_and_silent_until_a_bunny_lands_and_a_carrot_does_not_start_it()
    {
        using var world = PlatformLevel(new { posB = new[] { EndX, PlatformY }, Speed = 3f, waitPlayer = true, platformEdgeWaitTime = 0.5f },
            TestLevels.Piece("carrot", -6, 1));
        var lift = Lift(world);
        var carrot = world.Engine.Scenes.Active.Find("Carrot")!;
        // The carrot gets two full seconds on the platform, so a start set off by any touch would
        // show up below.
        StandOn(world, carrot);
        world.RunSeconds(2f);
        Assert.False(lift.Travelling);
        // Compared without tolerance: a waiting platform must not drift at all.
        Assert.Equal(new Vector2(PlatformX, PlatformY), lift.rb!.Position);
        Assert.False(lift.SoundPlayer2D!.IsPlaying);

        // Lands to the left of the centre, where the carrot was put.
        StandOn(world, world.MyBunny.GameObject, PlatformX - 0.6f);
        Assert.True(world.RunUntil(() => lift.Travelling, 2f), "the bunny's landing did not start the platform");
        // Travelling turns true first and the sound may follow a little later, so it gets its own
        // wait.
        Assert.True(world.RunUntil(() => lift.SoundPlayer2D!.IsPlaying, 1f), "no moving sound once it left the end");
    }

    [Fact]
    public void A_platform_carries_a_bunny_and_a_carrot_to_its_far_end_without_letting_them_sink_into_it()
    {
        // The trip takes 9 / 2 = 4.5 seconds within a limit of 9. The edge wait of 5 seconds keeps
        // the platform at the far end during the half second that follows, so the riders are
        // checked against a resting platform.
        using var world = PlatformLevel(new { posB = new[] { EndX, PlatformY }, Speed = 2f, waitPlayer = true, platformEdgeWaitTime = 5f },
            TestLevels.Piece("carrot", -6, 1));
        var lift = Lift(world);
        var bunny = world.MyBunny;
        var carrot = world.Engine.Scenes.Active.Find("Carrot")!.GetComponent<Rigidbody>()!;
        // The carrot and the bunny start 1.5 apart, on opposite sides of the centre.
        StandOn(world, carrot.GameObject, PlatformX + 0.9f);
        StandOn(world, bunny.GameObject, PlatformX - 0.6f);

        var lowestBunny = float.MaxValue;
        var lowestCarrot = float.MaxValue;
        // The condition also measures: whenever it is polled it keeps the smallest height of each
        // rider over the platform, so sinking in mid-trip counts even if the rider comes back up.
        var arrived = world.RunUntil(() =>
        {
            var top = lift.rb!.Position.Y;
            lowestBunny = MathF.Min(lowestBunny, bunny.rb!.Position.Y - top);
            lowestCarrot = MathF.Min(lowestCarrot, carrot.Position.Y - top);
            return Vector2.Distance(lift.rb.Position, new Vector2(EndX, PlatformY)) < 1e-3f;
        }, 9f);
        Assert.True(arrived, $"the platform stopped at {lift.rb!.Position}");
        world.RunSeconds(0.5f);
        // Both still ride on top: over the slab and above its surface.
        Assert.True(MathF.Abs(bunny.rb!.Position.X - EndX) < 1.5f && MathF.Abs(carrot.Position.X - EndX) < 1.5f,
            $"bunny at {bunny.rb.Position}, carrot at {carrot.Position}, platform at {lift.rb.Position}");
        // Heights are taken between body centres, which is why the limits are small positive
        // numbers rather than the 0.9 and 0.6 of the start.
        Assert.True(lowestBunny > 0.2f, $"the bunny sank to {lowestBunny} over the top");
        Assert.True(lowestCarrot > 0f, $"the carrot sank to {lowestCarrot} over the top");
        Assert.InRange(bunny.rb.Position.Y, PlatformY, PlatformY + 1.5f);
        // Full health shows that the ride was not taken for a squash or a hit.
        Assert.Equal(100f, bunny.hp);
    }

    [Fact]
    public void A_shuttle_pauses_at_each_end_and_comes_back_and_an_edge_wait_of_zero_becomes_a_thousandth()
    {
        // The far end is 4 units straight up, so at speed 4 each leg takes about a second against
        // a limit of 3.
        using var world = PlatformLevel(new { posB = new[] { PlatformX, PlatformY + 4 }, Speed = 4f, platformEdgeWaitTime = 0f });
        var lift = Lift(world);
        // The level asks for zero and the controller raises it to its minimum, so a pause of no
        // length does not occur.
        Assert.Equal(PlatformController.MinimumEdgeWait, lift.platformEdgeWaitTime);
        Assert.True(world.RunUntil(() => lift.rb!.Position.Y > PlatformY + 4 - 1e-3f, 3f), "never reached the top");
        // Turning back is seen as the target changing to the other end; posA is the start and posB
        // the far end.
        Assert.True(world.RunUntil(() => lift.targetPos == lift.posA, 1f), "did not turn back at the top");
        Assert.True(world.RunUntil(() => lift.rb!.Position.Y < PlatformY + 1e-3f, 3f), "never came back down");
        Assert.True(world.RunUntil(() => lift.targetPos == lift.posB, 1f), "did not turn back at the bottom");
    }

    [Fact]
    public void The_first_touch_shakes_the_platform_once_and_it_sets_off_after_the_shaking()
    {
        using var world = PlatformLevel(new { posB = new[] { EndX, PlatformY }, Speed = 3f, waitPlayer = true, PlatformWaitAfterTouch = 1f });
        var lift = Lift(world);
        var animator = lift.obj!.GetComponent<Engine.Animation.Animator>()!;
        StandOn(world, world.MyBunny.GameObject, PlatformX - 0.6f);
        // waitstartbool marks the stretch between the first touch and setting off. The animator
        // flag, particles and shaking sound are checked while it holds.
        Assert.True(world.RunUntil(() => lift.waitstartbool, 2f));
        Assert.True(animator.GetBool("start"));
        Assert.True(lift.ShakeParticles!.IsPlaying);
        Assert.Same(lift.soundShaking, lift.SoundPlayer2D!.Clip);
        // Taken right after the touch is noticed, so the measured delay is off by little more than
        // a frame.
        var shookAt = world.Engine.Time.Time;

        // Jumping off and landing again during the shaking starts nothing new.
        LevelWorld.Teleport(world.MyBunny, new Vector2(PlatformX, PlatformY + 2.5f));
        Assert.True(world.RunUntil(() => lift.Travelling, 3f));
        var tookOff = world.Engine.Time.Time - shookAt;
        // The delay is PlatformWaitAfterTouch, here 1 second, plus ShakeSettle. If the second
        // landing restarted the wait, the start would come too late for this narrow range.
        Assert.InRange(tookOff, 1f + PlatformController.ShakeSettle - 0.05f, 1f + PlatformController.ShakeSettle + 0.1f);
        Assert.False(animator.GetBool("start"));
        Assert.False(lift.ShakeParticles.IsPlaying);
        Assert.Same(lift.soundMoving, lift.SoundPlayer2D.Clip);
    }

    [Fact]
    public void On_a_calm_screen_the_platform_keeps_still_before_setting_off_at_the_same_time()
    {
        using var world = PlatformLevel(new { posB = new[] { EndX, PlatformY }, Speed = 3f, waitPlayer = true, PlatformWaitAfterTouch = 1f });
        // Set before the bunny is placed, so the setting is in force when the touch comes.
        Tumbletail.UI.GameSettings.Of(world.Engine).CalmScreen = true;
        var lift = Lift(world);
        var animator = lift.obj!.GetComponent<Engine.Animation.Animator>()!;
        // The local position leaves out movement of a parent, so what is measured is the shaking
        // of the look itself.
        var restingLook = lift.obj.Transform.LocalPosition;
        StandOn(world, world.MyBunny.GameObject, PlatformX - 0.6f);
        Assert.True(world.RunUntil(() => lift.waitstartbool, 2f));
        var shookAt = world.Engine.Time.Time;
        var moved = 0f;
        // Keeps the largest offset seen up to the start, since a shake could be back at rest by
        // the last frame.
        Assert.True(world.RunUntil(() =>
        {
            moved = MathF.Max(moved, Vector3.Distance(lift.obj.Transform.LocalPosition, restingLook));
            return lift.Travelling;
        }, 3f));
        Assert.False(animator.GetBool("start"));
        Assert.Equal(0f, moved);
        // The same range as with shaking: calming the screen must not change when the platform
        // leaves.
        Assert.InRange(world.Engine.Time.Time - shookAt, 1f + PlatformController.ShakeSettle - 0.05f, 1f + PlatformController.ShakeSettle + 0.1f);
    }

    [Fact]
    public void A_bunny_pressed_into_the_ground_by_a_lowering_platform_dies_once_and_one_riding_a_lift_does_not()
    {
        // "Lift" comes down from 4 to 0.8, onto a bunny at that same height; 3.2 units at speed 2
        // take 1.6 seconds. "Rider Lift" goes up from 0.5 to 4 and carries a second bunny as the
        // counter-example.
        var level = TestLevels.Flat(
            TestLevels.Piece("platform", PlatformX, 4f, "Lift", fields: new { posB = new[] { PlatformX, 0.8f }, Speed = 2f }),
            TestLevels.Piece("platform", -8f, 0.5f, "Rider Lift", fields: new { posB = new[] { -8f, 4f }, Speed = 2f, platformEdgeWaitTime = 3f }));
        using var world = new LevelWorld(level);
        var lift = Lift(world);
        var rider = world.Engine.Templates.Instantiate("Bunnies/Bunny Red", new Vector3(-8, 1.4f, 0)).GetComponent<Tumbletail.Character.Bunny>()!;
        var deaths = 0;
        // Deaths are counted from log lines containing "Dying", because the bunny is destroyed and
        // cannot be asked afterwards. The handler is attached before the bunny is put under the
        // platform.
        world.Engine.Log.Written += (_, line) => { if (line.Contains("Dying")) deaths++; };
        LevelWorld.Teleport(world.MyBunny, new Vector2(PlatformX, 0.8f));
        Assert.True(world.RunUntil(() => world.MyBunny.IsDestroyed, 4f), $"not squashed: platform at {lift.rb!.Position}, bunny at {world.MyBunny.rb?.Position}");
        // Runs on after the death, so a second one would still be counted.
        world.RunSeconds(2f);
        Assert.Equal(1, deaths);
        Assert.False(rider.IsDestroyed);
        Assert.Equal(100f, rider.hp);
    }

    [Fact]
    public void A_lift_standing_on_a_ferry_travels_with_it_step_for_step_while_going_up_and_down_with_a_bunny_on_it()
    {
        // The lift starts 0.5 over the ferry and rises to 2.5 over it. Its ends are given as level
        // positions, but carriedBy makes it keep them relative to the ferry, which moves sideways.
        var level = TestLevels.Flat(
            TestLevels.Piece("platform", PlatformX, PlatformY, "Ferry", fields: new { posB = new[] { EndX, PlatformY }, Speed = 2f, platformEdgeWaitTime = 0.5f }),
            TestLevels.Piece("platform", PlatformX, PlatformY + 0.5f, "Lift On The Ferry",
                fields: new { posB = new[] { PlatformX, PlatformY + 2.5f }, Speed = 1f, platformEdgeWaitTime = 0.2f, carriedBy = "Ferry" }));
        using var world = new LevelWorld(level);
        var scene = world.Engine.Scenes.Active;
        var ferry = scene.Find("Ferry")!.GetComponent<PlatformController>()!;
        var lift = scene.Find("Lift On The Ferry")!.GetComponent<PlatformController>()!;
        var bunny = world.MyBunny;
        LevelWorld.Teleport(bunny, new Vector2(PlatformX, PlatformY + 1.4f));

        var lowest = float.MaxValue;
        var highest = float.MinValue;
        var sinking = float.MaxValue;
        var farthest = 0f;
        // 480 frames are eight seconds at 60 a second. The ferry needs 4.5 seconds for its 9 units
        // and waits 0.5, so the loop also covers part of the way back.
        for (var frame = 0; frame < 8 * 60; frame++)
        {
            world.RunFrames(1);
            var (f, l) = (ferry.rb!.Position, lift.rb!.Position);
            // The lift keeps its place over the ferry, exactly, at every step of the ferry's way there and back.
            Assert.True(MathF.Abs(l.X - f.X) < 1e-3f, $"frame {frame}: lift at {l}, ferry at {f}");
            // The lift's height is taken over the ferry, so the lowest and highest values should
            // come out near its two ends, 0.5 and 2.5.
            lowest = MathF.Min(lowest, l.Y - f.Y);
            highest = MathF.Max(highest, l.Y - f.Y);
            farthest = MathF.Max(farthest, f.X - PlatformX);
            sinking = MathF.Min(sinking, bunny.rb!.Position.Y - l.Y);
        }
        // The full way is 9, so the ferry must have got past 8.8. Without this, a ferry standing
        // still would pass the check on X.
        Assert.True(farthest > EndX - PlatformX - 0.2f, $"the ferry went only {farthest}");
        Assert.InRange(lowest, 0.45f, 0.55f);
        Assert.InRange(highest, 2.4f, 2.55f);
        Assert.True(MathF.Abs(bunny.rb!.Position.X - lift.rb!.Position.X) < 1.5f, $"the bunny fell off: at {bunny.rb.Position}, lift at {lift.rb.Position}");
        Assert.True(sinking > 0.2f, $"the bunny sank to {sinking} over the lift's top");
        Assert.Equal(100f, bunny.hp);
    }

    [Fact]
    public void A_platform_carried_by_a_name_that_is_no_platform_stays_on_its_own_way_and_says_so()
    {
        using var world = PlatformLevel(new { posB = new[] { EndX, PlatformY }, Speed = 3f, carriedBy = "Nowhere" });
        var lift = Lift(world);
        // Searches while holding the lock on the log, so a writer taking the same lock cannot
        // change the list during the walk.
        lock (world.Log)
            Assert.Contains(world.Log, line => line.Contains("Lift: 'Nowhere' is not another platform to be carried by; it stays on its own way."));
        // Not being carried must not stop it: 9 units at speed 3 take 3 seconds of the 5 allowed.
        Assert.True(world.RunUntil(() => MathF.Abs(lift.rb!.Position.X - EndX) < 1e-3f, 5f), $"the platform stopped at {lift.rb!.Position}");
    }

    [Fact]
    public void A_slide_from_0_to_10_at_speed_5_reaches_the_end_in_two_seconds_and_starts_over_without_stopping()
    {
        using var world = new LevelWorld(TestLevels.Flat());
        var go = world.Engine.CreateObject("Slider");
        // The depth of 3 is in neither end of the slide, so the check in the loop shows that Z is
        // left alone.
        go.Transform.Position = new Vector3(0, 5, 3);
        var slide = go.AddComponent(new CircleMovePosition { speed = 5, startPosition = new Vector2(0, 5), endPosition = new Vector2(10, 5) });
        world.RunFrames(1);
        var xs = new List<float>();
        // 150 frames run past the two seconds of one slide, so the jump back falls inside the
        // samples.
        for (var i = 0; i < 150; i++)
        {
            world.RunFrames(1);
            xs.Add(go.Transform.Position.X);
            Assert.Equal(3f, go.Transform.Position.Z);
        }
        // The first sample smaller than the one before it is the restart. First throws if there is
        // none.
        var jump = Enumerable.Range(1, xs.Count - 1).First(i => xs[i] < xs[i - 1]);
        // Sample i is taken after i + 1 recorded frames. At 60 frames a second a jump at index 119
        // gives 120 / 60 = 2 seconds.
        Assert.InRange((jump + 1) * LevelWorld.FrameSeconds, 1.95f, 2.05f);
        // The restart lands on the start itself; any overshoot past the end is not carried over.
        Assert.Equal(0f, xs[jump], 3);
        // It goes on at once from the start.
        Assert.Equal(5f * LevelWorld.FrameSeconds, xs[jump + 1] - xs[jump], 3);
        Assert.Equal(new Vector2(1, 0), slide.direction);
    }

    [Fact]
    public void The_moving_hum_loops_without_a_seam()
    {
        var clip = Tumbletail.Content.Sounds.GameSounds.Get(Tumbletail.Assets.SoundPaths.PlatformMoving);
        var samples = clip.Samples;
        Assert.True(samples.Length > 1000);
        // The step from the last sample back to the first is no bigger than the steps inside the loop.
        var largest = 0f;
        for (var i = 1; i < samples.Length; i++) largest = MathF.Max(largest, MathF.Abs(samples[i] - samples[i - 1]));
        // A silent clip would have a seam of 0 and a largest step of 0 and so pass below; this
        // rules it out.
        Assert.True(largest > 0f);
        Assert.True(MathF.Abs(samples[0] - samples[^1]) <= largest * 1.01f, $"seam {MathF.Abs(samples[0] - samples[^1])}, largest step {largest}");
    }
}
