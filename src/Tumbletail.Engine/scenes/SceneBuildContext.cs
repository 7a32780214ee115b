using System.Numerics;
using Tumbletail.Engine.Core;

namespace Tumbletail.Engine.Scenes;

/// <summary>Handed to a scene builder: the engine and the scene being filled.</summary>
public sealed class SceneBuildContext(GameEngine engine, Scene scene)
{
    public GameEngine Engine { get; } = engine;
    public Scene Scene { get; } = scene;

    public GameObject Create(string name, Vector3 position = default, Transform? parent = null)
    {
        var go = Engine.CreateObject(name, parent);
        go.Transform.Position = position;
        return go;
    }
}
