using System.Numerics;
using Larkmoor;
using Tumbletail.Character;
using Tumbletail.Content.Levels;
using Tumbletail.Content.Templates;
using Tumbletail.Content.Templates.Bunny;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Input;
using Tumbletail.GameServices;
using Tumbletail.Level;
using Tumbletail.LevelObjects;
using Tumbletail.Network;
using RecordedEvent = Tumbletail.Services.Analytics.AnalyticsEvent;

namespace Tumbletail.Tests.Modes;

/// <summary>
/// A headless game the way the launcher makes one, with its own data folder: the real templates, level scenes and
/// game services, the backend client at a first start, scripted input. Run state kept in statics is reset first.
/// </summary>
internal sealed class LevelGame : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tumbletail-level-").FullName;

    public LevelGame(GameServiceSettings? settings = null, Action<GameEngine>? beforeServices = null)
    {
        Engine = new GameEngine(new EngineOptions
        {
            RethrowComponentErrors = true, RandomSeed = 1, HeadlessFrameSeconds = 1f / 60f,
            DataFolder = _folder, LogToConsole = false, LogToFile = false,
        });
        Engine.Log.Written += (_, line) => { lock (Log) Log.Add(line); };
        LevelManager.instance = null;
        CreatingObjectRule.ResetForNewRun();
        LarkmoorHost.Use(Engine);
        LarkmoorDB.ResetForNewRun();
        UserInfo.ResetForNewRun();
        Engine.Renderer.Sprites.ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");
        Engine.Input.Source = Script;
        UiTemplates.Register(Engine.Templates);
        BunnyTemplates.ControllerTemplate = ControllerTemplates.Keyboard;
        BunnyTemplates.Register(Engine);
        LevelScenes.Register(Engine);
        beforeServices?.Invoke(Engine);
        Services = GameServiceSetup.Attach(Engine, settings);
        Services.Analytics.Logged += Recorded.Add;
    }

    public GameEngine Engine { get; }
    public GameServiceSetup.Attached Services { get; }
    public ScriptedInputSource Script { get; } = new();
    public List<string> Log { get; } = [];

    /// <summary>Where the analytics log of this game's profile lies.</summary>
    public string AnalyticsLog => Path.Combine(Engine.DataFolders.ProfileFolder, GameServiceSetup.ANALYTICS_LOG_NAME);

    public LevelManager Level => LevelManager.instance ?? throw new InvalidOperationException("No level is loaded.");

    /// <summary>Loads a level started on its own (offline) and runs until the local player's bunny stands in it.</summary>
    public LevelManager LoadLevel(string name = "Level 1")
    {
        Engine.Scenes.Load(name);
        Assert.True(RunUntil(() => LevelManager.instance?.myBunny is { } b && LevelManager.instance.bunnies.Contains(b)),
            $"no bunny appeared in {name}");
        return Level;
    }

    /// <summary>A second bunny in the level that is not the local player's (as another player's copy is).</summary>
    public Bunny SpawnOtherBunny(Vector2 at, string colour = "Red")
    {
        var view = (NetworkView)Engine.Services.Get<Services.Rooms.IRoomService>()
            .Instantiate(BunnyTemplates.PathOf(colour), new Vector3(at, 0), 0, 0, ["{}", 1f, false])!;
        var bunny = view.GetComponent<Bunny>()!;
        Assert.True(RunUntil(() => Level.bunnies.Contains(bunny)));
        return bunny;
    }

    /// <summary>Moves a bunny's whole body (every part) so that its main body lands at <paramref name="at"/>.</summary>
    public static void Teleport(Bunny bunny, Vector2 at)
    {
        var body = bunny.GetComponent<Engine.Physics.Rigidbody>()!;
        var shift = at - body.Position;
        foreach (var rb in bunny.GameObject.GetComponentsInChildren<Engine.Physics.Rigidbody>())
        {
            rb.Position += shift;
            rb.Velocity = Vector2.Zero;
        }
    }

    /// <summary>Every analytics event logged so far, in order.</summary>
    public List<RecordedEvent> Recorded { get; } = [];

    public List<RecordedEvent> Events(string name) => Recorded.Where(e => e.Name == name).ToList();

    public void RunSeconds(float seconds) => Engine.RunFrames((int)MathF.Ceiling(seconds * 60f));

    /// <summary>Runs frame by frame until the condition holds (at most <paramref name="seconds"/> of game time).</summary>
    public bool RunUntil(Func<bool> condition, float seconds = 10f)
    {
        for (var i = 0; i < seconds * 60f; i++)
        {
            if (condition()) return true;
            Engine.RunFrame();
        }
        return condition();
    }

    public bool Logged(string line)
    {
        lock (Log) return Log.Contains(line);
    }

    public void Dispose()
    {
        Engine.Shutdown();
        LevelManager.instance = null;
        CreatingObjectRule.ResetForNewRun();
        LarkmoorDB.ResetForNewRun();
        UserInfo.ResetForNewRun();
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { /* left to the system's temporary-file cleaning */ }
    }
}
