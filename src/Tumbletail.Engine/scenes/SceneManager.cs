using Tumbletail.Engine.Core;

namespace Tumbletail.Engine.Scenes;

/// <summary>
/// Scenes registered by name with a build index, loaded by name or index. Loading replaces the active scene; objects
/// marked to survive live in a separate persistent scene. A load requested during a frame (or while a scene is being
/// activated) takes effect at the end of that frame; an asynchronous load builds the scene over several frames (its
/// objects get no calls until it is activated) and then swaps it in. Later requests win: a synchronous load cancels
/// the asynchronous loads still queued.
/// </summary>
public sealed class SceneManager
{
    public const string PersistentSceneName = "DontDestroyOnLoad";

    private readonly GameEngine _engine;
    private readonly Dictionary<string, SceneDefinition> _byName = new(StringComparer.Ordinal);
    private readonly List<SceneDefinition> _byIndex = [];
    private readonly List<SceneLoadOperation> _pending = [];
    private SceneLoadOperation? _syncPending;
    private Scene? _building;
    private bool _activating;

    internal SceneManager(GameEngine engine)
    {
        _engine = engine;
        Persistent = new Scene(PersistentSceneName, -1);
        Active = new Scene("Untitled", -1);
    }

    public Scene Active { get; private set; }
    public Scene Persistent { get; }

    /// <summary>The scene being built, or else the active one: where new root objects go.</summary>
    internal Scene SceneForNewObjects => _building ?? Active;

    public IReadOnlyList<SceneDefinition> Registered => _byIndex;

    /// <summary>True while a load has been requested or an asynchronous one is under way.</summary>
    public bool IsLoading => _syncPending != null || _pending.Count > 0;

    /// <summary>Raised after a scene has become active (its objects have been awoken and enabled, none started).</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Raised just before the active scene's objects are destroyed by a load.</summary>
    public event Action<Scene>? SceneUnloading;

    public SceneDefinition Register(string name, Action<SceneBuildContext> build) =>
        Register(name, ctx => { build(ctx); return []; });

    public SceneDefinition Register(string name, Func<SceneBuildContext, IEnumerable<float>> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        if (_byName.ContainsKey(name)) throw new InvalidOperationException($"Scene '{name}' is registered twice.");
        var def = new SceneDefinition(name, _byIndex.Count, build);
        _byName[name] = def;
        _byIndex.Add(def);
        return def;
    }

    public bool Exists(string name) => _byName.ContainsKey(name);

    public SceneDefinition Get(string name) =>
        _byName.TryGetValue(name, out var def) ? def : throw new SceneNotFoundException($"No scene is registered under the name '{name}'.");

    public SceneDefinition Get(int buildIndex) =>
        buildIndex >= 0 && buildIndex < _byIndex.Count ? _byIndex[buildIndex] : throw new SceneNotFoundException($"No scene has the build index {buildIndex}.");

    /// <summary>Loads a scene; inside a frame the swap happens at the end of the frame, outside one at once.</summary>
    public void Load(string name) => LoadDefinition(Get(name));
    public void Load(int buildIndex) => LoadDefinition(Get(buildIndex));

    /// <summary>Starts building a scene over the coming frames; it replaces the active scene once built.</summary>
    public SceneLoadOperation LoadAsync(string name) => Enqueue(Get(name));
    public SceneLoadOperation LoadAsync(int buildIndex) => Enqueue(Get(buildIndex));

    private void LoadDefinition(SceneDefinition def)
    {
        var op = new SceneLoadOperation(def);
        CancelPending();
        // Inside a frame, or from an Awake of the scene being activated: swapping now would pull the scene out from
        // under the code that is running.
        if (_engine.InFrame || _activating) { _syncPending = op; return; }
        BuildAllAndActivate(op);
    }

    private SceneLoadOperation Enqueue(SceneDefinition def)
    {
        var op = new SceneLoadOperation(def);
        _pending.Add(op);
        return op;
    }

    private void CancelPending()
    {
        foreach (var op in _pending) Abandon(op);
        _pending.Clear();
        _syncPending = null;
    }

