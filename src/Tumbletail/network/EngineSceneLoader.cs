/*
 * Adapts the engine's scene system to the room client, wrapping each asynchronous load so that its
 * progress can be polled.
 */
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Scenes;
using Tumbletail.Services.Rooms;

namespace Tumbletail.Network;

/// <summary>The engine's asynchronous scene loads, as the room client drives them for synchronised levels.</summary>
internal sealed class EngineSceneLoader(GameEngine engine) : IRoomSceneLoader
{
    /// <summary>
    /// Looked up on every read, so it follows scene changes.
    /// </summary>
    public string ActiveSceneName => engine.Scenes.Active.Name;
    public int ActiveSceneIndex => engine.Scenes.Active.BuildIndex;

    public IRoomSceneLoad LoadScene(string sceneName) => new Load(engine.Scenes.LoadAsync(sceneName));

    public IRoomSceneLoad LoadScene(int buildIndex) => new Load(engine.Scenes.LoadAsync(buildIndex));

    /// <summary>
    /// Caches nothing: each read asks the engine's operation again.
    /// </summary>
    private sealed class Load(SceneLoadOperation operation) : IRoomSceneLoad
    {
        public float Progress => operation.Progress;
        public bool IsDone => operation.IsDone;
    }
}
