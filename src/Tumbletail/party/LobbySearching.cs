using System.Globalization;
using System.Text.Json;
using Tumbletail.Chat;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.UI;
using Tumbletail.Run;
using Tumbletail.Network;
using Tumbletail.Services.Analytics;
using Tumbletail.Services.Rooms;

namespace Tumbletail.Party;

/// <summary>
/// The search for a room of the same mode ("C0") and size ("C2"): the leader joins a waiting room at random or
/// makes one, with places kept for the party, and tells the party which room it is; the members follow. The panel
/// shows how full the room is and, on the room master, closes the room and loads the level once it is full. While
/// it is open the rest of the lobby is hidden and the lobby music is silent.
/// <code>
/// searching ──joined──▶ in the room, waiting ──full (room master)──▶ loading ──scene replaced──▶ closed
///     └───────────── cancel (leaves the room) ──────────────────────────────────────────────▶ closed
/// </code>
/// </summary>
public sealed class LobbySearching : BaseNetwork
{
    public const string LOADING = "Loading";
    public const string PARTY_GROUP = "pl_gp";

    /// <summary>The latest search panel; none once it is destroyed.</summary>
    public static LobbySearching? instance =>
        GameRun.CurrentOrNull?.Instance<LobbySearching>() is { IsDestroyed: false } live ? live : null;

    public UIText? uiPlayersCountText;
    public bool onFullCloseRoom = true;
    public Action? OnClose;
    public RoomOptions roomOptions = new();
    public string loadScene = "";
    public ChatLobby? chatLobby;
    public readonly Dictionary<GameObject, bool> canvases = [];
    public float lobbyMusicVolume;

    private bool _loading;
    private bool _sceneLeft;

    /// <summary>Opens the search panel from its template with what it searches for.</summary>
    public static LobbySearching Open(GameEngine engine, RoomOptions options, string scene, Action? onClose = null)
    {
        var panel = engine.Templates.Instantiate(PartyTemplates.SearchingPath).GetComponent<LobbySearching>()
            ?? throw new InvalidOperationException(PartyTemplates.SearchingPath + " has no search panel");
        panel.Setup(options, scene, onClose);
        return panel;
    }

    /// <summary>The party's user ids, the local player's included: the places the search keeps.</summary>
    public static string[] PartyUserIds(ChatLobby? party, string? localUserId)
    {
        if (party is { PlayerCount: > 0 }) return [.. party.generalInfo.users.Keys];
        return localUserId != null ? [localUserId] : [];
    }

    /// <summary>The lobby filter of a search: the same mode and the same room size.</summary>
    public static string Filter(RoomOptions options) => string.Format(CultureInfo.InvariantCulture, "{0}={1} AND {2}={3}",
        PropertiesKeys.MODE, Convert.ToInt64(options.CustomRoomProperties?.GetValueOrDefault(PropertiesKeys.MODE) ?? 0, CultureInfo.InvariantCulture),
        PropertiesKeys.SIZE, options.MaxPlayers);

    private void Setup(RoomOptions options, string scene, Action? onClose)
    {
        GameRun.Name(this);
        roomOptions = options;
        loadScene = scene;
        OnClose = onClose;
        Engine.Services.Find<IAnalyticsService>()?.LogEvent("start_searching_" + scene.Replace(' ', '_'));
        if (!Rooms.InRoom && uiPlayersCountText != null) uiPlayersCountText.Text = LOADING;
        chatLobby = ChatGame.instance?.chatLobby;
        Engine.Scenes.SceneUnloading += OnSceneUnloading;
        var found = new List<Canvas>();
        Engine.Scenes.Active.CollectComponents(found);
        foreach (var canvas in found)
        {
            var root = canvas.GameObject;
            if (root == GameObject || !root.ActiveInHierarchy) continue;
            canvases[root] = root.ActiveSelf;
            root.SetActive(false);
        }
        if (LobbyManager.instance is { music: { } music })
        {
            lobbyMusicVolume = music.Volume;
            music.Volume = 0;
        }
    }

    protected override void Start()
    {
        if (roomOptions.MaxPlayers == 0) roomOptions.MaxPlayers = 1;
        if (Rooms.InRoom)
        {
            OnJoinedRoom();
            return;
        }
        if (chatLobby is { isMaster: false }) return;
        RoomController.JoinRandomRoom(Filter(roomOptions), PartyIds());
    }

    /// <summary>The cancel control: out of the room and the panel closed.</summary>
    public new void LeaveRoom()
    {
        RoomController.LeaveRoom();
        GameObject.Destroy();
    }

    public override void OnJoinRandomFailed(short returnCode, string message) => RoomController.CreateRoomHard(roomOptions, PartyIds());

    public override void OnJoinedRoom()
    {
        if (Rooms.LocalPlayer is { } me)
            Rooms.SetPlayerProperties(me, new Dictionary<string, object?> { [PARTY_GROUP] = JsonSerializer.Serialize(PartyIds()) });
        TryLoadMode();
        if (chatLobby is { isMaster: true, PlayerCount: > 1 } party && Rooms.CurrentRoom is { } room) party.SendJoinRoom(room.Name);
    }

    public override void OnPlayerEnteredRoom(RoomPlayer newPlayer) => TryLoadMode();

    public override void OnPlayerLeftRoom(RoomPlayer otherPlayer) => UpdateUIPlayersCount();

    public void TryLoadMode()
    {
        UpdateUIPlayersCount();
        if (_loading || !Rooms.InRoom || !Rooms.IsMasterClient || Rooms.CurrentRoom is not { } room) return;
        if (room.PlayerCount != roomOptions.MaxPlayers || loadScene.Length == 0) return;
        if (onFullCloseRoom) Rooms.SetRoomSettings(false, false, null, null);
        _loading = true;
        Engine.Log.Info(loadScene + " loading");
        Rooms.LoadLevel(loadScene);
    }

    public void UpdateUIPlayersCount()
    {
        if (uiPlayersCountText == null) return;
        var count = Rooms.InRoom ? Rooms.CurrentRoom?.PlayerCount ?? 0 : 0;
        uiPlayersCountText.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", count, roomOptions.MaxPlayers);
    }

    protected override void OnDestroy()
    {
        Engine.Scenes.SceneUnloading -= OnSceneUnloading;
        if (_sceneLeft) Engine.Services.Find<IAnalyticsService>()?.LogEvent("end_searching_" + loadScene.Replace(' ', '_'));
        if (LobbyManager.instance is { IsDestroyed: false, music: { IsDestroyed: false } music }) music.Volume = lobbyMusicVolume;
        foreach (var (canvas, active) in canvases)
            if (!canvas.IsDestroyed) canvas.SetActive(active);
        GameRun.Unname(this);
        OnClose?.Invoke();
    }

    private void OnSceneUnloading(Engine.Scenes.Scene scene)
    {
        if (scene == GameObject.Scene) _sceneLeft = true;
    }

    private string[] PartyIds() => PartyUserIds(chatLobby, Rooms.UserId ?? Larkmoor.LarkmoorDB.currentUser?.id);
}
