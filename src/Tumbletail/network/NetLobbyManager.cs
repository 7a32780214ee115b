using Tumbletail.Boot;
using Tumbletail.Services.Rooms;

namespace Tumbletail.Network;

/// <summary>
/// Sends the game back to the boot scene whenever the room-service connection is lost while the lobby is shown; the
/// boot scene waits there for the service and brings the player back into the lobby when it answers again.
/// </summary>
public sealed class NetLobbyManager : BaseNetwork
{
    public override void OnDisconnected(DisconnectCause cause)
    {
        BootRun.Of(Engine).ConnectionLost = cause != DisconnectCause.DisconnectByClientLogic;
        Engine.Scenes.Load(LoadAuth.SCENE_NAME);
    }
}
