using Tumbletail.Run;
using Larkmoor;
using Tumbletail.Chat;
using Tumbletail.Engine.Routines;
using Tumbletail.Engine.UI;
using Tumbletail.Network;
using Tumbletail.Services.Analytics;
using Tumbletail.Services.Rooms;
using Tumbletail.UI;

namespace Tumbletail.Boot;

/// <summary>
/// The boot scene's controller. It makes sure the device has an account (an anonymous one on the very first start),
/// starts the fetches of the player's data without waiting for them, connects the chat and room services, and leaves
/// for the lobby, or for the training while the player has not finished it. Entered again (the lobby lost the room
/// service, or the account changed), it runs the sequence again; while a first start still waits for its login, a
/// second boot scene hands its progress bar over and goes.
/// </summary>
public sealed class LoadAuth : BaseNetwork
{
    public const string SCENE_NAME = "Loading";
    public const string TRAINING_SCENE = "Training";
    public const string IS_TRAINING_KEY = "isTraining";
    public const string LEVELS_COMMAND = "games/tumbletail/levels";
    public const string TRY_AGAIN_LATER = " Try again later.";

    /// <summary>Seconds between attempts while the server cannot be reached (real time).</summary>
    public const float RETRY_SECONDS = 3f;

    public static readonly string[] CurrencyCodes = ["cc", "cn", "sm"];

    public static LoadAuth? Instance => GameRun.CurrentOrNull?.Instance<LoadAuth>();

    public string loadScene = "Lobby";
    public LoadSceneProgressBar? progressBar;
    /// <summary>The line under the progress bar that tells what the boot waits for.</summary>
    public UIText? statusText;

    private bool _waitingForService;
    private bool _sentToTraining;

    private BootRun Run => BootRun.Of(Engine);

    private bool HasServer => Engine.Services.Find<GameServerEndpoint>() != null;

    private static bool TrainingDone(Engine.Core.GameEngine engine) =>
        engine.Preferences.GetInt(IS_TRAINING_KEY, 0) != 0 || !engine.Scenes.Exists(TRAINING_SCENE);

    protected override void Awake()
    {
        if (GameRun.Of(Engine).Instance<LoadAuth>() is { IsDestroyed: false } running)
        {
            running.progressBar = progressBar;
            GameObject.Destroy();
            return;
        }
        Engine.Time.TargetFrameRate = 60;
        Prepare(Engine);
    }

    /// <summary>The backend client and room control for the run; safe to call again.</summary>
    public static void Prepare(Engine.Core.GameEngine engine)
    {
        RoomServiceDriver.For(engine);
        if (RoomController.instance is not { IsDestroyed: false })
            engine.CreateObject(nameof(RoomController)).AddComponent<RoomController>();
        if (engine.Services.Find<RoomConnectionKeeper>() == null)
        {
            var keeper = engine.CreateObject(RoomConnectionKeeper.ObjectName);
            keeper.DontDestroyOnLoad();
            engine.Services.Set(keeper.AddComponent<RoomConnectionKeeper>());
        }
        GameRun.For(engine);
        LarkmoorDB.Init(true, CurrencyCodes);
    }

    protected override void Start()
    {
        if (GameObject.IsDestroyed) return;
        if (Rooms.OfflineMode) Rooms.OfflineMode = false;
        if (GameRun.Of(Engine).Instance<LoadAuth>() is { IsDestroyed: false } other && other != this) return;
        GameRun.Name(this);
        Run.Starts++;
        UserInfo.Init();
        Engine.Services.Find<IAnalyticsService>()?.LogEvent("first_start");
        GameSettings.Of(Engine).Apply();
        MentionPreviousCrash();
        if (!HasServer)
        {
            PlayOffline();
            return;
        }
        StartRoutine(SignIn(Engine.Services.Find<GameServerEndpoint>()!));
    }

    /// <summary>A local server started by this window may still be coming up: the boot waits for it (the screen shows meanwhile).</summary>
    private IEnumerator<object?> SignIn(GameServerEndpoint endpoint)
    {
        while (!endpoint.Ready.IsCompleted) yield return null;
        if (endpoint.Ready.IsFaulted)
        {
            Engine.Log.Warning($"The local server could not be started ({endpoint.Ready.Exception?.GetBaseException().Message}); playing offline.");
            PlayOffline();
            yield break;
        }
        Rooms.Settings = new RoomServerSettings(endpoint.BaseUrl.ToString(), () => LarkmoorDB.authenticationToken);
        if (LarkmoorDB.IsAuth()) StartConnect();
        else AnonymousLoginAndStartGuideAsync();
    }

    /// <summary>The last run's crash, told once: the service goes with the telling, so a later boot in this run keeps quiet.</summary>
    private void MentionPreviousCrash()
    {
        if (Engine.Services.Find<Engine.Diagnostics.PreviousCrash>() is not { } crash) return;
        Engine.Services.Remove<Engine.Diagnostics.PreviousCrash>();
        UIMessagesPanel.CreateMessage(crash.PlayerMessage);
    }

