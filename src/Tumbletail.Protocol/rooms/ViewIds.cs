namespace Tumbletail.Protocol.Rooms;

/// <summary>
/// View ids of network objects: each actor owns the block actor × <see cref="PerActor"/> + 1 … + PerActor − 1, so
/// clients create objects at once without asking the server, and ids never clash inside a room. Ids below
/// <see cref="PerActor"/> are fixed ids of objects placed in scenes.
/// </summary>
public static class ViewIds
{
    public const int PerActor = 100_000;

    public static int OwnerOf(int viewId) => viewId / PerActor;

    public static bool IsSceneView(int viewId) => viewId is > 0 and < PerActor;
}
