namespace Tumbletail.Engine.Scenes;

/// <summary>An asynchronous scene load: progress from 0 to 1, done once the new scene is active.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(SceneDefinition definition) => Definition = definition;

    public SceneDefinition Definition { get; }
    public string SceneName => Definition.Name;

    /// <summary>0 before the load starts, rising while the scene is built, 1 when it is active.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>While false the load stops at 0.9 and waits; the scene is activated once it is set again.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    public event Action<SceneLoadOperation>? Completed;

    internal IEnumerator<float>? Builder;
    internal Scene? Scene;
    internal SceneBuildContext? Context;

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }
}
