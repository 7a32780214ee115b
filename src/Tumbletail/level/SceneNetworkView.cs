using Tumbletail.Engine.Core;
using Tumbletail.Network;
using Tumbletail.Services.Rooms;

namespace Tumbletail.Level;

/// <summary>
/// Gives an object placed in a level scene a network view under a fixed id, the same on every machine, so remote
/// calls sent to it reach the copies of that scene object in the whole room.
/// </summary>
internal static class SceneNetworkView
{
    /// <summary>The level manager's fixed view id; ids below the first player's block belong to scene objects.</summary>
    public const int LevelManagerViewId = 1;

    public static NetworkView Bind(Component owner, int viewId = LevelManagerViewId)
    {
        var view = owner.GetComponent<NetworkView>() ?? owner.AddComponent<NetworkView>();
        var room = owner.Engine.Services.Find<IRoomService>();
        if (room is not { InRoom: true } || view.ViewId == viewId) return view;
        // Not an object the room holds, so the view only unregisters when the scene goes.
        var spawn = new NetworkObjectSpawn(viewId, null, "", owner.Transform.Position, 0, 0, [], IsMine: false);
        view.Bind(room, spawn);
        room.RegisterSceneView(viewId, view);
        return view;
    }
}
