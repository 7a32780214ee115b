using Tumbletail.Engine.Scenes;

namespace Tumbletail.Engine.Core;

/// <summary>
/// A scene object: a name, a tag, a physics layer, an active flag, a transform and components.
/// Create objects through <see cref="GameEngine.CreateObject"/> (or a template); destroy them with <see cref="Destroy"/>,
/// which takes effect at the end of the frame.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;
    private bool _activeInHierarchy;

    internal GameObject(GameEngine engine, string name, Scene? scene)
    {
        Engine = engine;
        Name = name;
        Scene = scene;
        Transform = new Transform(this);
        _activeInHierarchy = true;
        scene?.AddRoot(this);
    }

    public GameEngine Engine { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";

    /// <summary>Physics layer (0..31) used by collision filters and queries.</summary>
    public int Layer { get; set; }

    public Transform Transform { get; }

    /// <summary>The scene the object belongs to (the root's scene for children); null once destroyed.</summary>
    public Scene? Scene { get; internal set; }

    public bool IsDestroyed { get; internal set; }
    internal bool DestroyQueued;

    /// <summary>Asked to survive scene loads while its scene was still being built; moved once the scene is active.</summary>
    internal bool PersistRequested;

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy;
    public IReadOnlyList<Component> Components => _components;

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        RefreshHierarchyActivation();
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Attaches a component made elsewhere (for example with constructor arguments).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add {typeof(T).Name} to destroyed object '{Name}'.");
        if (component.GameObject != null) throw new InvalidOperationException($"{typeof(T).Name} already belongs to '{component.GameObject.Name}'.");
        component.GameObject = this;
        _components.Add(component);
        Engine.Lifecycle.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.Destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.Destroyed) results.Add(t);
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>First component of type T on this object or any descendant (depth-first), active or not.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = true) where T : class
    {
        if (includeInactive || _activeInHierarchy)
        {
            var own = GetComponent<T>();
            if (own != null) return own;
        }
        var children = Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var found = children[i].GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = true) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>Adds the components of type T on this object and its descendants to <paramref name="results"/>.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = true) where T : class =>
        CollectInChildren(results, includeInactive);

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return;
        GetComponents(list);
        var children = Transform.ChildList;
        for (var i = 0; i < children.Count; i++) children[i].GameObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Destroys the object and its children at the end of the frame (OnDisable and OnDestroy are called then).</summary>
    public void Destroy() => Engine.Lifecycle.QueueDestroy(this);

    /// <summary>Keeps the object (a root, or the root above it) alive across scene loads.</summary>
    public void DontDestroyOnLoad() => Engine.Scenes.MoveToPersistent(RootObject);

    public GameObject RootObject
    {
        get
        {
            var t = Transform;
            while (t.Parent != null) t = t.Parent;
            return t.GameObject;
        }
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    internal void OnParentChanged()
    {
        var root = RootObject;
        if (Transform.Parent != null) Scene?.RemoveRoot(this);
        else if (Scene != null && !Scene.Contains(this)) Scene.AddRoot(this);
        if (root != this) SetSceneRecursive(root.Scene);
        RefreshHierarchyActivation();
    }

    internal void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        var children = Transform.ChildList;
        for (var i = 0; i < children.Count; i++) children[i].GameObject.SetSceneRecursive(scene);
    }

    internal void RefreshActivation(Component component) => Engine.Lifecycle.RefreshComponent(component);

    internal void RefreshHierarchyActivation()
    {
        var parentActive = Transform.Parent?.GameObject._activeInHierarchy ?? true;
        var now = parentActive && _activeSelf && !IsDestroyed;
        if (now == _activeInHierarchy) return; // then nothing below changes either
        _activeInHierarchy = now;
        // Components are told in attachment order; children follow their parent.
        for (var i = 0; i < _components.Count; i++) Engine.Lifecycle.RefreshComponent(_components[i]);
        // By index: an OnEnable or OnDisable above may add or move children.
        var children = Transform.ChildList;
        for (var i = 0; i < children.Count; i++) children[i].GameObject.RefreshHierarchyActivation();
    }

    public override string ToString() => Name;
}
