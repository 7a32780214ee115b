/*
 * Checks how tweens move a value over engine time: delays, loops, easing, takeover by a newer
 * tween, the paused clock and the death of the owner. A test takes a fresh engine from NewEngine,
 * starts a tween on a Box through TweenBox or on an object's Transform, runs frames, and then
 * reads the value back. Values move only while frames run, and a frame lasts 0.1 s, so
 * RunFrames(5) is half a second. TweenAfter is the exception: it swaps in a clock whose frame
 * length it sets before each frame.
 */
using System.Numerics;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Tweens;

namespace Tumbletail.Engine.Tests.Tweens;

public class TweenTimingTests
{
    // Ten frames per second keep the times in the tests round.
    private static GameEngine NewEngine() =>
        new(new EngineOptions { RethrowComponentErrors = true, RandomSeed = 1, HeadlessFrameSeconds = 0.1f });

    /// <summary>
    /// A class and not a struct, so the getter, the setter and the test all work on the same field.
    /// </summary>
    private sealed class Box { public float Value; }

    /// <summary>
    /// The getter and setter capture the box, so a value written by the test during a delay is what
    /// the tween reads when it begins. Without an owner the tween is tied to no game object.
    /// </summary>
    private static ValueTween<float> TweenBox(GameEngine engine, Box box, float to, float duration, GameObject? owner = null) =>
        engine.TweenFloat(owner, box, "value", () => box.Value, v => box.Value = v, to, duration);

    [Fact]
    public void A_delayed_tween_holds_the_value_until_its_delay_and_lands_on_the_target()
    {
        var engine = NewEngine();
        var box = new Box { Value = 2 };
        TweenBox(engine, box, 12, 1f).SetDelay(0.5f);
        engine.RunFrames(4); // t = 0.4
        Assert.Equal(2f, box.Value);
        engine.RunFrames(5); // t = 0.9: 0.4 of the way
        // Progress is linear when no ease is set: 2 + (12 - 2) × 0.4 = 6.
        Assert.Equal(6f, box.Value, 3);
        engine.RunFrames(6); // t = 1.5
        Assert.Equal(12f, box.Value, 4);
    }

    [Fact]
    public void The_start_value_is_read_when_the_delay_is_over_not_when_the_tween_is_made()
    {
        var engine = NewEngine();
        var box = new Box { Value = 0 };
        TweenBox(engine, box, 10, 1f).SetDelay(1f);
        engine.RunFrames(2);
        box.Value = 8; // moved by someone else during the delay
        engine.RunFrames(13); // t = 1.5
        // Half of the tween is done after the 1 s delay: 8 + (10 - 8) × 0.5 = 9. A start value
        // read at creation would give 5.
        Assert.Equal(9f, box.Value, 3);
    }

    [Fact]
    public void Ping_pong_goes_there_and_back_per_loop_then_completes_once_on_the_start_value()
    {
        var engine = NewEngine();
        var box = new Box();
        var completed = 0;
        // One ping-pong loop takes two durations, so two loops last 4 s, or 40 frames. The five
        // frames after that would reveal a second completion.
        TweenBox(engine, box, 1, 1f).SetPingPong(2).OnComplete(() => completed++);
        var samples = new List<float>();
        // Sample i is taken after frame i + 1, which is why samples[9] stands for t = 1.0.
        for (var i = 0; i < 45; i++) { engine.RunFrame(); samples.Add(box.Value); }
        Assert.Equal(1f, samples[9], 3);  // t = 1.0: there
        Assert.Equal(0.5f, samples[14], 3); // t = 1.5: on the way back
        Assert.Equal(0f, samples[19], 3);  // t = 2.0: back
        Assert.Equal(1f, samples[29], 3);  // t = 3.0: there again
        Assert.Equal(0f, samples[44], 3);  // after 4 s: finished at the start
        Assert.Equal(1, completed);
    }

    [Fact]
    public void A_restart_loop_jumps_back_to_the_start_each_loop()
    {
        var engine = NewEngine();
        var box = new Box();
        var completed = false;
        TweenBox(engine, box, 10, 1f).SetLoops(LoopType.Restart, 3).OnComplete(() => completed = true);
        engine.RunFrames(12); // t = 1.2: 0.2 into the second loop
        Assert.Equal(2f, box.Value, 3);
        Assert.False(completed);
        engine.RunFrames(18); // t = 3.0
        Assert.True(completed);
        // A restart loop ends on the target, whereas a ping-pong ends on the start value.
        Assert.Equal(10f, box.Value, 4);
    }

    [Fact]
    public void Infinite_loops_never_complete()
    {
        var engine = NewEngine();
        var box = new Box();
        var completed = false;
        // With no count given the loops go on without end; 200 frames are 20 s, or 20 trips there
        // and back.
        var tween = TweenBox(engine, box, 1, 0.5f).SetPingPong().OnComplete(() => completed = true);
        engine.RunFrames(200);
        Assert.False(completed);
        Assert.True(tween.IsRunning);
    }

