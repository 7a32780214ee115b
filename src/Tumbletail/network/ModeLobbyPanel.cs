using System.Collections;
using System.Globalization;
using Tumbletail.Chat;
using Tumbletail.Economy;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Routines;
using Tumbletail.Engine.UI;
using Tumbletail.Services.Rooms;
using Tumbletail.UI;

namespace Tumbletail.Network;

/// <summary>
/// The lobby panel of a game mode played on a random level (survival, the ball game): the party leader picks a room of
/// two or four and presses Go; once no member serves a leaving penalty and every member waits in the lobby, the search
/// starts for a room of that mode and size, with one of the mode's levels drawn at random. Opening the panel tells the
/// party which mode the leader chose.
/// </summary>
public sealed class ModeLobbyPanel : BaseNetwork
{
    public const string ONLY_LEADER = "Only for a leader";
    public const string PENALTY_FORMAT = "Penalty {0:D2}:{1:D2}";
    public const string NOT_READY = " is not ready ";

    public Toggle? _2PlayerToggle;
    public Toggle? _4PlayerToggle;
    public List<string> levels = [];
    public Button? goButton;
    public bool currentLeaveTeam = true;
    public int gameMode;
    public TimelyUpdate penaltyTimelyUpdate = new();
    public List<string> propertiesListedInLobby = [PropertiesKeys.MODE];
    public Dictionary<string, object?> properties = [];
    public Wait checkGoButtonRealtime = Wait.RealSeconds(0.5);
    public int players = 2;
    public bool isDestroyed;

    /// <summary>The mode's levels for a room size; the panel draws from them when the size changes.</summary>
    public Func<int, IReadOnlyList<string>>? levelsForSize;

    /// <summary>
    /// Makes the search for a request: the lobby's own search panel where there is one. Without it the plain
    /// <see cref="ModeRoomSearch"/> runs.
    /// </summary>
    public static Func<GameEngine, ModeSearchRequest, GameObject>? CreateSearch { get; set; }

    /// <summary>The search the last Go started (tests and the lobby look at it).</summary>
    public ModeSearchRequest? LastSearch { get; private set; }

    protected override void Awake()
    {
        properties = new Dictionary<string, object?> { [PropertiesKeys.MODE] = gameMode };
        SetProperties();
        StartRoutine(CheckGoButton());
    }

    protected override void Start()
    {
        if (_2PlayerToggle != null) _2PlayerToggle.IsOn = true;
        SetPlayerTower(2);
    }

    protected override void OnDestroy() => isDestroyed = true;

    public override void OnCreatedRoom() => SetProperties();

    /// <summary>Writes the panel's mode into the party's shared properties, so the members' lobbies open it too.</summary>
    public void SetProperties()
    {
        if (ChatGame.instance?.chatLobby is { } lobby) lobby.SetCustomProperties(properties);
    }

    /// <summary>Bound to the two toggles (2 and 4).</summary>
    public void SetPlayerTower(int playerCount)
    {
        players = playerCount;
        if (levelsForSize != null) levels = [.. levelsForSize(playerCount)];
    }

    public void UpdatePlayersCount()
    {
        if ((Rooms.CurrentRoom?.PlayerCount ?? 0) < 3)
        {
            if (_2PlayerToggle != null) _2PlayerToggle.IsOn = true;
            SetPlayerTower(2);
            return;
        }
        if (_4PlayerToggle != null) _4PlayerToggle.IsOn = true;
        if (_2PlayerToggle != null) _2PlayerToggle.Interactable = false;
        SetPlayerTower(4);
    }

    private static ChatLobby? Party => ChatGame.instance?.chatLobby;

    private static bool IsLeader => Party?.isMaster ?? true;

    private IEnumerator CheckGoButton()
    {
        while (true)
        {
            if (goButton != null) goButton.Interactable = IsLeader && !Rooms.OfflineMode;
            yield return checkGoButtonRealtime;
        }
    }

    /// <summary>Bound to the go button: checks the party, then starts the search.</summary>
    public void Go()
    {
        if (!IsLeader)
        {
            UIMessagesPanel.CreateMessage(ONLY_LEADER);
            return;
        }
        var members = Party?.generalInfo.users ?? [];
        foreach (var member in members.Values)
        {
            if (member.properties.GetValueOrDefault(Chat.CustomChatLobby.EXIT_PENALTY) is not string started || penaltyTimelyUpdate.CanUpdateByString(started)) continue;
            var left = penaltyTimelyUpdate.GetTargetDateTime(started) - Run.GameRun.Of(Engine).Clock.GetLocalNow().DateTime;
            UIMessagesPanel.CreateMessage(string.Format(CultureInfo.InvariantCulture, PENALTY_FORMAT, left.Minutes, left.Seconds));
            return;
        }
        var localId = Party?.LocalPlayer.id;
        foreach (var member in members.Values)
        {
            if (member.id == null || member.id == localId) continue;
            var status = ChatGame.instance?.friends.GetValueOrDefault(member.id) ?? ChatGame.STATUS_OFFLINE;
            if (status == ChatGame.STATUS_ONLINE) continue;
            UIMessagesPanel.CreateMessage(member.name + NOT_READY);
            return;
        }
        if (levels.Count == 0)
        {
            Engine.Log.Warning($"Mode {gameMode} has no level for rooms of {players}.");
            return;
        }
        if (currentLeaveTeam && Rooms is { InRoom: true, LocalPlayer: { Team: not null } local }) Rooms.LeaveTeam(local);
        var party = members.Count > 0 ? members.Keys.ToList() : [Rooms.UserId ?? RoomController.CurrentUserId() ?? ""];
        var options = new RoomOptions
        {
            MaxPlayers = (byte)players,
            CustomRoomPropertiesForLobby = [.. propertiesListedInLobby],
            CustomRoomProperties = new Dictionary<string, object?>(properties),
            IsVisible = true,
            IsOpen = true,
            PublishUserId = true,
        };
        var scene = levels[Engine.Random.Range(0, levels.Count)];
        var self = GameObject;
        LastSearch = new ModeSearchRequest(options, scene, party, () =>
        {
            if (!isDestroyed) self.SetActive(true);
        });
        Engine.Log.Info($"Mode {gameMode}: searching a room of {players} for '{scene}'");
        if (CreateSearch != null) CreateSearch(Engine, LastSearch);
        else Engine.CreateObject("Mode Search").AddComponent(new ModeRoomSearch { request = LastSearch });
    }
}
