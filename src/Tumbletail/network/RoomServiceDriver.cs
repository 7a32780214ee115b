using Tumbletail.Engine.Core;
using Tumbletail.Services.Rooms;

namespace Tumbletail.Network;

/// <summary>
/// Attaches a room client to an engine: scenes and templates for the room's loads and objects, and one delivery of the
/// room's events per frame, right after input, so every event reaches game code on the main thread.
/// </summary>
public sealed class RoomServiceDriver : IEngineSystem
{
    private readonly IRoomService _room;

    private RoomServiceDriver(IRoomService room) => _room = room;

    /// <summary>The engine's room client; a fresh one is attached when the engine has none yet.</summary>
    public static IRoomService For(GameEngine engine) => engine.Services.Find<IRoomService>() ?? Attach(engine, new RoomService());

    public static IRoomService Attach(GameEngine engine, IRoomService room)
    {
        room.ObjectFactory = new TemplateNetworkObjectFactory(engine, room);
        room.SceneLoader = new EngineRoomSceneLoader(engine);
        engine.Services.Set(room);
        engine.AddSystem(new RoomServiceDriver(room), FramePhase.AfterInput);
        return room;
    }

    public void RunFrame() => _room.DispatchEvents();
}
