namespace Tumbletail.Engine.Scenes;

/// <summary>A scene's builder failed; the half-built scene has been discarded and the active scene is unchanged.</summary>
public sealed class SceneLoadException(string sceneName, Exception inner)
    : Exception($"Building scene '{sceneName}' failed: {inner.Message}", inner)
{
    public string SceneName { get; } = sceneName;
}