    /// <summary>First start on this device (or the token was lost): sign in, and start the training at once if it is due.</summary>
    public void AnonymousLoginAndStartGuideAsync()
    {
        GameObject.DontDestroyOnLoad();
        Status("Signing in…");
        LarkmoorDB.AnonymousLogin((outcome, _) =>
        {
            if (IsDestroyed) return;
            if (outcome == ResponseType.Success)
            {
                StartConnect();
                return;
            }
            UIMessagesPanel.CreateMessage(outcome + TRY_AGAIN_LATER);
            // The player is never left on a screen that waits for nothing: the login is tried again a little later.
            Status("The server cannot be reached. Trying again…");
            StartRoutine(RetryLogin());
        });
        if (TrainingDone(Engine)) return;
        StartTraining();
    }

    private IEnumerator<object?> RetryLogin()
    {
        yield return Wait.RealSeconds(RETRY_SECONDS * 3);
        AnonymousLoginAndStartGuideAsync();
    }

    /// <summary>A token is present: start every fetch and connection, then go on without waiting for any reply.</summary>
    public void StartConnect()
    {
        ChatGame.instance?.Connect();
        UpdateLevels();
        GetCurrencies();
        GetAssets();
        if (!LarkmoorDB.isReceivedFriends || LarkmoorDB.friends == null) LarkmoorDB.GetFriends(null);
        var training = !TrainingDone(Engine);
        if (training) StartTraining();
        else if (!Run.ConnectionLost)
        {
            if (Rooms.OfflineMode) Rooms.OfflineMode = false;
            LoadScene(loadScene);
        }
        if (LarkmoorDB.currentUser is { } user) Connect(user.id, user.ToString());
        if (Run.ConnectionLost && !training)
        {
            // Back from a lobby that lost the room service: stay here until it answers again.
            _waitingForService = true;
            GameObject.DontDestroyOnLoad();
            Status("Reconnecting…");
            return;
        }
        if (!training || _sentToTraining) GameObject.Destroy();
    }

    public void UpdateLevels()
    {
        if (UserInfo.ReadStoredLevels()) return;
        LarkmoorDB.Request(LEVELS_COMMAND, null, (outcome, reply) =>
        {
            if (outcome != ResponseType.Success || reply is not System.Text.Json.Nodes.JsonArray) return;
            var records = LarkmoorJson.Deserialize<List<BunnyLevel>>(reply.ToJsonString()) ?? [];
            UserInfo.levels = records;
            PrefsStore.SetString(UserInfo.LEVELS_KEY, LarkmoorJson.Serialize(UserInfo.levels));
        }, RequestType.Get);
    }

    public void GetCurrencies() =>
        LarkmoorDB.GetCurrencies((outcome, _) =>
        {
            if (outcome != ResponseType.Success) return;
            var coins = DictionaryUtils.Get(LarkmoorDB.currencies, "cn", 0);
            Engine.Log.Info("cn " + coins);
            if (LobbyManager.instance is { IsDestroyed: false, userPanel: { } panel }) panel.UpdateCurrencies();
        });

    public void GetAssets()
    {
        if (LarkmoorDB.assets == null) LarkmoorDB.GetAssetsRequest(null);
        if (LarkmoorDB.refreshAssets is { isCashed: false } refresh) refresh.GetRefreshAssets(null);
    }

    public override void OnCreatedRoom()
    {
        if (TrainingDone(Engine) || _sentToTraining) return;
        _sentToTraining = true;
        LoadScene(TRAINING_SCENE);
        // A returning player who has not finished the training needs nothing more from this object; on a first
        // start it stays, to receive the login reply.
        if (LarkmoorDB.IsAuth()) GameObject.Destroy();
    }

    public override void OnConnectedToMaster()
    {
        if (!_waitingForService || Rooms.OfflineMode) return;
        _waitingForService = false;
        Run.ConnectionLost = false;
        Status("");
        LoadScene(loadScene);
        GameObject.Destroy();
    }

    public override void OnDisconnected(DisconnectCause cause)
    {
        Engine.Log.Warning($"{cause}: the room service has disconnected.");
        if (cause == DisconnectCause.DnsExceptionOnConnect && LarkmoorDB.currentUser is { } user)
        {
            SetOfflineMode();
            Connect(user.id, user.ToString());
            if (_waitingForService) OnConnectedToMaster();
            return;
        }
        if (_waitingForService) StartRoutine(Reconnect());
    }

    private IEnumerator<object?> Reconnect()
    {
        yield return Wait.RealSeconds(RETRY_SECONDS);
        if (!_waitingForService || LarkmoorDB.currentUser is not { } user) yield break;
        Connect(user.id, user.ToString());
    }

    /// <summary>No server at all: the game is played alone, on this machine.</summary>
    private void PlayOffline()
    {
        Engine.Log.Info("No game server: playing offline.");
        SetOfflineMode();
        if (TrainingDone(Engine))
        {
            LoadScene(loadScene);
            GameObject.Destroy();
            return;
        }
        GameObject.DontDestroyOnLoad();
        StartTraining();
    }

    private void StartTraining()
    {
        SetOfflineMode();
        RoomController.CreateRoom();
    }

    private void LoadScene(string scene)
    {
        if (progressBar is { IsDestroyed: false } bar && bar.GameObject.ActiveInHierarchy) bar.LoadAsyncScene(scene);
        else Engine.Scenes.LoadAsync(scene);
    }

    private void Status(string text)
    {
        if (statusText is { IsDestroyed: false } label) label.Text = text;
    }

    protected override void OnDestroy()
    {
        GameRun.Unname(this);
    }
}
