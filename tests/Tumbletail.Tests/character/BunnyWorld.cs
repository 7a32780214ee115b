using System.Numerics;
using Tumbletail.Character;
using Tumbletail.Content.Templates.Bunny;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Input;
using Tumbletail.Engine.Physics;
using Tumbletail.Engine.Physics.Colliders;
using Tumbletail.Engine.Audio;
using Tumbletail.Engine.Rendering;
using Tumbletail.Level;
using Tumbletail.Network;
using Tumbletail.Run;
using Tumbletail.Services.Rooms;

namespace Tumbletail.Tests.Character;

/// <summary>
/// A headless engine at 60 frames a second with the real bunny templates, an offline room, a long floor at y = 0 and
/// scripted input. Bunnies are made the way a level makes them: through the room, with creation data.
/// </summary>
internal sealed class BunnyWorld
{
    public const float FloorTop = 0f;

    /// <param name="online">A room client to play through instead of an offline room (it connects and joins itself).</param>
    public BunnyWorld(string controller = ControllerTemplates.Keyboard, RoomService? online = null)
    {
        Engine = new GameEngine(new EngineOptions
        {
            RethrowComponentErrors = true, RandomSeed = 1, HeadlessFrameSeconds = 1f / 60f, LogToConsole = false,
            // The controls read the profile's preferences: never the real user's.
            DataFolder = Directory.CreateTempSubdirectory("tumbletail-bunny-world-").FullName, LogToFile = false,
        });
        GameRun.For(Engine);
        Engine.Renderer.Sprites.ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");
        Engine.Input.Source = Script;
        BunnyTemplates.UseController(Engine, controller);
        BunnyTemplates.Register(Engine);
        Room = RoomServiceDriver.Attach(Engine, online ?? new RoomService { OfflineMode = true });
        if (online == null) Room.CreateRoom("");
        Engine.RunFrame();
        Floor = Box("Floor", new Vector2(0, FloorTop - 0.5f), new Vector2(200, 1));
    }

    public GameEngine Engine { get; }
    public LevelManager? Level { get; private set; }
    public CameraFollowing? Following { get; private set; }
    public CameraDistanceBySpeed? SpeedCamera { get; private set; }
    public IRoomService Room { get; }
    public ScriptedInputSource Script { get; } = new();
    public BoxCollider Floor { get; }

    /// <summary>
    /// Adds a level manager with a two-mode camera, built as a level scene builds them (woken after their values are
    /// set). It creates no bunny by itself; <see cref="LevelManager.CreateBunny"/> makes the local player's.
    /// </summary>
    public LevelManager WithLevel()
    {
        const string path = "Test/Level";
        if (!Engine.Templates.Exists(path)) Engine.Templates.Register(path, BuildLevel);
        var level = Engine.Templates.Instantiate(path);
        Level = level.GetComponent<LevelManager>();
        Following = Level!.cameraFollowing;
        SpeedCamera = Level.cameraDistanceBySpeed;
        RunFrame();
        return Level;
    }

    private static GameObject BuildLevel(GameEngine engine)
    {
        var root = engine.CreateObject("Level");
        var camera = engine.CreateObject("Camera", root.Transform);
        camera.Transform.Position = new Vector3(0, 2, -12);
        camera.AddComponent<DepthCamera>();
        var following = camera.AddComponent<CameraFollowing>();
        camera.AddComponent<CameraDistanceBySpeed>();
        var level = root.AddComponent<LevelManager>();
        level.createBunny = false;
        level.startPositions = new Vector2(0, FloorTop + 0.75f);
        level.cameraFollowing = following;
        level.sfx = root.AddComponent<AudioSource>();
        return root;
    }

    public Bunny Spawn(Vector2 at, string clothesJson = "{}", float xScale = 1f, bool flag = false, string colour = "Yellow")
    {
        var view = (NetworkView)Room.Instantiate(BunnyTemplates.PathOf(colour), new Vector3(at, 0), 0, 0, [clothesJson, xScale, flag])!;
        return view.GetComponent<Bunny>()!;
    }

    /// <summary>A bunny standing still on the floor, its controller made and its wobble settled.</summary>
    public Bunny SpawnStanding(float x = 0f, string clothesJson = "{}")
    {
        var bunny = Spawn(new Vector2(x, FloorTop + 0.75f), clothesJson);
        RunSeconds(1.5f);
        return bunny;
    }

    public BoxCollider Box(string name, Vector2 centre, Vector2 size, string tag = "Untagged")
    {
        var go = Engine.CreateObject(name);
        go.Tag = tag;
        go.Transform.Position2D = centre;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    /// <summary>A loose ball, tagged like the items bunnies kick and carry.</summary>
    public Rigidbody Ball(Vector2 at, float mass = 0.5f, float radius = 0.3f, string tag = "Item")
    {
        var go = Engine.CreateObject("Ball");
        go.Tag = tag;
        go.Transform.Position2D = at;
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = mass;
        go.AddComponent<CircleCollider>().Radius = radius;
        return rb;
    }

    public void RunFrame() => Engine.RunFrame();

    /// <summary>Runs frames until one physics step has run (frames of 1/60 s do not all have one).</summary>
    public void RunOnePhysicsStep()
    {
        var before = Engine.Time.FixedTime;
        while (Engine.Time.FixedTime == before) Engine.RunFrame();
    }

    public void RunFrames(int frames) => Engine.RunFrames(frames);

    public void RunSeconds(float seconds) => Engine.RunSeconds(seconds);

    /// <summary>Runs frame by frame until the condition holds (at most <paramref name="seconds"/> of game time).</summary>
    public bool RunUntil(Func<bool> condition, float seconds = 10f) => Engine.RunUntil(condition, seconds);

    /// <summary>Presses a key in the next frame and releases it <paramref name="holdFrames"/> later.</summary>
    public void Tap(Key key, int holdFrames = 2) => Script.Next.Press(key).After(holdFrames).Release(key);
}
