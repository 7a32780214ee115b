using Tumbletail.Engine.Core;

namespace Tumbletail.Run;

/// <summary>
/// The state of one run of the game, kept beside its engine (in <see cref="GameEngine.Services"/>): the account
/// facade's token and holders, the player's progress, room control's flags and deferred requests, the creation-rule
/// registry, the components that others find through an <c>instance</c> field, and the few values the boot sequence
/// hands to the game. The static names the game's code uses for these (<c>LarkmoorDB</c>, <c>UserInfo</c>,
/// <c>RoomController.isLeaving</c>, <c>LevelManager.instance</c> …) forward to the current run.
///
/// The current run is the run of the engine whose frame is running (each frame makes its own run current) or, outside
/// frames, the one last named with <see cref="For"/> in this flow of control. So each test, and each of two engines
/// that take turns in one test, keeps a run of its own, and nothing has to be reset between runs.
/// </summary>
public sealed class GameRun
{
    private static readonly AsyncLocal<GameRun?> current = new();

    private readonly Dictionary<Type, object> _parts = [];
    private readonly Dictionary<Type, object> _instances = [];

    private GameRun(GameEngine engine) => Engine = engine;

    public GameEngine Engine { get; }

    /// <summary>The device's clock that real-time periods (tasks, loot boxes, rest periods) are measured with.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>The run whose code is running; throws when no engine's run was named yet.</summary>
    public static GameRun Current =>
        current.Value ?? throw new InvalidOperationException("No game run is current: name the engine's run with GameRun.For(engine) first.");

    /// <summary>The current run, or null before any engine's run was named.</summary>
    public static GameRun? CurrentOrNull => current.Value;

    /// <summary>The run of <paramref name="engine"/>, made on first use; it becomes the current run.</summary>
    public static GameRun For(GameEngine engine)
    {
        var run = Of(engine);
        run.MakeCurrent();
        return run;
    }

    /// <summary>The run of <paramref name="engine"/>, made on first use; the current run stays as it is.</summary>
    public static GameRun Of(GameEngine engine)
    {
        var run = engine.Services.Find<GameRun>();
        if (run != null) return run;
        run = new GameRun(engine);
        engine.Services.Set(run);
        engine.FrameStarting += run.MakeCurrent;
        return run;
    }

    public void MakeCurrent() => current.Value = this;

    /// <summary>The part of this run's state of type <typeparamref name="T"/>, made on first use.</summary>
    public T Part<T>() where T : class, new()
    {
        if (!_parts.TryGetValue(typeof(T), out var part)) _parts[typeof(T)] = part = new T();
        return (T)part;
    }

    /// <summary>The component of type <typeparamref name="T"/> that named itself this run's one, or null.</summary>
    public T? Instance<T>() where T : class => _instances.TryGetValue(typeof(T), out var found) ? (T)found : null;

    /// <summary>Names <paramref name="component"/> the one of its type in its own engine's run, whichever run is current.</summary>
    public static void Name<T>(T component) where T : Component => Of(component.Engine).SetInstance(component);

    /// <summary>Forgets <paramref name="component"/> as its engine's run's one of its type, if it still is.</summary>
    public static void Unname<T>(T component) where T : Component
    {
        var run = Of(component.Engine);
        if (ReferenceEquals(run.Instance<T>(), component)) run.SetInstance<T>(null);
    }

    public void SetInstance<T>(T? instance) where T : class
    {
        if (instance == null) _instances.Remove(typeof(T));
        else _instances[typeof(T)] = instance;
    }
}
