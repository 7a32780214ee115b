/*
 * Checks the ways a routine can end: with its owner, by an explicit stop, by an exception or by
 * running out. Starting a routine runs its body at once up to the first yield, and each later
 * frame resumes it, which is why the tick counts here are one higher than the number of frames.
 * Most tests start routines through a RoutineHost component, which makes that component the owner;
 * one starts them on the engine itself.
 */
using System.Collections;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Diagnostics;
using Tumbletail.Engine.Routines;
using Tumbletail.Engine.Tests.Fixtures;

namespace Tumbletail.Engine.Tests.Routines;

public class RoutineStopTests
{
    /// <summary>
    /// Each value stands for one way of ending the routine and is matched by a case in the switch
    /// below. A new value needs both a case and an InlineData row, or it goes untested.
    /// </summary>
    public enum Ending { ObjectDestroyed, ObjectDeactivated, ParentDeactivated, ComponentDisabled, ComponentDestroyed, Stopped }

    [Theory]
    [InlineData(Ending.ObjectDestroyed)]
    [InlineData(Ending.ObjectDeactivated)]
    [InlineData(Ending.ParentDeactivated)]
    [InlineData(Ending.ComponentDisabled)]
    [InlineData(Ending.ComponentDestroyed)]
    [InlineData(Ending.Stopped)]
    public void A_routine_stops_with_its_owner_and_runs_its_finally_block(Ending ending)
    {
        var engine = TestEngine.Create();
        var parent = engine.CreateObject("parent");
        var host = engine.CreateObject("host", parent.Transform).AddComponent<RoutineHost>();
        var ticks = 0;
        var cleanedUp = false;
        IEnumerator Body()
        {
            // The tick is counted before the yield, so the start itself gives one and three frames
            // bring it to 4. The finally block runs only if the engine disposes the suspended
            // iterator, as the loop has no exit of its own.
            try { while (true) { ticks++; yield return null; } }
            finally { cleanedUp = true; }
        }
        var routine = host.Run(_ => Body());
        engine.RunFrames(3);

        switch (ending)
        {
            case Ending.ObjectDestroyed: host.GameObject.Destroy(); break;
            case Ending.ObjectDeactivated: host.GameObject.SetActive(false); break;
            case Ending.ParentDeactivated: parent.SetActive(false); break;
            case Ending.ComponentDisabled: host.Enabled = false; break;
            case Ending.ComponentDestroyed: engine.Destroy(host); break;
            case Ending.Stopped: host.StopRoutine(routine); break;
        }
        // This frame lets the chosen ending take effect. The count is read after it, so a last
        // tick within this frame is accepted and a later one is not.
        engine.RunFrame();
        var ticksAtEnd = ticks;
        engine.RunFrames(5);
        // Everything is switched back on to show that a stopped routine does not resume when its
        // owner becomes active again. A destroyed host cannot come back, so it is left alone.
        if (!host.IsDestroyed) { host.GameObject.SetActive(true); parent.SetActive(true); host.Enabled = true; }
        engine.RunFrames(5);

        Assert.False(routine.IsRunning);
        Assert.True(cleanedUp);
        Assert.Equal(ticksAtEnd, ticks);
        Assert.InRange(ticks, 4, 5); // a destroyed object still runs its routines in the frame it is destroyed
    }

    [Fact]
    public void An_engine_owned_routine_outlives_objects_and_scene_loads_until_stopped()
    {
        var engine = TestEngine.Create();
        engine.Scenes.Register("Next", _ => { });
        var ticks = 0;
        IEnumerator Body() { while (true) { ticks++; yield return null; } }
        // Started on the engine directly, the routine has no component or object whose end could
        // stop it.
        var routine = engine.Routines.Start(Body());
        engine.RunFrames(2);
        engine.Scenes.Load("Next");
        engine.RunFrames(2);
        Assert.True(routine.IsRunning);
        // One tick at the start plus two frames before and two after the scene change make 5.
        Assert.Equal(5, ticks);

        routine.Stop();
        engine.RunFrames(2);
        Assert.Equal(5, ticks);
        // A stopped routine must also leave the engine's list, or the list would grow with each
        // one.
        Assert.Equal(0, engine.Routines.Count);
    }

    [Fact]
    public void A_routine_started_on_an_inactive_component_does_not_run_and_says_so()
    {
        var engine = TestEngine.Create();
        var warnings = new List<string>();
        engine.Log.Written += (level, message) => { if (level == LogLevel.Warning) warnings.Add(message); };
        var host = RoutineHost.On(engine, "sleepy");
        host.GameObject.SetActive(false);
        var ran = false;
        IEnumerator Body() { ran = true; yield break; }

        // Run still returns a Routine, already not running, so callers need no null check. The
        // body would set its flag on the very first step, so a false flag shows that not even the
        // part before a yield was executed.
        var routine = host.Run(_ => Body());

        Assert.False(ran);
        Assert.False(routine.IsRunning);
        Assert.Contains(warnings, w => w.Contains("sleepy"));
    }

