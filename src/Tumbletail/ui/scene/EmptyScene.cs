using Tumbletail.Engine.Core;
using Tumbletail.Services.Rooms;

namespace Tumbletail.UI;

/// <summary>The one-frame relay scene: when started it reloads the scene the lobby stored, for the whole room when in one.</summary>
public sealed class EmptyScene : Component
{
    protected override void Start()
    {
        if (SceneReloadRoute.Of(Engine).BuildIndex is not { } index)
        {
            Engine.Log.Error("EmptyScene: no scene to reload was stored.");
            return;
        }
        if (Engine.Services.Find<IRoomService>() is { InRoom: true } room) room.LoadLevel(index);
        else Engine.Scenes.Load(index);
    }
}
