namespace Tumbletail.Engine.Scenes;

/// <summary>An asynchronous scene load: progress from 0 to 1, done once the new scene is active.</summary>
public sealed class SceneLoadOperation
{
    /// <summary>Progress once the scene is built; the last tenth is its activation.</summary>
    public const float BuiltProgress = 0.9f;

    internal SceneLoadOperation(SceneDefinition definition) => Definition = definition;

    public SceneDefinition Definition { get; }
    public string SceneName => Definition.Name;

    /// <summary>0 before the load starts, rising while the scene is built, 1 when it is active.</summary>
    public float Progress { get; internal set; }

    /// <summary>True once the scene is active, or once the load has been cancelled or has failed.</summary>
    public bool IsDone { get; private set; }

    /// <summary>True when a later load replaced this one or its builder failed; the scene never became active.</summary>
    public bool IsCancelled { get; private set; }

    /// <summary>While false the load stops at <see cref="BuiltProgress"/> and waits; the scene is activated once it is set again.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>Raised once the load ends (check <see cref="IsCancelled"/>).</summary>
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

    internal void Cancel()
    {
        if (IsDone) return;
        IsCancelled = true;
        IsDone = true;
        Completed?.Invoke(this);
    }
}
