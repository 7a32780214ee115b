/*
 * Runs a headless engine through EngineHost and checks the exit code, the number of frames and the
 * shutdown. Each test lets the host create the engine from a parsed command line, registers a
 * scene whose component counts or ends the frames, and loads that scene in the callback given to
 * Run. The scene must be registered before Run, because the callback loads it by name.
 */
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Hosting;

namespace Tumbletail.Engine.Tests.Hosting;

public class EngineHostTests
{
    private sealed class FrameCounter : Component
    {
        public int Updates;
        public bool SawDestroy;
        protected internal override void Update() => Updates++;
        protected internal override void OnDestroy() => SawDestroy = true;
    }

    [Fact]
    public void A_headless_run_loads_the_start_scene_runs_the_frames_shuts_down_and_exits_0()
    {
        var host = new EngineHost(EngineCommandLine.Parse(["--headless", "--frames", "120", "--seed", "3"]));
        var engine = host.CreateEngine();
        Assert.True(engine.Options.Headless);
        // Filled in by the scene's builder, which runs when the scene is loaded, so it can be read
        // only after Run.
        FrameCounter? counter = null;
        engine.Scenes.Register("Start", ctx => counter = ctx.Create("counter").AddComponent<FrameCounter>());

        var exit = host.Run(engine, e => e.Scenes.Load("Start"));

        Assert.Equal(EngineHost.ExitOk, exit);
        Assert.Equal(120, engine.Time.FrameCount);
        Assert.Equal(120, counter!.Updates);
        Assert.True(counter.SawDestroy);
    }

    [Fact]
    public void A_headless_run_without_a_frame_count_ends_when_the_game_quits()
    {
        var host = new EngineHost(EngineCommandLine.Parse(["--headless"]));
        var engine = host.CreateEngine();
        engine.Scenes.Register("Start", ctx => ctx.Create("quitter").AddComponent<QuitAfterTen>());
        Assert.Equal(EngineHost.ExitOk, host.Run(engine, e => e.Scenes.Load("Start")));
        Assert.Equal(10, engine.Time.FrameCount);
    }

    private sealed class QuitAfterTen : Component
    {
        private int _frames;
        protected internal override void Update()
        {
            // The tenth Update asks to quit. The test expects a frame count of 10, so the quitting
            // frame still counts and no eleventh one follows.
            if (++_frames == 10) Engine.Quit();
        }
    }
}
