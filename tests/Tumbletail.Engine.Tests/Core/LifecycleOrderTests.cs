/*
 * Pins when GameEngine calls its components, by stepping frames by hand and reading what small
 * test components noted. Recorder writes each call with its Id into one static list, which shows
 * the order across objects; a test clears the list before it creates recorders. Waiter notes the
 * real time at which its routine resumes, so the length of each wait can be measured.
 */
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Routines;

namespace Tumbletail.Engine.Tests.Core;

public class LifecycleOrderTests
{
    private sealed class Recorder : Component
    {
        /// <summary>
        /// Sharing one list works because xUnit runs the tests of a single class one after another.
        /// </summary>
        public static readonly List<string> Calls = [];
        public string Id = "";
        protected internal override void Awake() => Calls.Add($"{Id}.Awake");
        protected internal override void OnEnable() => Calls.Add($"{Id}.OnEnable");
        protected internal override void Start() => Calls.Add($"{Id}.Start");
        protected internal override void Update() => Calls.Add($"{Id}.Update");
        protected internal override void OnDisable() => Calls.Add($"{Id}.OnDisable");
        protected internal override void OnDestroy() => Calls.Add($"{Id}.OnDestroy");
    }

    [Fact]
    public void Every_awake_of_a_loaded_scene_runs_before_any_start_and_start_before_the_first_update()
    {
        var engine = new GameEngine(new EngineOptions { RethrowComponentErrors = true });
        var calls = new List<string>();
        engine.Scenes.Register("Two", ctx =>
        {
            foreach (var id in new[] { "a", "b" })
                ctx.Create(id).AddComponent(new Recorder { Id = id });
        });
        Recorder.Calls.Clear();
        engine.Scenes.Load("Two");
        engine.RunFrame();
        // Awake and OnEnable come as a pair for each object, while Start waits until both objects
        // have had theirs. Within each stage the order is that of creation.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable", "a.Start", "b.Start", "a.Update", "b.Update" }, Recorder.Calls);
    }

    private sealed class Waiter : Component
    {
        public readonly List<double> Resumed = [];
        protected internal override void Start() => StartRoutine(Body());
        private IEnumerator<object?> Body()
        {
            yield return Wait.Seconds(1);
            Resumed.Add(Engine.Time.RealTime);
            yield return Wait.RealSeconds(1);
            Resumed.Add(Engine.Time.RealTime);
        }
    }

    [Fact]
    public void Game_second_waits_stretch_with_the_time_scale_and_real_second_waits_do_not()
    {
        var engine = new GameEngine(new EngineOptions { HeadlessFrameSeconds = 0.1f, RethrowComponentErrors = true });
        engine.Time.TimeScale = 0.1f;
        var w = engine.CreateObject("w").AddComponent<Waiter>();
        // Each frame lasts 0.1 real seconds but only 0.01 game seconds, so the first wait takes
        // about 100 frames, or 10 real seconds, and the second about 10 frames. 200 frames leave
        // room for both.
        engine.RunFrames(200);
        Assert.Equal(2, w.Resumed.Count);
        Assert.InRange(w.Resumed[0], 9.9, 10.15);
        Assert.InRange(w.Resumed[1] - w.Resumed[0], 0.95, 1.15);
    }

    [Fact]
    public void A_destroyed_object_keeps_running_until_the_end_of_the_frame()
    {
        var engine = new GameEngine(new EngineOptions { RethrowComponentErrors = true });
        Recorder.Calls.Clear();
        var go = engine.CreateObject("x");
        go.AddComponent(new Recorder { Id = "x" });
        engine.RunFrame();
        go.Destroy();
        // Destroy only requests the end: the object still counts as alive here, and the next
        // RunFrame carries the request out.
        Assert.False(go.IsDestroyed);
        Assert.DoesNotContain("x.OnDestroy", Recorder.Calls);
        engine.RunFrame();
        Assert.True(go.IsDestroyed);
        Assert.Equal(new[] { "x.OnDisable", "x.OnDestroy" }, Recorder.Calls.TakeLast(2));
    }
}
