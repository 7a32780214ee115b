using Tumbletail.Engine.Core;

namespace Tumbletail.Engine.Scenes;

/// <summary>
/// Scenes registered by name with a build index, loaded by name or index. Loading replaces the active scene; objects
/// marked to survive live in a separate persistent scene. A load requested during a frame takes effect at the end of
/// that frame; an asynchronous load builds the scene over several frames (its objects get no calls until it is
/// activated) and then swaps it in.
/// </summary>
public sealed class SceneManager
{
    public const string PersistentSceneName = "DontDestroyOnLoad";

    private readonly GameEngine _engine;
    private readonly Dictionary<string, SceneDefinition> _byName = new(StringComparer.Ordinal);
    private readonly List<SceneDefinition> _byIndex = [];
    private readonly List<SceneLoadOperation> _pending = [];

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
    private Scene? _building;

    public IReadOnlyList<SceneDefinition> Registered => _byIndex;

    /// <summary>Raised after a scene has become active (its objects have been awoken and enabled).</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Raised just before the active scene's objects are destroyed by a load.</summary>
    public event Action<Scene>? SceneUnloading;

    public SceneDefinition Register(string name, Action<SceneBuildContext> build) =>
        Register(name, ctx => { build(ctx); return []; });

    public SceneDefinition Register(string name, Func<SceneBuildContext, IEnumerable<float>> build)
    {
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

    public SceneLoadOperation LoadAsync(string name) => Enqueue(Get(name));
    public SceneLoadOperation LoadAsync(int buildIndex) => Enqueue(Get(buildIndex));

    private void LoadDefinition(SceneDefinition def)
    {
        var op = new SceneLoadOperation(def);
        if (_engine.InFrame) { op.Builder = null; _syncPending = op; return; }
        BuildAllAndActivate(op);
    }

    private SceneLoadOperation? _syncPending;

    private SceneLoadOperation Enqueue(SceneDefinition def)
    {
        var op = new SceneLoadOperation(def);
        _pending.Add(op);
        return op;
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
        _building = current.Scene;
        try
        {
            if (current.Builder!.MoveNext())
            {
                current.Progress = Math.Clamp(current.Builder.Current, 0f, 1f) * 0.9f;
                return;
            }
        }
        finally { _building = null; }
        current.Progress = 0.9f;
        if (!current.AllowSceneActivation) return;
        _pending.RemoveAt(0);
        Activate(current);
    }

    private void Begin(SceneLoadOperation op)
    {
        op.Scene = new Scene(op.Definition.Name, op.Definition.BuildIndex) { IsLoading = true };
        op.Context = new SceneBuildContext(_engine, op.Scene);
        op.Builder = Chunks(op).GetEnumerator();
    }

    private static IEnumerable<float> Chunks(SceneLoadOperation op)
    {
        foreach (var p in op.Definition.Build(op.Context!)) yield return p;
    }

    private void BuildAllAndActivate(SceneLoadOperation op)
    {
        Begin(op);
        _building = op.Scene;
        try { while (op.Builder!.MoveNext()) { } }
        finally { _building = null; }
        Activate(op);
    }

    private void Activate(SceneLoadOperation op)
    {
        var old = Active;
        SceneUnloading?.Invoke(old);
        _engine.Lifecycle.DestroyImmediate(old.Roots);
        var scene = op.Scene!;
        Active = scene;
        scene.IsLoading = false;
        foreach (var root in scene.Roots.ToArray()) WakeTree(root);
        op.Complete();
        SceneLoaded?.Invoke(scene);
    }

    private void WakeTree(GameObject go)
    {
        foreach (var c in go.Components.ToArray()) _engine.Lifecycle.RefreshComponent(c);
        foreach (var child in go.Transform.Children.ToArray()) WakeTree(child.GameObject);
    }

    internal void MoveToPersistent(GameObject root)
    {
        if (root.Scene == Persistent) return;
        root.Scene?.RemoveRoot(root);
        Persistent.AddRoot(root);
        root.SetSceneRecursive(Persistent);
    }
}
