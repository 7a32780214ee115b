using Tumbletail.Engine.Core;
using Tumbletail.Services.Rooms;

namespace Tumbletail.Network;

/// <summary>
/// The game's one room client, and its hook into the frame: <see cref="Attach"/> makes the engine dispatch the
/// client's events once per frame, right after input, and lets room-led level loads use the engine's scenes.
/// </summary>
public static class RoomServiceHost
{
    public static IRoomService Service { get; set; } = new RoomService();

    public static void Attach(GameEngine engine)
    {
        Service.SceneLoader = new EngineSceneLoader(engine);
        engine.AddSystem(new RoomDispatchSystem(() => Service), FramePhase.AfterInput);
    }
}
