/*
 * Pins the order of the component callbacks: Awake and OnEnable on waking, Start before the first
 * Update, then Update and LateUpdate, with OnDisable and OnEnable as things are switched off and
 * on. Recorder components append entries such as "a1.Start" to a shared CallLog, and the tests
 * compare that list after running frames. Some load a registered scene, others create objects
 * straight on the engine. The last two cover callbacks that throw, once logged and once rethrown.
 */
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Tests.Fixtures;

namespace Tumbletail.Engine.Tests.Core;

public class LifecycleOrderTests
{
    /// <summary>
    /// A scene of several objects: one with two components, a parent with a child, an inactive object and a
    /// disabled component.
    /// </summary>
    private static (GameEngine Engine, CallLog Log) LoadSeveralObjectScene()
    {
        var engine = TestEngine.Create();
        var log = new CallLog();
        engine.Scenes.Register("Several", ctx =>
        {
            var a = ctx.Create("a");
            Recorder.On(a, log, "a1");
            Recorder.On(a, log, "a2");
            var b = ctx.Create("b");
            Recorder.On(b, log);
            Recorder.On(ctx.Create("bc", parent: b.Transform), log);
            var c = ctx.Create("c");
            // Switched off before its recorder is attached, so c has no calls at all until it is
            // activated.
            c.SetActive(false);
            Recorder.On(c, log);
            // The recorder is attached first and disabled after that. The expected log has d.Awake
            // but neither d.OnEnable nor d.OnDisable, so waking has to wait until the scene
            // callback has got past this point.
            Recorder.On(ctx.Create("d"), log).Enabled = false;
        });
        engine.Scenes.Load("Several");
        return (engine, log);
    }

    [Fact]
    public void Every_awake_of_a_loaded_scene_runs_before_any_start_and_start_before_the_first_update()
    {
        var (engine, log) = LoadSeveralObjectScene();
        engine.RunFrame();

        // Awake and OnEnable come as a pair per component, while Start, Update and LateUpdate are
        // separate passes over the scene. The inactive c is missing, and d stops after Awake
        // because it is disabled.
        Assert.Equal(
            [
                "a1.Awake", "a1.OnEnable", "a2.Awake", "a2.OnEnable", "b.Awake", "b.OnEnable", "bc.Awake", "bc.OnEnable", "d.Awake",
                "a1.Start", "a2.Start", "b.Start", "bc.Start",
                "a1.Update", "a2.Update", "b.Update", "bc.Update",
                "a1.LateUpdate", "a2.LateUpdate", "b.LateUpdate", "bc.LateUpdate",
            ],
            log.Calls);
    }

    [Fact]
    public void An_object_inactive_at_creation_wakes_on_its_first_activation_and_starts_the_next_frame()
    {
        var (engine, log) = LoadSeveralObjectScene();
        engine.RunFrames(3);
        Assert.Empty(log.Of("c"));

        engine.Scenes.Active.Find("c")!.SetActive(true);
        // Awake and OnEnable run inside the SetActive call, before any frame; Start waits for the
        // next RunFrame.
        Assert.Equal(["c.Awake", "c.OnEnable"], log.Of("c"));
        engine.RunFrame();
        Assert.Equal(["c.Awake", "c.OnEnable", "c.Start", "c.Update", "c.LateUpdate"], log.Of("c"));
    }

    [Fact]
    public void A_component_disabled_at_load_is_awoken_but_enabled_and_started_only_when_enabled()
    {
        var (engine, log) = LoadSeveralObjectScene();
        engine.RunFrames(2);
        Assert.Equal(["d.Awake"], log.Of("d"));

        engine.Scenes.Active.Find("d")!.GetComponent<Recorder>()!.Enabled = true;
        engine.RunFrames(2);
        // Two frames after enabling give one Start and two pairs of Update and LateUpdate. Awake
        // is not repeated.
        Assert.Equal(["d.Awake", "d.OnEnable", "d.Start", "d.Update", "d.LateUpdate", "d.Update", "d.LateUpdate"], log.Of("d"));
    }

    [Fact]
    public void Disabling_stops_updates_and_enabling_again_resumes_them_without_a_second_awake_or_start()
    {
        var engine = TestEngine.Create();
        var log = new CallLog();
        var r = Recorder.On(engine.CreateObject("x"), log);
        engine.RunFrame();

        r.Enabled = false;
        engine.RunFrames(3);
        r.Enabled = true;
        engine.RunFrame();

        // The three frames spent disabled leave no trace between OnDisable and the second
        // OnEnable, and the resumed frame goes straight to Update.
        Assert.Equal(
            ["x.Awake", "x.OnEnable", "x.Start", "x.Update", "x.LateUpdate", "x.OnDisable", "x.OnEnable", "x.Update", "x.LateUpdate"],
            log.Calls);
    }

