using System.Globalization;
using System.Text.Json;
using Tumbletail.Modes;
using Tumbletail.Services.Rooms;

namespace Tumbletail.Network;

/// <summary>
/// The plain search a mode panel starts when no lobby search panel is set up: a random room of the lobby with the
/// same mode and size ("C0" and "C2"), or a new one when none matches; in the room the player's party goes into
/// "pl_gp" (so the ball game keeps it in one team), and the room master closes the full room and loads the level for
/// everyone. It lives on its own object, which goes when the level loads.
/// </summary>
public sealed class ModeRoomSearch : BaseNetwork
{
    public ModeSearchRequest? request;
    private bool _loading;

    public static string Filter(RoomOptions options) =>
        string.Format(CultureInfo.InvariantCulture, "{0}={1} AND {2}={3}", PropertiesKeys.MODE,
            options.CustomRoomProperties?.GetValueOrDefault(PropertiesKeys.MODE), PropertiesKeys.SIZE, options.MaxPlayers);

    protected override void Start()
    {
        if (request == null) return;
        if (request.RoomOptions.MaxPlayers == 0) request.RoomOptions.MaxPlayers = 1;
        Engine.Log.Info($"Searching a room: {Filter(request.RoomOptions)} for '{request.LoadScene}'");
        if (Rooms.OfflineMode) RoomController.CreateRoomHard(request.RoomOptions, request.PartyUserIds);
        else RoomController.JoinRandomRoom(Filter(request.RoomOptions), request.PartyUserIds);
    }

    public override void OnJoinRandomFailed(short returnCode, string message)
    {
        if (request != null) RoomController.CreateRoomHard(request.RoomOptions, request.PartyUserIds);
    }

    public override void OnJoinedRoom()
    {
        if (request == null || Rooms.LocalPlayer is not { } local) return;
        Rooms.SetPlayerProperties(local, new Dictionary<string, object?> { [TeammateDistributor.PARTY_PROPERTY] = JsonSerializer.Serialize(request.PartyUserIds) });
        TryLoad();
    }

    public override void OnPlayerEnteredRoom(RoomPlayer newPlayer) => TryLoad();

    private void TryLoad()
    {
        if (_loading || request == null || Rooms is not { InRoom: true, IsMasterClient: true, CurrentRoom: { } room }) return;
        if (room.PlayerCount != request.RoomOptions.MaxPlayers) return;
        _loading = true;
        Rooms.SetRoomSettings(false, false, null, null);
        Engine.Log.Info(request.LoadScene + " loading");
        Rooms.LoadLevel(request.LoadScene);
    }

    protected override void OnDestroy()
    {
        if (!_loading) request?.OnClose?.Invoke();
    }
}
