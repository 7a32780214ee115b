/*
 * Checks how the engine's scene manager registers, builds, activates and replaces scenes. A load
 * called between frames takes effect before the call returns, while one called during a frame or
 * an activation waits for the end of a frame. An async load builds in steps at the ends of frames
 * and then activates. Recorder components write their lifecycle calls as "name.Call" to a shared
 * CallLog, so the tests can compare the exact order across both the old and the new scene.
 */
using System.Collections;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Scenes;
using Tumbletail.Engine.Tests.Fixtures;

namespace Tumbletail.Engine.Tests.Scenes;

public class SceneLoadTests
{
    /// <summary>
    /// Build indexes follow the order of registration: First is 0 and Second is 1. Neither is
    /// loaded yet, so a test has to load the one it starts from.
    /// </summary>
    private static (GameEngine Engine, CallLog Log) EngineWithTwoScenes()
    {
        var engine = TestEngine.Create();
        var log = new CallLog();
        engine.Scenes.Register("First", ctx => Recorder.On(ctx.Create("one"), log));
        engine.Scenes.Register("Second", ctx => Recorder.On(ctx.Create("two"), log));
        return (engine, log);
    }

    /// <summary>
    /// A null name selects the load by index; both rows must end in the same scene.
    /// </summary>
    [Theory]
    [InlineData("Second", 1)]
    [InlineData(null, 1)]
    public void A_scene_loads_by_name_or_build_index_and_replaces_the_active_one(string? name, int index)
    {
        var (engine, log) = EngineWithTwoScenes();
        engine.Scenes.Load("First");
        // This frame gives the object its Start, Update and LateUpdate, so the log below covers a
        // whole life.
        engine.RunFrame();

        if (name != null) engine.Scenes.Load(name);
        else engine.Scenes.Load(index);

        Assert.Equal("Second", engine.Scenes.Active.Name);
        Assert.Equal(1, engine.Scenes.Active.BuildIndex);
        Assert.Null(engine.Scenes.Active.Find("one"));
        Assert.NotNull(engine.Scenes.Active.Find("two"));
        // No frame runs after the second load, so OnDisable and OnDestroy must have come from the
        // load call itself.
        Assert.Equal(["one.Awake", "one.OnEnable", "one.Start", "one.Update", "one.LateUpdate", "one.OnDisable", "one.OnDestroy"], log.Of("one"));
    }

    [Fact]
    public void A_load_asked_for_during_a_frame_happens_at_its_end()
    {
        var (engine, log) = EngineWithTwoScenes();
        engine.Scenes.Load("First");
        engine.RunFrame();
        var one = engine.Scenes.Active.Find("one")!.GetComponent<Recorder>()!;
        one.WhenUpdate = r => r.Engine.Scenes.Load("Second");
        // Drops the calls of the first frame, leaving the log with just the frame in which the
        // load is requested.
        log.Clear();

        engine.RunFrame();

        Assert.Equal("Second", engine.Scenes.Active.Name);
        // The old object still gets its LateUpdate and is fully torn down before the new one
        // wakes. The new one has no Start yet, because that comes with the next frame.
        Assert.Equal(["one.Update", "one.LateUpdate", "one.OnDisable", "one.OnDestroy", "two.Awake", "two.OnEnable"], log.Calls);
    }

    [Fact]
    public void An_object_kept_across_loads_keeps_its_state_components_children_and_routines()
    {
        var (engine, log) = EngineWithTwoScenes();
        engine.Scenes.Load("First");
        var keeper = engine.CreateObject("keeper");
        var keeperRecorder = Recorder.On(keeper, log);
        var child = engine.CreateObject("keeperChild", keeper.Transform);
        var ticks = 0;
        IEnumerator Tick() { while (true) { ticks++; yield return null; } }
        // Runs to the first yield right here, which accounts for one tick before any frame.
        var routine = keeperRecorder.StartRoutine(Tick());
        // Called on the parent alone; the child has to move to the persistent scene with it, as
        // checked below.
        keeper.DontDestroyOnLoad();
        engine.RunFrames(2);

        engine.Scenes.Load("Second");
        engine.RunFrames(2);
        engine.Scenes.Load("First");
        engine.RunFrames(2);

        Assert.False(keeper.IsDestroyed);
        Assert.Same(engine.Scenes.Persistent, keeper.Scene);
        Assert.Same(engine.Scenes.Persistent, child.Scene);
        Assert.Contains(keeper, engine.Scenes.Persistent.Roots);
        // Three runs of two frames give 6 updates, and the routine has one more tick from its
        // start. A frame lost or doubled during a scene change would shift either number.
        Assert.Equal(6, keeperRecorder.Updates);
        Assert.True(routine.IsRunning);
        Assert.Equal(7, ticks);
        Assert.Single(log.Of("keeper"), c => c.EndsWith(".Awake"));
        Assert.DoesNotContain(log.Of("keeper"), c => c.EndsWith(".OnDestroy"));
    }

