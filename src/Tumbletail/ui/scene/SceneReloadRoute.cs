namespace Tumbletail.Ui;

/// <summary>
/// Where the reload relay scene gets its orders: the build index the lobby asked to reload, and how a room reloads it
/// for all its players. The lobby and the room control set these; until then the relay has nothing to reload.
/// </summary>
public static class SceneReloadRoute
{
    /// <summary>The build index to reload (the lobby's stored scene).</summary>
    public static Func<int?> ReloadScene { get; set; } = () => null;

    /// <summary>Asks the room to load the scene for everybody; false when the player is not in a room.</summary>
    public static Func<int, bool> LoadForRoom { get; set; } = _ => false;
}
