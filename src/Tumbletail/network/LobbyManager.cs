using Tumbletail.Run;
using Larkmoor;
using Tumbletail.Chat;
using Tumbletail.Economy;
using Tumbletail.Engine.Audio;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.UI;
using Tumbletail.Level;
using Tumbletail.Services.Analytics;
using Tumbletail.Services.Rooms;
using Tumbletail.UI;

namespace Tumbletail.Network;

/// <summary>
/// The lobby's singleton. On entry it takes the client out of any room (clearing what a finished level left behind as
/// room master), reports the visit and shows the application line; it holds the lobby's audio sources and the mode
/// panels' templates, and starts the boot sequence again when the player signs in with another account.
/// </summary>
public sealed class LobbyManager : ChatLobbyCallbacks
{
    public const string SEPARATOR = " *";
    public const string ADS_DISABLED = "ads disabled";
    public const string ADS_ENABLED = "ads enabled";
    public const string OFFLINE = "offline";
    public const string ONLINE = "online";
    public const string NO_USER = "Current user is null";
    public const string ADDED_CURRENCIES_PATH = "AddedCurrencies/";
    public const string GAIN_FORMAT = "+0;-#";

    public static LobbyManager? instance
    {
        get => GameRun.CurrentOrNull?.Instance<LobbyManager>();
        set => GameRun.Current.SetInstance(value);
    }

    public UIText? appInformationText;
    public GameObject? openPanel;
    /// <summary>Resource paths of the mode panels a party member follows the leader into (none until those panels exist).</summary>
    public string? SurvivalLobbyTemplate;
    public string? BunnyBallLobbyTemplate;
    public string? DuoLobbyTemplate;
    public UserPanelInfo? userPanel;
    public AudioSource? sfx;
    public AudioSource? music;
    public AudioClip? clickSound;
    public StarsPanel? starsPanel;

    private IRoomService? Room => Engine.Services.Find<IRoomService>();

    /// <summary>The account the lobby was opened for, to tell an account switch from a new login to the same account.</summary>
    private string? _userId;

    protected override void Awake()
    {
        GameRun.Name(this);
        _userId = LarkmoorDB.currentUser?.id;
        LarkmoorDB.OnLoginSuccess += UpdateUser;
        if (Room is { InRoom: true, IsMasterClient: true } room) room.DestroyAll();
        Engine.Services.Find<IAnalyticsService>()?.LogEvent("start_lobby");
        chatLobby = ChatGame.instance?.chatLobby;
        RoomController.LeaveRoom();
        ChatGame.SetOnlineStatus(ChatGame.STATUS_ONLINE);
    }

    protected override void OnEnable()
    {
        // Without a chat client the lobby has no party to listen to, and that is no fault.
        if (chatLobby != null) base.OnEnable();
    }

    protected override void Start()
    {
        // For measuring how soon a start reaches the lobby (the process's own clock, so nothing needs to be passed in).
        var sinceStart = DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime;
        Engine.Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Lobby: first frame {sinceStart.TotalSeconds:0.00} s after the process started"));
        RefreshApplicationInfo();
        if (LarkmoorDB.currentUser == null) Engine.Log.Error(NO_USER);
    }

    public void RefreshApplicationInfo()
    {
        if (appInformationText == null) return;
        appInformationText.Text = BaseNetwork.GAME_VERSION + SEPARATOR + (UserInfo.IsAdsDisabled ? ADS_DISABLED : ADS_ENABLED)
            + SEPARATOR + (Room is { OfflineMode: true } ? OFFLINE : ONLINE);
    }

    public void ClickSound() => sfx?.PlayOneShot(clickSound);

    /// <summary>Shows a gain label made from "AddedCurrencies/" + the code under <paramref name="parent"/>, when that template exists.</summary>
    public void VisualizeAddedCurrencies(string currency, int value, Transform parent)
    {
        var path = ADDED_CURRENCIES_PATH + currency;
        if (!Engine.Templates.Exists(path)) return;
        var label = Engine.Templates.Instantiate(path);
        label.Transform.SetParent(parent, keepWorld: false);
        if (label.GetComponentInChildren<UIText>() is { } text) text.Text = FormatGain(value);
    }

    public static string FormatGain(int value) => value.ToString(GAIN_FORMAT, System.Globalization.CultureInfo.InvariantCulture);

    public void OpenLarkmoorPanel() => LarkmoorDB.OpenAuthPanel();

    /// <summary>
    /// Joined a friend's party: a member opens the mode panel the leader has chosen (the party's "C0"), with the user
    /// panel hidden and the stars bar narrowed to make room.
    /// </summary>
    public override void OnJoinedRoom()
    {
        if (chatLobby is not { PlayerCount: > 1 } party || Party.LobbySearching.instance != null) return;
        if (!party.generalInfo.customProperties.TryGetValue(PropertiesKeys.MODE, out var mode) || mode == null) return;
        userPanel?.GameObject.SetActive(false);
        var template = int.TryParse(Convert.ToString(mode, System.Globalization.CultureInfo.InvariantCulture), out var value)
            ? value switch
            {
                (int)GameModes.Survival => SurvivalLobbyTemplate,
                (int)GameModes.BunnyBall => BunnyBallLobbyTemplate,
                (int)GameModes.СoopPlaythrough => DuoLobbyTemplate,
                _ => null,
            }
            : null;
        if (template != null) LobbyController.OpenPanelAndDestroy(Engine, template);
        starsPanel?.Squeeze();
    }

    /// <summary>Another account signed in: drop every connection, so the lost room service sends the game back to boot.</summary>
    public void UpdateUser()
    {
        // The device's records are another account's now: left in place, the boot would show them (and never fetch
        // the new account's) until the next logout.
        if (LarkmoorDB.currentUser?.id != _userId) UserInfo.ForgetLevels();
        var room = Room;
        if (room != null)
        {
            if (room.LocalPlayer is { Team: not null } player) room.LeaveTeam(player);
            room.Disconnect();
        }
        if (ChatGame.instance is { } chat)
        {
            ChatGame.chatClient?.Disconnect();
            ChatGame.chatClient = null;
            chat.GameObject.Destroy();
        }
        DontDestroyController.Instance?.GameObject.Destroy();
    }

    protected override void OnDestroy()
    {
        LarkmoorDB.OnLoginSuccess -= UpdateUser;
        GameRun.Unname(this);
    }
}