    [Fact]
    public void A_failing_routine_ends_alone_and_reaches_the_log_when_errors_are_not_rethrown()
    {
        // Built directly instead of through TestEngine, whose engines rethrow component errors.
        // Here the failure has to go to the log for the frame to carry on.
        var engine = new GameEngine(new EngineOptions { RandomSeed = 1, LogToConsole = false });
        var errors = new List<string>();
        engine.Log.Written += (level, message) => { if (level == LogLevel.Error) errors.Add(message); };
        var host = RoutineHost.On(engine);
        var survivorTicks = 0;
        // The yield comes first so the exception is thrown inside a frame and not inside the call
        // to Run.
        IEnumerator Failing() { yield return null; throw new InvalidOperationException("routine broke"); }
        IEnumerator Survivor() { while (true) { survivorTicks++; yield return null; } }
        var failing = host.Run(_ => Failing());
        host.Run(_ => Survivor());

        engine.RunFrames(3);

        Assert.False(failing.IsRunning);
        // One tick at the start and one in each of three frames: the survivor loses none in the
        // frame where its neighbour on the same component fails.
        Assert.Equal(4, survivorTicks);
        Assert.Contains(errors, e => e.Contains("routine broke"));
    }

    [Fact]
    public void A_failing_routine_is_rethrown_as_the_owners_failure_in_tests()
    {
        var engine = TestEngine.Create();
        var host = RoutineHost.On(engine);
        IEnumerator Failing() { yield return null; throw new InvalidOperationException("routine broke"); }
        host.Run(_ => Failing());

        var e = Assert.Throws<ComponentException>(() => engine.RunFrame());
        // The wrapping exception names the component that owns the routine, so the failure can be
        // traced to its object.
        Assert.Same(host, e.Component);
    }

    [Fact]
    public void Stopping_all_routines_of_one_component_leaves_the_others_running()
    {
        var engine = TestEngine.Create();
        var a = RoutineHost.On(engine, "a");
        var b = RoutineHost.On(engine, "b");
        IEnumerator Forever() { while (true) yield return null; }
        var ra1 = a.Run(_ => Forever());
        var ra2 = a.Run(_ => Forever());
        var rb = b.Run(_ => Forever());

        // No frame runs between this call and the checks, so the stop has to take effect
        // immediately.
        a.StopAllRoutines();

        Assert.False(ra1.IsRunning);
        Assert.False(ra2.IsRunning);
        Assert.True(rb.IsRunning);
    }

    [Fact]
    public void Finished_is_raised_once_whether_the_routine_ends_or_is_stopped()
    {
        var engine = TestEngine.Create();
        var host = RoutineHost.On(engine);
        IEnumerator Short() { yield return null; }
        IEnumerator Forever() { while (true) yield return null; }
        var finished = new List<Routine>();
        var ending = host.Run(_ => Short());
        var stopped = host.Run(_ => Forever());
        // Subscribing after Run works because both routines are suspended at their first yield.
        // One that ended inside Run would have finished before anyone could listen.
        ending.Finished += finished.Add;
        stopped.Finished += finished.Add;

        // The short routine resumes in the first frame and ends there by itself, which puts it
        // first in the list.
        engine.RunFrames(2);
        stopped.Stop();
        // The second stop finds the routine already finished and must not raise the event again.
        stopped.Stop();

        Assert.Equal([ending, stopped], finished);
    }

    [Fact]
    public void A_routine_that_stops_itself_from_inside_its_body_cleans_up_once_and_goes_no_further()
    {
        var engine = TestEngine.Create();
        var host = RoutineHost.On(engine);
        var order = new List<string>();
        IEnumerator Body()
        {
            try
            {
                // The yield makes sure the routine disables its owner while being resumed by a
                // frame, the moment when it cannot simply be disposed on the spot.
                yield return null;
                host.Enabled = false; // stops every routine of the component, this one included
                // Disabling the owner does not cut the current step short. The body goes on to its
                // next yield, and then it is disposed instead of being resumed.
                order.Add("rest of the step");
                yield return null;
                host.Note("resumed after stop");
            }
            finally { order.Add("finally"); }
        }
        var routine = host.Run(_ => Body());

        engine.RunFrames(4);

        Assert.False(routine.IsRunning);
        // A single "finally" shows that the stop and the end of the step do not both clean up.
        Assert.Equal(["rest of the step", "finally"], order);
        Assert.Empty(host.Trace);
    }
}
