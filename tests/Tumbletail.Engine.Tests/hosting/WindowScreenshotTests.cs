/*
 * Has a component request a screenshot in a chosen Update, then looks at the files, the renderer's
 * waiting count and the log to see what became of it. Asker registers the scene that holds the
 * component, and Lines collects log lines from the moment it is called, so both come before the
 * scene is loaded. The windowed test runs through EngineHost, while the headless one steps the
 * engine itself.
 */
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Hosting;

namespace Tumbletail.Engine.Tests.Hosting;

/// <summary>
/// Screenshots asked for during a run, in the one real window this test process may open (run under xvfb-run), and
/// dropped with a warning when headless.
/// </summary>
public class WindowScreenshotTests
{
    private sealed class AskAtFrame : Component
    {
        public string Path = "";
        public int Frame;
        private int _frames;

        protected internal override void Update()
        {
            // Equality with the running count makes the request happen once. Counting starts at 1,
            // so a Frame of 0 would never ask.
            if (++_frames == Frame) Engine.Renderer.Screenshots.Request(Path);
        }
    }

    private static void Asker(GameEngine engine, string path, int frame) =>
        engine.Scenes.Register("Start", ctx =>
        {
            var asker = ctx.Create("asker").AddComponent<AskAtFrame>();
            asker.Path = path;
            asker.Frame = frame;
        });

    private static List<string> Lines(GameEngine engine)
    {
        var lines = new List<string>();
        // The returned list keeps growing while the engine logs; lines written before this
        // subscription are not in it.
        engine.Log.Written += (_, line) => lines.Add(line);
        return lines;
    }

    [DisplayFact]
    public void A_window_saves_the_asked_frames_and_a_second_window_in_the_process_is_refused()
    {
        var folder = Directory.CreateTempSubdirectory("tumbletail-window-shots-").FullName;
        // The "nested" folder does not exist yet, so saving has to create it.
        var asked = Path.Combine(folder, "nested", "frame3.png");
        var last = Path.Combine(folder, "last.png");
        // Two routes are covered in the one window: the host's own screenshot path on a run of six
        // frames, and the component's request in its third update.
        var host = new EngineHost(new EngineCommandLine { ScreenshotPath = last, Frames = 6 });
        var engine = new GameEngine(new EngineOptions { Headless = false, LogToConsole = false, LogToFile = false, TargetFrameRate = 1000 });
        var lines = Lines(engine);
        Asker(engine, asked, 3);

        Assert.Equal(EngineHost.ExitOk, host.Run(engine, e => e.Scenes.Load("Start")));
        // The log lines serve as the failure message, since a missing file alone would not tell
        // why it was not saved.
        Assert.True(File.Exists(asked) && File.Exists(last), string.Join(" | ", lines));
        Assert.Equal(0, engine.Renderer.Screenshots.Waiting);

        // This must come after the first run, which used up the window. The refusal is expected as
        // a failed exit code and a log line, not as an exception.
        var again = new GameEngine(new EngineOptions { Headless = false, LogToConsole = false, LogToFile = false });
        var refused = Lines(again);
        Assert.Equal(EngineHost.ExitFailed, new EngineHost(new EngineCommandLine { Frames = 2 }).Run(again, _ => { }));
        Assert.Contains(refused, l => l.Contains("already had a window"));
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void A_headless_run_drops_a_screenshot_request_with_a_warning()
    {
        var engine = new GameEngine(new EngineOptions { Headless = true, LogToConsole = false });
        var lines = Lines(engine);
        // The GUID makes the name unique, so a file left by an earlier run cannot upset the check
        // that none was written.
        var path = Path.Combine(Path.GetTempPath(), "tumbletail-never-" + Guid.NewGuid().ToString("N") + ".png");
        Asker(engine, path, 1);
        engine.Scenes.Load("Start");

        engine.RunFrames(2);

        Assert.Equal(0, engine.Renderer.Screenshots.Waiting);
        Assert.False(File.Exists(path));
        Assert.Contains(lines, l => l.Contains("No screenshot for " + path));
    }
}
