using System.Collections;
using Larkmoor;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Routines;
using Tumbletail.Network;
using Tumbletail.Run;
using Tumbletail.Services.Ads;
using Tumbletail.Services.Chat;
using Tumbletail.UI;

namespace Tumbletail.Chat;

/// <summary>
/// The game's one connection to the chat service, on an object of the boot scene that survives every scene
/// change. It signs in as the backend user, follows the friends' online status, carries the private messages
/// "inv", "fin" and "afr", and hands every other chat event to the party lobby it owns.
///
/// Everything the connection brings is raised from the client's service call, which runs only in this
/// component's service routine on the main thread; handlers may touch scene objects directly.
/// <code>
/// created ──Connect──▶ connecting ──▶ connected (friends followed, own party channel)
///                          ▲                │ dropped
///                          └── reconnect ◀──┤ (room service up and online, attempts left)
///                                           └──▶ offline status
/// </code>
/// </summary>
public sealed partial class ChatGame : Component
{
    public const string INVITE = "inv";
    public const string FRIENDSHIP_INVITATION = "fin";
    public const string AGREE_TO_FRIENDSHIP = "afr";

    public const string INVITATION_EXPIRED = "The invitation has expired";
    public const string PARTY_FULL = "The party is full";

    public const int STATUS_OFFLINE = 0;
    public const int STATUS_ONLINE = 2;
    public const int STATUS_PLAYING = 6;

    /// <summary>The live chat client component.</summary>
    public static ChatGame? instance
    {
        get => GameRun.CurrentOrNull?.Instance<ChatGame>();
        set => GameRun.Current.SetInstance(value);
    }

    /// <summary>The chat service client; none until the first <see cref="Connect"/>.</summary>
    /// <summary>The run's one chat client.</summary>
    public sealed class Client
    {
        public ChatClient? chatClient;
    }

    public static ChatClient? chatClient
    {
        get => GameRun.CurrentOrNull?.Part<Client>().chatClient;
        set => GameRun.Current.Part<Client>().chatClient = value;
    }

    public ChatLobby? chatLobby;

    /// <summary>The friends' last known chat status by user id.</summary>
    public readonly Dictionary<string, int> friends = [];

    /// <summary>Real seconds between two services of the chat client (scene-set).</summary>
    public float updateServiceTime;

    public int maxReconnectAttempts = 5;

    /// <summary>Reconnects made since the connection was last up.</summary>
    public int attemptsCount;

    /// <summary>The chat server's base address; empty means the server of the game's backend.</summary>
    public string serverUrl = "";

    private Wait waitUpdate = Wait.NextFrame;
    private Routine? serviceRoutine;

    /// <summary>Every status update received: user id, status, whether a status message came, that message.</summary>
    public event Action<string, int, bool, string?>? OnUserStatusUpdate;

    /// <summary>A user who agreed to a friendship was added to the friends list (the friends panel adds a row).</summary>
    public event Action<LMUser>? OnFriendAdded;

    protected override void Awake()
    {
        if (GameRun.Of(Engine).Instance<ChatGame>() is { } previous && previous != this)
        {
            DropClient();
            if (!previous.IsDestroyed) previous.GameObject.Destroy();
        }
        GameRun.Name(this);
        waitUpdate = Wait.RealSeconds(updateServiceTime);
        if (LarkmoorDB.currentUser != null) CheckChatLobby();
        GameObject.DontDestroyOnLoad();
        Engine.Quitting += OnApplicationQuit;
        Engine.ApplicationPauseChanged += OnApplicationPause;
    }

    protected override void OnDestroy()
    {
        Engine.Quitting -= OnApplicationQuit;
        Engine.ApplicationPauseChanged -= OnApplicationPause;
        if (instance != this) return;
        // The client reports to this component only; without it the connection would linger unserviced.
        DropClient();
        GameRun.Unname(this);
    }

    /// <summary>Connects as the signed-in user; a fresh start of the reconnect count.</summary>
    public void Connect()
    {
        attemptsCount = 0;
        Open();
    }

    /// <summary>Gives the party lobby the current client, or makes the lobby for the signed-in user.</summary>
    public void CheckChatLobby()
    {
        if (chatLobby != null)
        {
            chatLobby.client = chatClient;
            return;
        }
        if (LarkmoorDB.currentUser is not { } user) return;
        chatLobby = new ChatLobby(chatClient, user, Engine.Preferences, Engine.Log) { NameGenerate = NewChannelName };
    }

    /// <summary>Sets the player's own status (0 offline, 2 online, 6 playing); nothing without a connection.</summary>
    public static void SetOnlineStatus(int status) => chatClient?.SetOnlineStatus(status);

    /// <summary>
    /// A new party channel: "c", the player's id and 26 random capital letters and digits. Whoever knows the name can
    /// read the party, so the letters come from the system's secure generator (about 134 bits), not the engine's
    /// seeded one: the name is learnt only from an invitation.
    /// </summary>
    public static string NewChannelName() =>
        "c" + (LarkmoorDB.currentUser?.id ?? "-1") + System.Security.Cryptography.RandomNumberGenerator.GetString(ChannelNameAlphabet, ChannelNameLetters);

    private const int ChannelNameLetters = 26;
    private const string ChannelNameAlphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789";

    private void Open()
    {
        // Without a user there is nobody to sign in, and no lobby can be made for him.
        if (LarkmoorDB.currentUser == null)
        {
            UIMessagesPanel.CreateMessage("Auth error");
            return;
        }
        if (chatClient == null)
        {
            chatClient = new ChatClient(this);
            CheckChatLobby();
        }
        chatClient.Connect(ServerAddress(), LarkmoorDB.authenticationToken);
        StartServiceRoutine();
    }

    private void StartServiceRoutine()
    {
        // One routine is enough: each reconnect starting another would service the client ever more often.
        if (serviceRoutine is { IsRunning: true } || !IsActiveAndEnabled) return;
        serviceRoutine = StartRoutine(ServiceLoop());
    }

    private IEnumerator ServiceLoop()
    {
        while (Enabled)
        {
            chatClient?.Service();
            yield return waitUpdate;
        }
    }

    /// <summary>The chat hub is served by the same server as the backend's "/api/".</summary>
    private string ServerAddress()
    {
        if (serverUrl.Length > 0) return serverUrl;
        var backend = BackendManager.Instance?.BackendUrl ?? LarkmoorSettings.instance?.ProductionUrl ?? LarkmoorSettings.DefaultProductionUrl;
        return new Uri(new Uri(backend), "..").ToString();
    }

    private static void DropClient()
    {
        var dropped = chatClient;
        chatClient = null;
        if (dropped == null) return;
        dropped.Disconnect();
        _ = dropped.DisposeAsync().AsTask().ContinueWith(static t => _ = t.Exception, TaskScheduler.Default);
    }

    private void OnApplicationQuit() => SetOnlineStatus(STATUS_OFFLINE);

    /// <summary>Pausing concerns only the ads service; the chat connection stays as it is.</summary>
    private void OnApplicationPause(bool paused) => Engine.Services.Find<IRewardedAdsService>()?.OnApplicationPause(paused);
}