    [Fact]
    public void A_new_tween_on_the_same_property_takes_over_and_the_old_one_never_completes()
    {
        var engine = NewEngine();
        var go = engine.CreateObject("button");
        var oldDone = false;
        var pressed = go.Transform.TweenScale(new Vector2(0.9f), 1f).OnComplete(() => oldDone = true);
        engine.RunFrames(5); // half way down: 0.95
        Assert.Equal(0.95f, go.Transform.LocalScale.X, 3);
        // Begins at the current 0.95, so half a second later the scale is 0.95 + 0.05 × 0.5 =
        // 0.975.
        go.Transform.TweenScale(Vector2.One, 1f);
        engine.RunFrames(5);
        Assert.False(pressed.IsRunning);
        Assert.False(oldDone);
        // The release started from where the press had got to.
        Assert.Equal(0.975f, go.Transform.LocalScale.X, 3);
        engine.RunFrames(10);
        Assert.Equal(1f, go.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void A_delayed_tween_takes_over_only_when_it_begins()
    {
        var engine = NewEngine();
        var go = engine.CreateObject("o");
        var first = go.Transform.TweenLocalPosition(new Vector3(10, 0, 0), 1f);
        // The delay is as long as the first tween, so the first can finish before it is replaced.
        // The object has no parent, so world and local position agree and the second tween starts
        // from (10, 0, 0).
        var second = go.Transform.TweenPosition(new Vector3(10, 10, 0), 1f).SetDelay(1f);
        engine.RunFrames(10);
        Assert.True(first.IsCompleted);
        Assert.Equal(10f, go.Transform.LocalPosition.X, 4);
        Assert.Equal(0f, go.Transform.LocalPosition.Y, 4);
        engine.RunFrames(10);
        Assert.True(second.IsCompleted);
        Assert.Equal(10f, go.Transform.LocalPosition.Y, 4);
    }

    [Fact]
    public void Tweens_of_different_properties_of_one_object_run_together()
    {
        var engine = NewEngine();
        var go = engine.CreateObject("o");
        go.Transform.TweenScale(new Vector2(2), 1f);
        go.Transform.TweenRotation(90, 1f);
        engine.RunFrames(10);
        // Compared without a tolerance: the last step has to write the target itself, not a sum of
        // small steps.
        Assert.Equal(new Vector2(2), go.Transform.LocalScale);
        Assert.Equal(90f, go.Transform.LocalRotation, 4);
    }

    [Fact]
    public void A_real_time_tween_runs_through_a_paused_game_clock_and_a_scaled_one_waits()
    {
        var engine = NewEngine();
        engine.Time.TimeScale = 0;
        var real = new Box();
        var scaled = new Box();
        TweenBox(engine, real, 1, 1f).SetRealTime();
        TweenBox(engine, scaled, 1, 1f);
        engine.RunFrames(10);
        Assert.Equal(1f, real.Value, 4);
        Assert.Equal(0f, scaled.Value);
    }

    [Fact]
    public void Tweens_stop_when_their_object_is_destroyed()
    {
        var engine = NewEngine();
        var go = engine.CreateObject("o");
        var box = new Box();
        var completed = false;
        var tween = TweenBox(engine, box, 1, 1f, owner: go).OnComplete(() => completed = true);
        engine.RunFrames(3);
        go.Destroy(); // takes effect at the end of the next frame, which still moves the value once
        engine.RunFrames(20);
        Assert.False(tween.IsRunning);
        Assert.False(completed);
        // The count shows that the tween was also removed from the engine's set, not just stopped.
        Assert.Equal(0, engine.Tweens().Count);
        // Three frames and the one in which the destruction takes effect make 0.4 of the way.
        Assert.InRange(box.Value, 0.39f, 0.41f);
    }

    [Fact]
    public void Values_follow_absolute_time_so_uneven_frames_give_the_same_curve()
    {
        // Both runs add up to 0.7 s, where the ease gives 1 - 0.3² = 0.91. Easing each frame's
        // step separately would make the result depend on the frame lengths.
        var a = TweenAfter([0.1f, 0.1f, 0.1f, 0.1f, 0.1f, 0.1f, 0.1f]);
        var b = TweenAfter([0.35f, 0.35f]);
        Assert.Equal(a, b, 4);
    }

    private static float TweenAfter(float[] frames)
    {
        var engine = NewEngine();
        var clock = new Tumbletail.Engine.Time.FixedFrameClock();
        engine.Clock = clock;
        var box = new Box();
        TweenBox(engine, box, 1, 1f).SetEase(Ease.EaseOutQuad);
        foreach (var f in frames) { clock.FrameSeconds = f; engine.RunFrame(); }
        return box.Value;
    }

    [Fact]
    public void Rotate_by_turns_relative_to_where_it_begins_and_restarts_from_there()
    {
        var engine = NewEngine();
        var go = engine.CreateObject("glitter");
        go.Transform.LocalRotation = 30;
        go.Transform.TweenRotateBy(-360, 1f).SetLoops(LoopType.Restart);
        engine.RunFrames(5);
        // The angle is not wrapped into 0..360, so it reads -150 and not 210.
        Assert.Equal(30f - 180f, go.Transform.LocalRotation, 3);
        engine.RunFrames(10); // 1.5 s: half way through the second turn
        // Each loop starts from 30 again; loops that added up would give 30 - 540 = -510.
        Assert.Equal(30f - 180f, go.Transform.LocalRotation, 3);
    }
}
