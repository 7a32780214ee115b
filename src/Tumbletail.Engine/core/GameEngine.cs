using Tumbletail.Engine.Audio;
using Tumbletail.Engine.Diagnostics;
using Tumbletail.Engine.Input;
using Tumbletail.Engine.Physics;
using Tumbletail.Engine.Randomness;
using Tumbletail.Engine.Rendering;
using Tumbletail.Engine.Routines;
using Tumbletail.Engine.Scenes;
using Tumbletail.Engine.Storage;
using Tumbletail.Engine.Templates;
using Tumbletail.Engine.Time;

namespace Tumbletail.Engine.Core;

/// <summary>
/// One running engine: its objects, clocks, physics world, input, audio and drawing. Several engines can live in one
/// process (tests run them side by side); nothing here is static.
///
/// One frame (<see cref="RunFrame"/>), in order:
/// 1. clock → frame times; input is read; systems of <see cref="FramePhase.AfterInput"/>;
/// 2. Start of the components enabled since the last frame;
/// 3. physics steps owed at the fixed rate (capped at <see cref="GameTime.MaxFixedStepsPerFrame"/>), each:
///    FixedUpdate → world step → buffered contact and trigger calls → routines waiting for a step;
/// 4. routines; systems of <see cref="FramePhase.AfterRoutines"/> (tweens, animation);
/// 5. Update, then LateUpdate; systems of <see cref="FramePhase.BeforeDraw"/>;
/// 6. drawing; audio;
/// 7. routines waiting for the end of the frame; destruction of what was destroyed during the frame; scene loads.
/// </summary>
public sealed class GameEngine
{
    private readonly List<IEngineSystem> _afterInput = [];
    private readonly List<IEngineSystem> _afterRoutines = [];
    private readonly List<IEngineSystem> _beforeDraw = [];

    public GameEngine(EngineOptions? options = null, IFrameClock? clock = null)
    {
        Options = options ?? new EngineOptions();
        DataFolders = DataFolders.FromOptions(Options);
        Log = new Log();
        SetUpLog();
        Time = new GameTime { FixedDeltaTime = Options.FixedDeltaTime, TargetFrameRate = Options.TargetFrameRate };
        Clock = clock ?? (Options.Headless ? new FixedFrameClock(Options.HeadlessFrameSeconds) : new StopwatchFrameClock());
        Lifecycle = new ComponentLifecycle(this);
        Routines = new RoutineRunner(this);
        Scenes = new SceneManager(this);
        Templates = new TemplateRegistry(this);
        Random = new RandomSource(Options.RandomSeed);
        Physics = new PhysicsWorld(this);
        Input = new InputSystem();
        Audio = new AudioSystem();
        Renderer = new RenderSystem(this);
    }

    public EngineOptions Options { get; }

    /// <summary>Where this profile's files live (preferences, logs).</summary>
    public DataFolders DataFolders { get; }

    public Log Log { get; }

    /// <summary>The profile's preferences store, read from its file when first used.</summary>
    public PreferencesStore Preferences => _preferences ??= PreferencesStore.Open(DataFolders.PreferencesFile, Log);
    private PreferencesStore? _preferences;

    public GameTime Time { get; }
    public IFrameClock Clock { get; set; }
    public ComponentLifecycle Lifecycle { get; }
    public RoutineRunner Routines { get; }
    public SceneManager Scenes { get; }
    public TemplateRegistry Templates { get; }
    public RandomSource Random { get; }
    public PhysicsWorld Physics { get; }
    public InputSystem Input { get; }
    public AudioSystem Audio { get; }
    public RenderSystem Renderer { get; }

    /// <summary>Services the game attaches to this engine, found by type.</summary>
    public EngineServices Services { get; } = new();

    /// <summary>True while <see cref="RunFrame"/> is running (scene loads then wait for the end of the frame).</summary>
    public bool InFrame { get; private set; }

    /// <summary>Set by game code to ask the host to close after this frame.</summary>
    public bool QuitRequested { get; private set; }

    public event Action? Quitting;

    /// <summary>
    /// Raised first thing in every frame, before input reaches any system: game code that keeps state per engine makes
    /// this engine's state the current one here, so several engines can take turns on one thread.
    /// </summary>
    public event Action? FrameStarting;

    /// <summary>True while the host reports the application paused (its window minimised).</summary>
    public bool IsApplicationPaused { get; private set; }

