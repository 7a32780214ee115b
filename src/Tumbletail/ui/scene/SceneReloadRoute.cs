namespace Tumbletail.UI;

/// <summary>
/// Where the reload relay scene gets its order: the build index the lobby asked to reload. The lobby sets this; until
/// then the relay has nothing to reload.
/// </summary>
public static class SceneReloadRoute
{
    /// <summary>The build index to reload (the lobby's stored scene).</summary>
    public static Func<int?> ReloadScene { get; set; } = () => null;
}