    [Fact]
    public void Deactivating_a_parent_disables_its_children_and_reactivating_enables_them_parents_first()
    {
        var engine = TestEngine.Create();
        var log = new CallLog();
        var parent = engine.CreateObject("p");
        Recorder.On(parent, log);
        var child = engine.CreateObject("c", parent.Transform);
        Recorder.On(child, log);
        engine.RunFrame();
        log.Clear();

        parent.SetActive(false);
        // The parent's state reaches ActiveInHierarchy alone. The child's own flag stays true,
        // which is why reactivating the parent is enough to enable it again.
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        // This frame must add nothing; an Update from either object would show up in the exact
        // list below.
        engine.RunFrame();
        parent.SetActive(true);

        Assert.Equal(["p.OnDisable", "c.OnDisable", "p.OnEnable", "c.OnEnable"], log.Calls);
    }

    [Fact]
    public void A_component_that_is_disabled_before_its_first_frame_starts_only_once_enabled_again()
    {
        var engine = TestEngine.Create();
        var log = new CallLog();
        var r = Recorder.On(engine.CreateObject("x"), log);
        r.Enabled = false;
        engine.RunFrames(2);
        Assert.DoesNotContain("x.Start", log.Calls);

        r.Enabled = true;
        engine.RunFrames(2);
        Assert.Single(log.Matching(".Start"));
        // IndexOf finds the first entry of each kind, so this compares the one Start with the
        // earliest Update.
        Assert.True(log.Calls.IndexOf("x.Start") < log.Calls.IndexOf("x.Update"));
    }

    [Fact]
    public void An_object_created_during_update_starts_and_updates_from_the_next_frame()
    {
        var engine = TestEngine.Create();
        var log = new CallLog();
        var spawner = Recorder.On(engine.CreateObject("spawner"), log);
        spawner.WhenUpdate = s =>
        {
            // Updates includes the running call, so the object is spawned once, in the first
            // frame. It wakes at once but misses the rest of that frame.
            if (s.Updates == 1) Recorder.On(s.Engine.CreateObject("spawned"), log);
        };
        engine.RunFrame();
        Assert.Equal(["spawned.Awake", "spawned.OnEnable"], log.Of("spawned"));

        engine.RunFrame();
        Assert.Equal(["spawned.Awake", "spawned.OnEnable", "spawned.Start", "spawned.Update", "spawned.LateUpdate"], log.Of("spawned"));
    }

    [Fact]
    public void A_component_made_disabled_before_it_is_attached_is_awoken_but_not_enabled()
    {
        var engine = TestEngine.Create();
        var log = new CallLog();
        // Enabled is false before the engine sees the component, so not even a short OnEnable and
        // OnDisable pair may appear.
        engine.CreateObject("x").AddComponent(new Recorder { Log = log, Id = "x", Enabled = false });
        engine.RunFrame();
        Assert.Equal(["x.Awake"], log.Calls);
    }

    [Fact]
    public void A_failing_update_is_logged_and_the_other_components_keep_running_when_errors_are_not_rethrown()
    {
        // Built directly because an engine from TestEngine.Create lets a component's exception out
        // of RunFrame, as the next test shows; here it must end up in the log.
        var engine = new GameEngine(new EngineOptions { RandomSeed = 1, LogToConsole = false });
        var errors = new List<string>();
        engine.Log.Written += (level, message) => { if (level == Engine.Diagnostics.LogLevel.Error) errors.Add(message); };
        var log = new CallLog();
        Recorder.On(engine.CreateObject("bad"), log).WhenUpdate = _ => throw new InvalidOperationException("boom");
        var good = Recorder.On(engine.CreateObject("good"), log);

        engine.RunFrames(3);

        Assert.Equal(3, good.Updates);
        // One error per frame: a component whose Update throws is neither disabled nor skipped in
        // later frames.
        Assert.Equal(3, errors.Count);
        Assert.All(errors, e => Assert.Contains("boom", e));
    }

    [Fact]
    public void A_start_that_fails_in_a_test_run_does_not_cost_the_components_after_it_their_start()
    {
        var engine = TestEngine.Create();
        var log = new CallLog();
        Recorder.On(engine.CreateObject("bad"), log).WhenStart = _ => throw new InvalidOperationException("start failed");
        Recorder.On(engine.CreateObject("next"), log);

        // The exception leaves RunFrame wrapped in a ComponentException. The expected list holds
        // one Update for two RunFrame calls, so the frame that threw gave next no Update.
        Assert.Throws<ComponentException>(() => engine.RunFrame());
        engine.RunFrame();

        Assert.Equal(["next.Awake", "next.OnEnable", "next.Start", "next.Update", "next.LateUpdate"], log.Of("next"));
        // A Start that threw counts as done and is not tried again in the second frame.
        Assert.Single(log.Of("bad"), c => c == "bad.Start");
    }
}
