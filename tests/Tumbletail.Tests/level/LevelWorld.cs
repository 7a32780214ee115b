using System.Numerics;
using Larkmoor;
using Tumbletail.Character;
using Tumbletail.Content;
using Tumbletail.Content.Levels;
using Tumbletail.Content.Templates;
using Tumbletail.Content.Templates.Bunny;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Input;
using Tumbletail.Engine.UI;
using Tumbletail.GameServices;
using Tumbletail.Level;
using Tumbletail.LevelObjects;
using Tumbletail.Run;
using Tumbletail.Services.Analytics;
using Tumbletail.Services.Rooms;

namespace Tumbletail.Tests.Level;

/// <summary>
/// A headless game at 60 frames a second that plays one level built from a level file (a real one from
/// content/levels/, or a small one written by the test) with the real templates, started the way a level starts
/// without the boot scene: offline, with the game's services attached and scripted input.
/// </summary>
internal sealed class LevelWorld : IDisposable
{
    public const float FrameSeconds = 1f / 60f;

    /// <param name="beforeServices">Runs before the game's services are attached (to name a server, for example).</param>
    /// <param name="beforeLoad">Runs after the services are attached, before the first frame.</param>
    public LevelWorld(LevelData? level = null, string? levelName = null, Action<GameEngine>? beforeLoad = null,
        GameServiceSettings? settings = null, Action<GameEngine>? beforeServices = null)
    {
        Engine = new GameEngine(new EngineOptions
        {
            RethrowComponentErrors = true, RandomSeed = 1, HeadlessFrameSeconds = FrameSeconds, LogToConsole = false,
            DataFolder = Folder,
        });
        // The remote config chain logs from a worker thread.
        Engine.Log.Written += (_, line) => { lock (Log) Log.Add(line); };
        Engine.Input.Source = Script;
        var registered = PrepareGame(Engine, out var services, settings, beforeServices);
        Services = services;
        Services.Analytics.Logged += e => Events.Add(e);
        beforeLoad?.Invoke(Engine);
        if (level != null)
        {
            Engine.Scenes.Register(level.name, ctx => LevelBuilder.Build(ctx, level));
            levelName = level.name;
        }
        Assert.True(levelName == null || Engine.Scenes.Exists(levelName), $"no level {levelName}; registered: {string.Join(", ", registered)}");
        Engine.Scenes.Load(levelName ?? registered[0]);
        // The first frames start the level: the offline room, then the player's bunny.
        Assert.True(RunUntil(() => Manager?.myBunny is { IsDestroyed: false } b && Manager.bunnies.Contains(b), 2f), "the level made no bunny: " + string.Join(" | ", Log));
    }

    public string Folder { get; } = Directory.CreateTempSubdirectory("tumbletail-level-").FullName;
    public GameEngine Engine { get; }
    public ScriptedInputSource Script { get; } = new();
    public List<string> Log { get; } = [];
    public List<Services.Analytics.AnalyticsEvent> Events { get; } = [];
    public GameServiceSetup.Attached Services { get; }

    public LevelManager? Manager => LevelManager.instance is { IsDestroyed: false } m ? m : null;
    public Bunny MyBunny => Manager!.myBunny!;
    public IRoomService Room => Engine.Services.Get<IRoomService>();

    /// <summary>What the game's launcher gives an engine: the content, the level scenes and the game's services.</summary>
    public static IReadOnlyList<string> PrepareGame(GameEngine engine) => PrepareGame(engine, out _);

    /// <param name="beforeServices">Runs before the game's services are attached (to name a server, for example).</param>
    public static IReadOnlyList<string> PrepareGame(GameEngine engine, out GameServiceSetup.Attached services,
        GameServiceSettings? settings = null, Action<GameEngine>? beforeServices = null)
    {
        GameRun.For(engine);
        BunnyTemplates.UseController(engine, ControllerTemplates.Keyboard);
        var registered = GameContent.Register(engine);
        beforeServices?.Invoke(engine);
        services = GameServiceSetup.Attach(engine, settings);
        return registered;
    }

    public void RunFrames(int frames) => Engine.RunFrames(frames);

    public void RunSeconds(float seconds) => Engine.RunSeconds(seconds);

    /// <summary>Runs frame by frame until the condition holds, for at most <paramref name="seconds"/> of game time.</summary>
    public bool RunUntil(Func<bool> condition, float seconds = 10f) => Engine.RunUntil(condition, seconds);

    /// <summary>Puts the bunny's body (and with it the whole bunny) at a place, at rest.</summary>
    public static void Teleport(Bunny bunny, Vector2 at)
    {
        var origin = bunny.rb!.Position;
        foreach (var body in bunny.GameObject.GetComponentsInChildren<Engine.Physics.Rigidbody>())
        {
            body.Position = at + (body.Position - origin);
            body.Velocity = Vector2.Zero;
            body.AngularVelocity = 0;
            body.WakeUp();
        }
    }

    /// <summary>Kills the local player's bunny by its health and returns the try-again offer that opens for it.</summary>
    public RespawnButton KillMyBunnyAndTakeOffer()
    {
        var bunny = MyBunny;
        bunny.hp = 0;
        Assert.True(RunUntil(() => bunny.IsDestroyed, 3f), "the bunny did not die");
        RunFrames(2);
        return Engine.Scenes.Active.Roots.Select(r => r.GetComponent<RespawnButton>()).Single(r => r != null)!;
    }

    /// <summary>True when the log holds exactly this line.</summary>
    public bool Logged(string line)
    {
        lock (Log) return Log.Contains(line);
    }

    /// <summary>Clicks the middle of a UI element with the scripted pointer in the next frames.</summary>
    public void Click(RectTransform element)
    {
        Engine.UI().Layout();
        Script.Next.Click(element.Canvas!.CanvasToScreen(element.CanvasBounds.Center));
    }

    public IEnumerable<Services.Analytics.AnalyticsEvent> EventsNamed(string name) => Events.Where(e => e.Name == name);

    public void Dispose()
    {
        Engine.Shutdown();
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { /* left to the system's temporary-file cleaning */ }
    }
}
