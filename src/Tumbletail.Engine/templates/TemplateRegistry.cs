using System.Numerics;
using Tumbletail.Engine.Core;

namespace Tumbletail.Engine.Templates;

/// <summary>
/// Templates by resource path ("Bunnies/Bunny Yellow", "messages/WarningMessage", ...). A template is a factory that
/// builds a fresh copy of the object tree into the current scene, so each instance is independent. The copy's
/// components wake (Awake, OnEnable) only once the factory has finished and the copy is placed, so Awake sees the
/// whole tree with the values the factory set. Registering a path again replaces its template.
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
        ArgumentNullException.ThrowIfNull(factory);
        _templates[path] = factory;
    }

    public bool Exists(string path) => _templates.ContainsKey(path);

    /// <summary>Builds a copy of the template at <paramref name="path"/>; an unknown path throws, naming it.</summary>
    public GameObject Instantiate(string path, Vector3? position = null, float? rotation = null, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!_templates.TryGetValue(path, out var factory))
            throw new TemplateNotFoundException(path);
        var mark = _engine.Lifecycle.BeginDeferredWake();
        try
        {
            GameObject go;
            try { go = factory(_engine); }
            catch (Exception e) when (e is not TemplateNotFoundException and not TemplateException)
            {
                throw new TemplateException(path, e);
            }
            if (go == null) throw new TemplateException(path, new InvalidOperationException("The factory returned no object."));
            if (parent != null) go.Transform.SetParent(parent, keepWorld: false);
            if (position is { } p) go.Transform.Position = p;
            if (rotation is { } r) go.Transform.Rotation = r;
            return go;
        }
        finally
        {
            _engine.Lifecycle.EndDeferredWake(mark);
        }
    }
}