    [Fact]
    public void An_object_marked_to_survive_while_its_scene_is_built_wakes_with_the_scene_and_survives()
    {
        var engine = TestEngine.Create();
        var log = new CallLog();
        engine.Scenes.Register("Boot", ctx =>
        {
            var manager = ctx.Create("Manager");
            Recorder.On(manager, log);
            // Objects are still asleep while the builder runs, so the manager is marked to survive
            // before its Awake.
            manager.DontDestroyOnLoad();
            Recorder.On(ctx.Create("bootOnly"), log);
        });
        engine.Scenes.Register("Lobby", _ => { });
        engine.Scenes.Load("Boot");
        engine.RunFrame();
        engine.Scenes.Load("Lobby");
        engine.RunFrame();

        // One Awake and one Start but two updates: the manager wakes with Boot and passes into
        // Lobby without being woken or started again.
        Assert.Equal(["Manager.Awake", "Manager.OnEnable", "Manager.Start", "Manager.Update", "Manager.LateUpdate", "Manager.Update", "Manager.LateUpdate"], log.Of("Manager"));
        Assert.Contains("bootOnly.OnDestroy", log.Calls);
        Assert.Same(engine.Scenes.Persistent, engine.Scenes.Persistent.Find("Manager")!.Scene);
    }

    [Fact]
    public void An_async_load_reports_rising_progress_keeps_the_new_objects_asleep_and_ends_at_one()
    {
        var engine = TestEngine.Create();
        var log = new CallLog();
        engine.Scenes.Register("Big", Build);
        // A builder that yields is run in steps, and each value is the fraction built so far:
        // 0.25, 0.5, 0.75 and 1.
        IEnumerable<float> Build(SceneBuildContext ctx)
        {
            for (var i = 0; i < 4; i++)
            {
                Recorder.On(ctx.Create("part" + i), log);
                yield return (i + 1) / 4f;
            }
        }
        var old = engine.CreateObject("old");

        var op = engine.Scenes.LoadAsync("Big");
        var seen = new List<float> { op.Progress };
        // The limit of 20 frames turns a load that gets stuck into a failed assertion instead of
        // an endless loop.
        for (var frame = 0; frame < 20 && !op.IsDone; frame++)
        {
            engine.RunFrame();
            seen.Add(op.Progress);
            if (!op.IsDone)
            {
                // Until activation the parts exist but have had no Awake, and the old scene stays
                // the active one.
                Assert.Empty(log.Calls);
                Assert.Same(old.Scene, engine.Scenes.Active);
            }
        }

        Assert.True(op.IsDone);
        Assert.False(op.IsCancelled);
        Assert.Equal(0f, seen[0]);
        Assert.Equal(1f, seen[^1]);
        // Comparing the list with its sorted copy proves that the progress does not fall at any
        // point.
        Assert.Equal(seen.OrderBy(p => p), seen);
        // Starting at 0 and ending at 1 is not enough: at least three further values must lie in
        // between, so a jump straight to the end fails.
        Assert.True(seen.Distinct().Count() >= 5, $"progress should rise in steps: {string.Join(", ", seen)}");
        Assert.Equal("Big", engine.Scenes.Active.Name);
        Assert.True(old.IsDestroyed);
        Assert.Equal(8, log.Calls.Count); // Awake and OnEnable of the four parts, all at activation
    }

    [Fact]
    public void An_async_load_waits_at_nine_tenths_until_activation_is_allowed()
    {
        var engine = TestEngine.Create();
        engine.Scenes.Register("Level", ctx => ctx.Create("thing"));
        var op = engine.Scenes.LoadAsync("Level");
        // Set before the first frame, since the load could otherwise activate as soon as building
        // is done.
        op.AllowSceneActivation = false;
        var completed = 0;
        op.Completed += _ => completed++;

        engine.RunFrames(10);
        // Ten frames are far more than this one-step builder needs, so the load is held by the
        // flag and not by unfinished work.
        Assert.Equal(SceneLoadOperation.BuiltProgress, op.Progress);
        Assert.False(op.IsDone);
        Assert.NotEqual("Level", engine.Scenes.Active.Name);

        op.AllowSceneActivation = true;
        engine.RunFrame();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("Level", engine.Scenes.Active.Name);
        // Counted instead of flagged, so raising the event twice would be noticed.
        Assert.Equal(1, completed);
    }

    [Fact]
    public void A_routine_can_wait_for_an_async_load_and_see_its_progress()
    {
        var engine = TestEngine.Create();
        engine.Scenes.Register("Level", Build);
        // The object is created after the yield, so the builder needs a second step to finish.
        static IEnumerable<float> Build(SceneBuildContext ctx) { yield return 0.5f; ctx.Create("x"); }
        var host = RoutineHost.On(engine);
        // Without this the load would destroy the host along with the old scene, and its routine
        // would stop before the final note.
        host.GameObject.DontDestroyOnLoad();
        var seen = new List<float>();
        IEnumerator Body()
        {
            var op = engine.Scenes.LoadAsync("Level");
            // The first 0 is recorded inside Run, the second in frame 1 before building begins at
            // that frame's end. Frame 2 sees 0.45, as the builder's 0.5 is scaled to the nine
            // tenths reserved for building. In frame 3 the load is done and the loop ends.
            while (!op.IsDone) { seen.Add(op.Progress); yield return null; }
            host.Note("loaded " + engine.Scenes.Active.Name);
        }
        host.Run(_ => Body());

        engine.RunFrames(6);

        // Building starts at the end of the first frame; the last chunk and the activation share one end of frame.
        Assert.Equal([0f, 0f, 0.45f], seen);
        Assert.Equal(["loaded Level@3"], host.Trace);
    }