    /// <summary>Called by the engine at the end of each frame: applies a synchronous load, advances an asynchronous one.</summary>
    internal void EndOfFrame()
    {
        if (_syncPending != null)
        {
            var op = _syncPending;
            _syncPending = null;
            BuildAllAndActivate(op);
            return;
        }
        if (_pending.Count == 0) return;
        var current = _pending[0];
        if (current.Builder == null) Begin(current);
        if (StepBuilder(current)) return;
        current.Progress = SceneLoadOperation.BuiltProgress;
        if (!current.AllowSceneActivation) return;
        _pending.RemoveAt(0);
        Activate(current);
    }

    /// <summary>Runs the builder to its next yield; true while it has more to do.</summary>
    private bool StepBuilder(SceneLoadOperation op)
    {
        _building = op.Scene;
        try
        {
            if (!op.Builder!.MoveNext()) return false;
            op.Progress = Math.Clamp(op.Builder.Current, 0f, 1f) * SceneLoadOperation.BuiltProgress;
            return true;
        }
        catch (Exception e)
        {
            // A broken builder must not leave half a scene behind or be retried every frame.
            _pending.Remove(op);
            Fail(op, e);
            throw new SceneLoadException(op.SceneName, e);
        }
        finally { _building = null; }
    }

    private void Begin(SceneLoadOperation op)
    {
        op.Scene = new Scene(op.Definition.Name, op.Definition.BuildIndex) { IsLoading = true };
        op.Context = new SceneBuildContext(_engine, op.Scene);
        op.Builder = Chunks(op.Definition, op.Context).GetEnumerator();
    }

    /// <summary>Defers the builder call itself into the first step, so even a plain (non-iterator) builder runs inside it.</summary>
    private static IEnumerable<float> Chunks(SceneDefinition definition, SceneBuildContext context)
    {
        foreach (var p in definition.Build(context)) yield return p;
    }

    private void BuildAllAndActivate(SceneLoadOperation op)
    {
        Begin(op);
        while (StepBuilder(op)) { }
        Activate(op);
    }

    private void Fail(SceneLoadOperation op, Exception e)
    {
        _engine.Log.Error($"Loading scene '{op.SceneName}' failed: {e.GetType().Name}: {e.Message}");
        Abandon(op);
    }

    private void Abandon(SceneLoadOperation op)
    {
        op.Builder?.Dispose();
        if (op.Scene != null) _engine.Lifecycle.DestroyImmediate(op.Scene.Roots);
        op.Cancel();
    }

    private void Activate(SceneLoadOperation op)
    {
        var old = Active;
        var scene = op.Scene!;
        _activating = true;
        try
        {
            SceneUnloading?.Invoke(old);
            // Objects created by the old scene's OnDestroy calls land in the new scene (still asleep) instead of
            // in a scene that is gone.
            _building = scene;
            try { _engine.Lifecycle.DestroyImmediate(old.Roots); }
            finally { _building = null; }
            Active = scene;
            scene.IsLoading = false;
            var roots = scene.Roots.ToArray();
            foreach (var root in roots) WakeTree(root);
            foreach (var root in roots)
                if (root.PersistRequested && !root.IsDestroyed) MoveToPersistent(root);
            op.Complete();
            SceneLoaded?.Invoke(scene);
        }
        finally { _activating = false; }
    }

    private void WakeTree(GameObject go)
    {
        var components = go.Components;
        for (var i = 0; i < components.Count; i++) _engine.Lifecycle.RefreshComponent(components[i]);
        foreach (var child in go.Transform.Children.ToArray()) WakeTree(child.GameObject);
    }

    internal void MoveToPersistent(GameObject root)
    {
        if (root.Scene == Persistent || root.IsDestroyed) return;
        if (root.Scene is { IsLoading: true })
        {
            // Its scene's objects have not woken yet; it wakes with them and moves afterwards.
            root.PersistRequested = true;
            return;
        }
        root.PersistRequested = false;
        root.Scene?.RemoveRoot(root);
        Persistent.AddRoot(root);
        root.SetSceneRecursive(Persistent);
    }
}