    /// <summary>Raised with true when the application is paused and with false when it resumes.</summary>
    public event Action<bool>? ApplicationPauseChanged;

    public void Quit() => QuitRequested = true;

    /// <summary>Called by the host when the application goes to the background or comes back; repeats are ignored.</summary>
    public void SetApplicationPaused(bool paused)
    {
        if (IsApplicationPaused == paused) return;
        IsApplicationPaused = paused;
        ApplicationPauseChanged?.Invoke(paused);
    }

    /// <summary>Creates an empty active object in the scene being built or the active scene, or under a parent.</summary>
    public GameObject CreateObject(string name = "GameObject", Transform? parent = null)
    {
        var scene = parent?.GameObject.Scene ?? Scenes.SceneForNewObjects;
        var go = new GameObject(this, name, parent == null ? scene : null);
        if (parent != null)
        {
            go.Scene = parent.GameObject.Scene;
            go.Transform.SetParent(parent, keepWorld: false);
        }
        return go;
    }

    /// <summary>Removes a single component at the end of the frame.</summary>
    public void Destroy(Component component) => Lifecycle.QueueDestroy(component);

    public void Destroy(GameObject gameObject) => Lifecycle.QueueDestroy(gameObject);

    public void AddSystem(IEngineSystem system, FramePhase phase)
    {
        var list = phase switch
        {
            FramePhase.AfterInput => _afterInput,
            FramePhase.AfterRoutines => _afterRoutines,
            _ => _beforeDraw,
        };
        if (!list.Contains(system)) list.Add(system);
    }

    public T? GetSystem<T>() where T : class, IEngineSystem => Find<T>(_afterInput) ?? Find<T>(_afterRoutines) ?? Find<T>(_beforeDraw);

    private static T? Find<T>(List<IEngineSystem> systems) where T : class
    {
        foreach (var s in systems)
            if (s is T t) return t;
        return null;
    }

    /// <summary>Runs one whole frame; see the class summary for the order.</summary>
    public void RunFrame()
    {
        InFrame = true;
        FrameStarting?.Invoke();
        try
        {
            Time.BeginFrame(Clock.NextFrameSeconds());
            Input.BeginFrame();
            RunSystems(_afterInput);
            Lifecycle.RunPendingStarts();

            var steps = Time.TakeFixedSteps();
            for (var i = 0; i < steps; i++) RunFixedStep();

            Routines.RunFrame();
            RunSystems(_afterRoutines);
            Lifecycle.RunUpdate();
            Lifecycle.RunLateUpdate();
            RunSystems(_beforeDraw);

            Renderer.Draw();
            Audio.Update(Time.UnscaledDeltaTime);

            Routines.RunEndOfFrame();
            Lifecycle.FlushDestroyed();
        }
        finally
        {
            InFrame = false;
        }
        Scenes.EndOfFrame();
    }

    private void RunFixedStep()
    {
        Time.InFixedStep = true;
        try
        {
            Lifecycle.RunFixedUpdate();
            Physics.Step(Time.FixedDeltaTime);
            Time.AdvanceFixed();
            Physics.DispatchEvents();
            Routines.RunAfterFixedStep();
        }
        finally
        {
            Time.InFixedStep = false;
        }
    }

    private static void RunSystems(List<IEngineSystem> systems)
    {
        for (var i = 0; i < systems.Count; i++) systems[i].RunFrame();
    }

    /// <summary>Runs frames until <paramref name="frames"/> have passed or quit is requested.</summary>
    public void RunFrames(int frames)
    {
        for (var i = 0; i < frames && !QuitRequested; i++) RunFrame();
    }

    /// <summary>Tells every component the run is ending (the host calls this once before closing).</summary>
    public void Shutdown()
    {
        if (_shutDown) return;
        _shutDown = true;
        Quitting?.Invoke();
        Lifecycle.DestroyImmediate(Scenes.Active.Roots);
        Lifecycle.DestroyImmediate(Scenes.Persistent.Roots);
        Log.Dispose();
    }

    private bool _shutDown;

    private void SetUpLog()
    {
        if (Options.LogToConsole) Log.AddSink(new ConsoleLogSink());
        if (!(Options.LogToFile ?? !Options.Headless)) return;
        try { Log.AddSink(FileLogSink.Open(DataFolders.LogFile)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Cannot write the log file {DataFolders.LogFile} ({e.Message}); logging to the console only.");
        }
    }
}
