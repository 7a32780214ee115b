using Tumbletail.Engine.Core;

namespace Tumbletail.Engine.Templates;

/// <summary>
/// Templates by resource path ("Bunnies/Bunny Yellow", "messages/WarningMessage", ...). A template is a factory that
/// builds a fresh copy of the object tree into the current scene, so each instance is independent.
/// </summary>
public sealed class TemplateRegistry
{
    private readonly Dictionary<string, Func<GameEngine, GameObject>> _templates = new(StringComparer.Ordinal);
    private readonly GameEngine _engine;

    internal TemplateRegistry(GameEngine engine) => _engine = engine;

    public IEnumerable<string> Paths => _templates.Keys;

    public void Register(string path, Func<GameEngine, GameObject> factory)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        _templates[path] = factory;
    }

    public bool Exists(string path) => _templates.ContainsKey(path);

    /// <summary>Builds a copy of the template at <paramref name="path"/>; an unknown path throws, naming it.</summary>
    public GameObject Instantiate(string path, System.Numerics.Vector3? position = null, float? rotation = null, Transform? parent = null)
    {
        if (!_templates.TryGetValue(path, out var factory))
            throw new TemplateNotFoundException(path);
        var go = factory(_engine);
        if (parent != null) go.Transform.SetParent(parent, keepWorld: false);
        if (position is { } p) go.Transform.Position = p;
        if (rotation is { } r) go.Transform.Rotation = r;
        return go;
    }
}
