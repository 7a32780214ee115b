using Tumbletail.Chat;
using Tumbletail.Network;
using Tumbletail.Services.Rooms;

namespace Tumbletail.Party;

/// <summary>
/// On a party member's lobby: the leader's announcement brings the member into the room, and this shows the
/// search panel there too, so the member sees the room filling while the room master waits for it to be full.
/// </summary>
public sealed class PartyRoomFollower : BaseNetwork
{
    public override void OnJoinedRoom()
    {
        if (LobbySearching.instance != null || ChatGame.instance?.chatLobby is not { isMaster: false }) return;
        if (Rooms.CurrentRoom is not { } room) return;
        var properties = room.CustomProperties.ToDictionary(p => p.Key, p => p.Value);
        var scene = properties.GetValueOrDefault(PropertiesKeys.MAP) as string ?? "";
        LobbySearching.Open(Engine, new RoomOptions { MaxPlayers = room.MaxPlayers, CustomRoomProperties = properties }, scene);
    }
}
