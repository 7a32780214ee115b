using SkiaSharp;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Physics;
using Tumbletail.Engine.Hosting;
using Tumbletail.Engine.Input;
using Tumbletail.Engine.Time;
using Tumbletail.Level;

namespace Tumbletail.Tests.Level;

/// <summary>A test that opens a real window: it needs a display (run the tests under xvfb-run).</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) Skip = "No display: run under xvfb-run -a.";
    }
}

/// <summary>
/// "Level 1" played by the keyboard bot in a real window, saved as PNGs at the start, in the middle and at the
/// completed-level menu (into TUMBLETAIL_SCREENSHOTS, or a temporary folder).
/// </summary>
public sealed class LevelScreenshotTests
{
    private static string Folder => Environment.GetEnvironmentVariable("TUMBLETAIL_SCREENSHOTS") is { Length: > 0 } dir
        ? Directory.CreateDirectory(dir).FullName
        : Directory.CreateTempSubdirectory("tumbletail-shots-").FullName;

    /// <summary>
    /// Plays the level in one window (a process gets only one) and saves the frames named in <paramref name="shots"/>;
    /// the last one ends the run.
    /// </summary>
    private static void Shoot(string folder, (string Name, int Frame)[] shots)
    {
        var last = shots[^1];
        var host = new EngineHost(new EngineCommandLine { ScreenshotPath = Path.Combine(folder, last.Name), Frames = last.Frame });
        var engine = new GameEngine(new EngineOptions { Headless = false, RandomSeed = 1, LogToConsole = false, LogToFile = false, TargetFrameRate = 1000 });
        var script = new ScriptedInputSource();
        var log = new List<string>();
        engine.Log.Written += (_, line) => log.Add(line);
        var status = host.Run(engine, e =>
        {
            LevelWorld.PrepareGame(e);
            // The bot plays on the fixed frame time of the headless runs, so the window shows the same game.
            e.Clock = new FixedFrameClock(LevelWorld.FrameSeconds);
            e.Input.Source = script;
            e.Scenes.Load("Level 1");
            Rigidbody? carrot = null;
            var bot = new LevelBot(e, script, [new LevelBot.Waypoint(70, 24f)])
            {
                Carrot = () => (carrot ??= e.Scenes.Active.Find("Carrot")?.GetComponent<Rigidbody>())?.Position,
            };
            e.AddSystem(new BotSystem(e, bot, shots[..^1].Select(s => (Path.Combine(folder, s.Name), s.Frame)).ToArray()), FramePhase.BeforeDraw);
        });
        Assert.True(status == EngineHost.ExitOk, $"the window run failed ({status}): {string.Join(" | ", log)}");
    }

    /// <summary>Steps the bot each frame and asks for the screenshots due in that frame.</summary>
    private sealed class BotSystem(GameEngine engine, LevelBot bot, (string Path, int Frame)[] shots) : IEngineSystem
    {
        private int _frame;

        public void RunFrame()
        {
            bot.Step();
            _frame++;
            foreach (var (path, frame) in shots)
                if (frame == _frame) engine.Renderer.Screenshots.Request(path);
        }
    }

    /// <summary>Pixels close to the gold of the stars, in the band across the middle of the screen where the menu shows them.</summary>
    private static int GoldPixels(string path)
    {
        using var bitmap = SKBitmap.Decode(path);
        var gold = 0;
        for (var y = bitmap.Height * 35 / 100; y < bitmap.Height * 55 / 100; y += 2)
            for (var x = bitmap.Width / 4; x < bitmap.Width * 3 / 4; x += 2)
            {
                var c = bitmap.GetPixel(x, y);
                if (c.Red > 230 && c.Green is > 180 and < 225 && c.Blue < 90) gold++;
            }
        return gold;
    }

    [DisplayFact]
    public void Level_1_in_a_window_at_its_start_in_the_middle_and_at_the_completed_level_menu()
    {
        var folder = Folder;
        (string Name, int Frame)[] shots = [("level1-start.png", 90), ("level1-middle.png", 1300), ("level1-completed.png", 3300)];
        Shoot(folder, shots);
        foreach (var (name, _) in shots) Assert.True(new FileInfo(Path.Combine(folder, name)).Length > 10_000, name);
        // The earned stars are gold; before the end there are none on screen.
        Assert.True(GoldPixels(Path.Combine(folder, "level1-completed.png")) > 3 * GoldPixels(Path.Combine(folder, "level1-middle.png")));
    }
}
