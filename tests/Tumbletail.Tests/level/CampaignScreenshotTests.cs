using System.Numerics;
using Tumbletail.Character;
using Tumbletail.Content.Templates;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Hosting;
using Tumbletail.Engine.Input;
using Tumbletail.Engine.Physics;
using Tumbletail.Engine.Time;
using Tumbletail.Level;
using Tumbletail.Level.Ghosts;
using Tumbletail.LevelObjects;

namespace Tumbletail.Tests.Level;

/// <summary>
/// Runs only when asked for (TUMBLETAIL_CAMPAIGN_SHOTS names a folder) and with a display: a process gets one window,
/// and the suite's window belongs to the first level's screenshots. Run it on its own:
/// <c>xvfb-run -a -s "-screen 0 1280x720x24" env TUMBLETAIL_CAMPAIGN_SHOTS=/tmp/shots dotnet test --filter CampaignScreenshotTests</c>.
/// </summary>
public sealed class CampaignShotFactAttribute : FactAttribute
{
    public CampaignShotFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) Skip = "No display: run under xvfb-run -a.";
        else if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("TUMBLETAIL_CAMPAIGN_SHOTS"))) Skip = "Set TUMBLETAIL_CAMPAIGN_SHOTS to a folder to take the campaign's screenshots.";
    }
}

/// <summary>The campaign in a real window: a level of each chapter mid-way, a bunny riding a firework, a ferry with two bunnies.</summary>
public sealed class CampaignScreenshotTests
{
    private const int SceneFrames = 150;

    private sealed record Shot(string File, string Level, Func<GameEngine, Func<bool>> Stage);

    /// <summary>Puts the player's bunny at <paramref name="x"/>, standing on the ground.</summary>
    private static Func<bool> StandAt(GameEngine engine, float x, float y = 1.2f)
    {
        LevelWorld.Teleport(LevelManager.instance!.myBunny!, new Vector2(x, y));
        var at = new Vector2(x, y);
        return () => LevelManager.instance?.myBunny is { IsDestroyed: false } b && Vector2.Distance(b.rb!.Position, at) < 6f;
    }

    private static Func<bool> RideFirework(GameEngine engine)
    {
        var bunny = LevelManager.instance!.myBunny!;
        LevelWorld.Teleport(bunny, new Vector2(30, 1.2f));
        var rocket = engine.Templates.Instantiate(MovingObjectTemplates.Firework, new Vector3(31.1f, 1.6f, 0), 15f).GetComponent<Firework>()!;
        bunny.grabColliderChecker!.collider2DChecked = rocket.GetComponent<Collider>();
        bunny._Grab();
        return () => rocket.IsFlying && !rocket.IsDestroyed && ReferenceEquals(bunny.HeldBody, rocket.rb);
    }

    private static Func<bool> TwoOnTheFerry(GameEngine engine) => TwoOn(engine, "The Ferry");

    /// <summary>The player's bunny and a red one on a ferry, riding it (a ferry for two sets off with both).</summary>
    private static Func<bool> TwoOn(GameEngine engine, string platform)
    {
        var ferry = engine.Scenes.Active.Find(platform)!.GetComponent<PlatformController>()!;
        var start = ferry.rb!.Position;
        var mine = LevelManager.instance!.myBunny!;
        var red = engine.Templates.Instantiate("Bunnies/Bunny Red", new Vector3(start.X + 0.7f, 1.3f, 0)).GetComponent<Bunny>()!;
        LevelWorld.Teleport(mine, new Vector2(start.X - 0.7f, 1.3f));
        return () => ferry.Travelling && ferry.rb.Position.X > start.X + 1f
            && new[] { mine, red }.All(b => !b.IsDestroyed && MathF.Abs(b.rb!.Position.X - ferry.rb.Position.X) < 1.6f && b.rb.Position.Y > 0.3f);
    }

    /// <summary>The bot's run of "Level 1", played headless, as the ghost the window's player races.</summary>
    private static string RecordLevel1Ghost()
    {
        using var world = new LevelWorld(levelName: "Level 1");
        var carrot = world.Engine.Scenes.Active.Find("Carrot")!.GetComponent<Rigidbody>()!;
        var bot = new LevelBot(world, [new LevelBot.Waypoint(95, 24f)]) { Carrot = () => carrot.Position };
        Assert.True(bot.PlayUntil(() => Finish.instance?.CompletedMenu != null, 100));
        world.RunFrames(2);
        return world.Engine.Preferences.GetString(GhostStore.KeyFor("Level 1"));
    }