    [Fact]
    public void A_synchronous_load_cancels_a_pending_async_one()
    {
        var (engine, _) = EngineWithTwoScenes();
        var op = engine.Scenes.LoadAsync("First");
        engine.Scenes.Load("Second");
        // These frames give the pending load the chance to finish after all and replace Second,
        // which it must not do.
        engine.RunFrames(3);
        Assert.True(op.IsCancelled);
        // A cancelled load counts as done too, so code looping until IsDone does not hang. To tell
        // success from cancellation it has to read IsCancelled.
        Assert.True(op.IsDone);
        Assert.Equal("Second", engine.Scenes.Active.Name);
    }

    [Fact]
    public void A_load_asked_for_from_an_awake_during_activation_waits_for_the_end_of_the_next_frame()
    {
        var engine = TestEngine.Create();
        var log = new CallLog();
        // The callback is attached after the recorder is added. That is early enough because Awake
        // waits for activation, which follows the builder.
        engine.Scenes.Register("Relay", ctx => Recorder.On(ctx.Create("relay"), log).WhenAwake = r => r.Engine.Scenes.Load("Target"));
        engine.Scenes.Register("Target", ctx => Recorder.On(ctx.Create("target"), log));

        engine.Scenes.Load("Relay");
        // The load requested from Awake has not run yet: the scene being activated is completed
        // first.
        Assert.Equal("Relay", engine.Scenes.Active.Name);
        Assert.Equal(["relay.Awake", "relay.OnEnable"], log.Calls);

        engine.RunFrame();
        Assert.Equal("Target", engine.Scenes.Active.Name);
        // The relay lives through one full frame before it is torn down, and the target wakes at
        // the end of that frame without being started.
        Assert.Equal(["relay.Awake", "relay.OnEnable", "relay.Start", "relay.Update", "relay.LateUpdate", "relay.OnDisable", "relay.OnDestroy", "target.Awake", "target.OnEnable"], log.Calls);
    }

    [Theory]
    [InlineData("Nowhere")]
    [InlineData("level 1")]
    public void An_unknown_scene_name_fails_naming_it(string name)
    {
        var (engine, _) = EngineWithTwoScenes();
        var e = Assert.Throws<SceneNotFoundException>(() => engine.Scenes.Load(name));
        Assert.Contains($"'{name}'", e.Message);
        // The async form throws at the call as well, instead of returning an operation that fails
        // later. The check after it shows that no load is left pending.
        Assert.Throws<SceneNotFoundException>(() => engine.Scenes.LoadAsync(name));
        Assert.False(engine.Scenes.IsLoading);
    }

    /// <summary>
    /// With two scenes registered the valid indexes are 0 and 1, so these are the nearest values
    /// outside on either side.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(-1)]
    public void An_unknown_build_index_fails_naming_it(int index)
    {
        var (engine, _) = EngineWithTwoScenes();
        var e = Assert.Throws<SceneNotFoundException>(() => engine.Scenes.Load(index));
        Assert.Contains(index.ToString(), e.Message);
    }

    [Fact]
    public void A_scene_name_registered_twice_is_refused()
    {
        var (engine, _) = EngineWithTwoScenes();
        Assert.Throws<InvalidOperationException>(() => engine.Scenes.Register("First", _ => { }));
    }

    [Fact]
    public void A_failing_builder_leaves_the_active_scene_in_place_and_no_half_built_objects()
    {
        var (engine, log) = EngineWithTwoScenes();
        engine.Scenes.Load("First");
        engine.Scenes.Register("Broken", ctx =>
        {
            // The object is created before the exception, so there is something half built to be
            // discarded.
            Recorder.On(ctx.Create("half"), log);
            throw new InvalidOperationException("bad content");
        });

        var e = Assert.Throws<SceneLoadException>(() => engine.Scenes.Load("Broken"));
        Assert.Contains("Broken", e.Message);
        Assert.Equal("First", engine.Scenes.Active.Name);
        Assert.NotNull(engine.Scenes.Active.Find("one"));
        // The discarded object never woke, so it gets no OnDisable or OnDestroy either.
        Assert.Empty(log.Of("half"));

        var op = engine.Scenes.LoadAsync("Broken");
        // An async build runs at the end of a frame, so its failure comes out of RunFrame and not
        // out of LoadAsync.
        Assert.Throws<SceneLoadException>(() => engine.RunFrame());
        Assert.True(op.IsCancelled);
        // More frames must neither throw again nor change the scene, which shows that the failed
        // load is dropped and not retried.
        engine.RunFrames(2);
        Assert.Equal("First", engine.Scenes.Active.Name);
    }
}
