using Tumbletail.Engine.Core;
using Tumbletail.Services.Rooms;

namespace Tumbletail.Network;

/// <summary>
/// The game's one room client for the whole run. Room control is static (RoomController's requests and flags,
/// <see cref="BaseNetwork.SetOfflineMode"/>) and has no scene object to look the client up through, so it lives
/// here; <see cref="Attach"/> hooks it into an engine through <see cref="RoomServiceDriver"/>.
/// </summary>
public static class RoomServiceHost
{
    public static IRoomService Service { get; set; } = new RoomService();

    public static IRoomService Attach(GameEngine engine) => RoomServiceDriver.Attach(engine, Service);
}
