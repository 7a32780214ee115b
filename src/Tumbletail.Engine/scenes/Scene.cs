using Tumbletail.Engine.Core;

namespace Tumbletail.Engine.Scenes;

/// <summary>A loaded scene: its name, build index and root objects.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = [];

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }
    public int BuildIndex { get; }
    public IReadOnlyList<GameObject> Roots => _roots;

    /// <summary>True while an asynchronous load is still building it: its objects get no lifecycle calls yet.</summary>
    public bool IsLoading { get; internal set; }

    internal void AddRoot(GameObject go)
    {
        if (!_roots.Contains(go)) _roots.Add(go);
    }

    internal void RemoveRoot(GameObject go) => _roots.Remove(go);
    internal bool Contains(GameObject go) => _roots.Contains(go);
    internal int RootIndexOf(GameObject go) => _roots.IndexOf(go);

    /// <summary>First object with this name anywhere in the scene, active or not.</summary>
    public GameObject? Find(string name)
    {
        foreach (var root in _roots)
        {
            if (root.Name == name) return root;
            var found = root.Transform.FindDeep(name);
            if (found != null) return found.GameObject;
        }
        return null;
    }

    public void CollectComponents<T>(List<T> results, bool includeInactive = false) where T : class
    {
        foreach (var root in _roots) root.GetComponentsInChildren(results, includeInactive);
    }

    public override string ToString() => $"{Name} (#{BuildIndex})";
}
