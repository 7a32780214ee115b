namespace Tumbletail.Engine.Scenes;

/// <summary>
/// How a scene is built: a function that fills an empty scene with objects. A builder that has a lot to do may be an
/// iterator and yield its progress (0..1) between chunks, so an asynchronous load spreads it over frames.
/// </summary>
public sealed record SceneDefinition(string Name, int BuildIndex, Func<SceneBuildContext, IEnumerable<float>> Build);
