using Tumbletail.Engine.Core;
using Tumbletail.Services.Rooms;

namespace Tumbletail.Network;

/// <summary>Delivers the room client's queued events on the main thread, once per frame.</summary>
internal sealed class RoomDispatchSystem(Func<IRoomService> service) : IEngineSystem
{
    public void RunFrame() => service().DispatchEvents();
}
