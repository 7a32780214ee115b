using Larkmoor;
using Tumbletail.Services.Rooms;

namespace Tumbletail.Boot;

/// <summary>
/// The game's watch over its room-service connection for the whole run (the boot controller goes after the first
/// frame): it says in the log when the game is online and as whom, and connects again, as the same account, when
/// asked after the local server was taken over.
/// </summary>
public sealed class RoomConnectionKeeper : Network.BaseNetwork
{
    public const string ObjectName = "RoomConnectionKeeper";

    private bool _wasOnline;

    public override void OnConnectedToMaster()
    {
        if (Rooms.OfflineMode) return;
        _wasOnline = true;
        var server = Engine.Services.Find<GameServerEndpoint>()?.BaseUrl;
        Engine.Log.Info($"Online at {server} as {Rooms.NickName} (user {Rooms.UserId}).");
    }

    public override void OnDisconnected(DisconnectCause cause)
    {
        if (_wasOnline) Engine.Log.Warning($"The room service has disconnected: {cause}.");
    }

    /// <summary>Connects again when a connection that was up has gone (and the game is not playing offline).</summary>
    public void ReconnectIfDropped()
    {
        if (!_wasOnline || Rooms.IsConnected || LarkmoorDB.currentUser is not { } user) return;
        Engine.Log.Info("Reconnecting to the room service.");
        Connect(user.id, user.ToString());
    }
}