    /// <summary>The player stays at the start a moment while the ghost sets off beside it.</summary>
    private static Func<bool> GhostAhead(GameEngine engine)
    {
        var replay = engine.Scenes.Active.Find("Ghosts")!.GetComponent<GhostReplay>()!;
        var mine = LevelManager.instance!.myBunny!;
        return () => replay.Ghost is { ActiveSelf: true } ghost && ghost.Transform.Position.X > mine.rb!.Position.X + 0.8f;
    }

    [CampaignShotFact]
    public void The_campaign_in_a_window()
    {
        var folder = Directory.CreateDirectory(Environment.GetEnvironmentVariable("TUMBLETAIL_CAMPAIGN_SHOTS")!).FullName;
        Shot[] shots =
        [
            new("chapter1-level4.png", "Level 4", e => StandAt(e, 33)),
            new("chapter2-level8.png", "Level 8", e => StandAt(e, 28)),
            new("chapter3-level14.png", "Level 14", e => StandAt(e, 40, 5.2f)),
            new("riding-a-firework.png", "Level 5", RideFirework),
            new("ferry-with-two-bunnies.png", "Level 6", TwoOnTheFerry),
            new("sign-of-the-ferry-for-two.png", "Level 13", e => StandAt(e, 31)),
            new("two-on-the-ferry-for-two.png", "Level 13", e => TwoOn(e, "The Second Ferry")),
            new("ghost-beside-the-player.png", "Level 1", GhostAhead),
        ];
        var ghost = RecordLevel1Ghost();
        var last = SceneFrames * shots.Length;
        var host = new EngineHost(new EngineCommandLine { Frames = last + 2 });
        var data = Directory.CreateTempSubdirectory("tumbletail-campaign-shots-").FullName;
        var engine = new GameEngine(new EngineOptions { Headless = false, RandomSeed = 1, LogToConsole = false, LogToFile = false, TargetFrameRate = 1000, DataFolder = data });
        var log = new List<string>();
        engine.Log.Written += (_, line) => log.Add(line);
        var director = new Director(engine, shots.Select(s => (s with { File = Path.Combine(folder, s.File) })).ToArray());
        var status = host.Run(engine, e =>
        {
            LevelWorld.PrepareGame(e);
            e.Clock = new FixedFrameClock(LevelWorld.FrameSeconds);
            e.Input.Source = new ScriptedInputSource();
            e.AddSystem(director, FramePhase.BeforeDraw);
            e.Preferences.SetString(GhostStore.KeyFor("Level 1"), ghost);
        });
        Assert.True(status == EngineHost.ExitOk, $"the window run failed ({status}): {string.Join(" | ", log.TakeLast(20))}");
        Assert.Equal(shots.Select(s => s.File), director.Taken.Select(Path.GetFileName));
        foreach (var shot in shots) Assert.True(new FileInfo(Path.Combine(folder, shot.File)).Length > 10_000, shot.File);
    }

    /// <summary>Loads each shot's level, stages it once the bunny is there and takes the picture when the staging holds.</summary>
    private sealed class Director(GameEngine engine, Shot[] shots) : IEngineSystem
    {
        private int _frame;
        private int _index = -1;
        private Func<bool>? _ready;
        private bool _requested;

        public List<string> Taken { get; } = [];

        public void RunFrame()
        {
            _frame++;
            var index = (_frame - 1) / SceneFrames;
            if (index >= shots.Length) return;
            var shot = shots[index];
            if (index != _index)
            {
                _index = index;
                _ready = null;
                _requested = false;
                engine.Scenes.Load(shot.Level);
                return;
            }
            if (_ready == null)
            {
                if (LevelManager.instance?.myBunny is { IsDestroyed: false } && _frame % SceneFrames > 20) _ready = shot.Stage(engine);
                return;
            }
            if (!_requested && _frame % SceneFrames > 60 && _ready())
            {
                engine.Renderer.Screenshots.Request(shot.File);
                Taken.Add(shot.File);
                _requested = true;
            }
        }
    }
}
