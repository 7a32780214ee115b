/*
 * Checks when a suspended routine resumes for each kind of wait: game time, real time, next frame,
 * end of frame, physics step, a condition, or another routine. RoutineHost.Note records a name
 * with the frame number, as in "early@20", and many expectations are lists of such notes. Frame 0
 * means the note was made while the routine was being started, before any frame ran.
 */
using System.Collections;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Routines;
using Tumbletail.Engine.Tests.Fixtures;

namespace Tumbletail.Engine.Tests.Routines;

public class RoutineWaitTests
{
    /// <summary>
    /// Seconds per frame in the tests that pass it to TestEngine, so 20 frames make one real
    /// second.
    /// </summary>
    private const float Frame = 0.05f;

    public enum Clock { Game, Real }

    /// <summary>
    /// The last row has the game standing still at scale 0, where a real-time wait must still run
    /// out.
    /// </summary>
    [Theory]
    [InlineData(Clock.Game, 1f, 1.0)]
    [InlineData(Clock.Game, 0.1f, 10.0)] // the game's pause: a game second lasts ten real ones
    [InlineData(Clock.Real, 0.1f, 1.0)]
    [InlineData(Clock.Real, 0f, 1.0)]
    public void A_one_second_wait_lasts_its_clock_under_the_time_scale(Clock clock, float timeScale, double expectedRealSeconds)
    {
        var engine = TestEngine.Create(Frame);
        engine.Time.TimeScale = timeScale;
        double? resumedAt = null;
        var host = RoutineHost.On(engine);
        host.Run(h => Body());
        IEnumerator Body()
        {
            yield return clock == Clock.Game ? Wait.Seconds(1) : Wait.RealSeconds(1);
            resumedAt = engine.Time.RealTime;
        }

        // The division is cut down to a whole number and can fall one short, as 0.05f is slightly
        // more than 0.05. The 20 extra frames cover that and leave room for a late resume to show
        // up as a wrong time instead of a null.
        engine.RunFrames((int)(expectedRealSeconds / Frame) + 20);

        Assert.NotNull(resumedAt);
        // Resumed in the first frame at or after the deadline.
        Assert.InRange(resumedAt.Value, expectedRealSeconds - 1e-6, expectedRealSeconds + Frame + 1e-6);
    }

    [Fact]
    public void Game_time_runs_at_a_tenth_under_a_time_scale_of_0_1_and_real_time_does_not()
    {
        var engine = TestEngine.Create(Frame);
        engine.Time.TimeScale = 0.1f;
        engine.RunFrames(100);
        // A hundred frames of 0.05 make 5 real seconds, and a tenth of that is 0.5 game seconds.
        // The comparison is rounded because the sums are built up from floats.
        Assert.Equal(5.0, engine.Time.RealTime, 4);
        Assert.Equal(0.5, engine.Time.Time, 4);
        Assert.Equal(Frame * 0.1f, engine.Time.DeltaTime, 6);
        Assert.Equal(Frame, engine.Time.UnscaledDeltaTime, 6);
    }

    [Fact]
    public void One_cached_wait_shared_by_two_routines_times_each_from_its_own_yield()
    {
        var engine = TestEngine.Create(Frame);
        // Both routines yield this same object, so the deadline has to be kept per routine. If it
        // were stored in the wait, the second yield would move the first one's deadline.
        var second = Wait.Seconds(1);
        var host = RoutineHost.On(engine);
        IEnumerator Body(string name) { yield return second; host.Note(name); }
        host.Run(_ => Body("early"));
        engine.RunFrames(10); // half a second later
        host.Run(_ => Body("late"));
        engine.RunFrames(40);

        // The first starts at frame 0 and waits 20 frames; the second starts after frame 10 and so
        // ends at 30.
        Assert.Equal(["early@20", "late@30"], host.Trace);
    }

    [Fact]
    public void Next_frame_resumes_before_update_and_end_of_frame_after_late_update()
    {
        var engine = TestEngine.Create();
        var log = new CallLog();
        var recorder = Recorder.On(engine.CreateObject("r"), log);
        // Started from Start, the routine runs to its first yield before the component's first
        // Update.
        recorder.WhenStart = r => r.StartRoutine(Body());
        IEnumerator Body()
        {
            log.Add("routine.first");
            yield return null;
            log.Add("routine.nextFrame");
            yield return Wait.EndOfFrame;
            log.Add("routine.endOfFrame");
        }

        engine.RunFrames(2);

        // The first frame ends with the first LateUpdate. In the second, the routine resumes ahead
        // of Update, yields the end-of-frame wait, and resumes once more after LateUpdate of that
        // same frame.
        Assert.Equal(
            ["r.Start", "routine.first", "r.Update", "r.LateUpdate", "routine.nextFrame", "r.Update", "r.LateUpdate", "routine.endOfFrame"],
            log.Calls.Where(c => c != "r.Awake" && c != "r.OnEnable").ToList());
    }

    [Fact]
    public void Until_and_while_resume_in_the_frame_after_their_condition_turns()
    {
        var engine = TestEngine.Create();
        var open = false;
        var host = RoutineHost.On(engine);
        host.Run(h => Until());
        host.Run(h => While());
        IEnumerator Until() { yield return Wait.Until(() => open); host.Note("until"); }
        IEnumerator While() { yield return Wait.While(() => !open); host.Note("while"); }

        engine.RunFrames(5);
        Assert.Empty(host.Trace);
        // The condition turns between frames 5 and 6, so both routines resume in frame 6. The
        // While test is the negation of the Until one, which makes them turn together.
        open = true;
        engine.RunFrames(2);

        Assert.Equal(["until@6", "while@6"], host.Trace);
    }

    /// <summary>
    /// Counts physics steps independently of the routine, giving the resume count something to be
    /// compared with.
    /// </summary>
    private sealed class StepCounter : Component, IFixedUpdatable
    {
        public int Steps;
        public void FixedUpdate() => Steps++;
    }

    [Theory]
    [InlineData(1f, 50)]
    [InlineData(0.1f, 5)]
    public void A_fixed_step_wait_resumes_once_per_physics_step(float timeScale, int expectedSteps)
    {
        var engine = TestEngine.Create();
        engine.Time.TimeScale = timeScale;
        var counter = engine.CreateObject("steps").AddComponent<StepCounter>();
        var resumed = 0;
        RoutineHost.On(engine).Run(_ => Body());
        IEnumerator Body() { while (true) { yield return Wait.FixedStep; resumed++; } }

        engine.RunFrames(61); // the first frame only starts the components

        Assert.Equal(expectedSteps, counter.Steps);
        // At a scale of 0.1 just 5 steps fall within 61 frames, so the wait has to hold through
        // frames without a step instead of resuming once per frame.
        Assert.Equal(expectedSteps, resumed);
    }

    [Fact]
    public void Nested_iterators_and_routines_run_to_completion_before_the_outer_routine_resumes()
    {
        var engine = TestEngine.Create();
        var host = RoutineHost.On(engine);
        // The same body is used once as a plain nested iterator and once as a routine of its own,
        // so the two ways of waiting can be compared.
        IEnumerator Inner(string name)
        {
            host.Note(name + ".a");
            yield return null;
            host.Note(name + ".b");
        }
        IEnumerator Outer()
        {
            host.Note("outer.start");
            yield return Inner("nested");
            host.Note("outer.afterNested");
            yield return host.StartRoutine(Inner("routine"));
            host.Note("outer.afterRoutine");
        }
        host.Run(_ => Outer());

        engine.RunFrames(4);

        // Each null yield costs one frame, and nothing else does. Entering the inner body, and
        // returning to the outer one when it ends, happen within the same frame, so afterNested
        // and routine.a share frame 1 with nested.b.
        Assert.Equal(
            ["outer.start@0", "nested.a@0", "nested.b@1", "outer.afterNested@1", "routine.a@1", "routine.b@2", "outer.afterRoutine@2"],
            host.Trace);
    }

    [Fact]
    public void A_yielded_routine_that_already_finished_does_not_hold_up_its_waiter()
    {
        var engine = TestEngine.Create();
        var host = RoutineHost.On(engine);
        // The body ends without suspending, so the routine has already finished when StartRoutine
        // returns it to be yielded.
        IEnumerator Done() { yield break; }
        IEnumerator Outer()
        {
            yield return host.StartRoutine(Done());
            host.Note("after");
        }
        host.Run(_ => Outer());
        // No frame has been run: the outer routine must get past the finished one while Run is
        // still starting it.
        Assert.Equal(["after@0"], host.Trace);
    }
}
