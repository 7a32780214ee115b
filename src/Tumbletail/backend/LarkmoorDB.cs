namespace Larkmoor;

/// <summary>
/// The game's one door to its account: the transport, the data holders, the token and the current user, both
/// logins, thin operations the rest of the game calls, and the account-wide events. Main thread only.
/// </summary>
public static class LarkmoorDB
{
    public const string AUTH_TOKEN_KEY = "lm_auth_token";
    public const string CURRENT_USER_KEY = "lm_current_user";
    public const string IS_ANON_KEY = "Larkmoor/is_anon";
    public const string RESOURCES_PATH = "Larkmoor/";
    public const string TRANSPORT_OBJECT_NAME = "LarkmoorManager";

    private static LMUser? _currentUser;
    private static readonly List<string> currencyCodes = [];

    public static event Action? OnInit;
    public static event Action? OnLogout;
    public static event Action? OnLoginSuccess;
    public static event Action? OnChangeNickname;
    public static event Action? OnUpdateCurrencies;

    static LarkmoorDB() => CreateHolders();

    public static string authenticationToken { get; private set; } = "";

    public static LMUser? currentUser
    {
        get => _currentUser;
        set
        {
            _currentUser = value;
            CacheCurrentUser();
        }
    }

    public static AssetsRequest assetRequest { get; private set; } = null!;
    public static ContainerRequest containerRequest { get; private set; } = null!;
    public static FriendsRequest friendsRequest { get; private set; } = null!;
    public static Currencies? _currencies { get; private set; }
    public static RefreshAssets? refreshAssets { get; private set; }

    public static bool isReceivedFriends { get; set; }

    /// <summary>Balances by currency code; empty before <see cref="Init"/>.</summary>
    public static Dictionary<string, int> currencies => _currencies?.currencies ?? [];

    public static Dictionary<string, Dictionary<string, int>>? assets
    {
        get => assetRequest.assets;
        set => assetRequest.assets = value;
    }

    public static Dictionary<string, int>? containers
    {
        get => containerRequest.containers;
        set => containerRequest.containers = value;
    }

    public static List<LMUser>? friends
    {
        get => friendsRequest.friends;
        set => friendsRequest.friends = value;
    }

    /// <summary>
    /// Brings the client up once: the holders, the transport object "LarkmoorManager", the given currency codes at
    /// 0, the cached user and token; then every holder loads its cache (<see cref="OnInit"/>). Later calls do nothing.
    /// </summary>
    public static void Init(bool? useProduction = null, string[]? currencies = null)
    {
        if (IsInit()) return;
        _currencies = new Currencies();
        refreshAssets = new RefreshAssets();
        BackendManager.Init(TRANSPORT_OBJECT_NAME);
        foreach (var code in currencies ?? [])
        {
            _currencies.currencies[code] = 0;
            if (!currencyCodes.Contains(code)) currencyCodes.Add(code);
        }
        if (useProduction is { } production) BackendManager.Instance!.UseProduction = production;
        if (PrefsStore.HasKey(CURRENT_USER_KEY)) _currentUser = ReadCachedUser();
        if (PrefsStore.HasKey(AUTH_TOKEN_KEY)) authenticationToken = PrefsStore.GetString(AUTH_TOKEN_KEY);
        OnInit?.Invoke();
    }

    public static bool IsInit() => BackendManager.Instance != null;

    public static bool IsAuth() => authenticationToken.Length > 0;

    /// <summary>True for a currency code registered at <see cref="Init"/>.</summary>
    public static bool IsCurrencyCode(string code) => currencyCodes.Contains(code);

    /// <summary>A game-specific command: the settings' gameId followed by <paramref name="path"/> ("/assets").</summary>
    public static string GameCommand(string path) => (LarkmoorSettings.instance?.gameId ?? "") + path;

    public static void SetToken(string token)
    {
        authenticationToken = token;
        PrefsStore.SetString(AUTH_TOKEN_KEY, token);
    }

    public static void CacheCurrentUser() => PrefsStore.SetString(CURRENT_USER_KEY, LarkmoorJson.Serialize(_currentUser));

    /// <summary>Back to a first start (no token, no user, empty holders); the transport stays up.</summary>
    public static void Logout()
    {
        PrefsStore.DeleteKey(AUTH_TOKEN_KEY);
        PrefsStore.DeleteKey(CURRENT_USER_KEY);
        PrefsStore.DeleteKey(IS_ANON_KEY);
        _currentUser = null;
        authenticationToken = "";
        OnLogout?.Invoke();
    }

    public static void AnonymousLogin(ResponseCallback? OnReady) =>
        new AnonymousLoginWeb { OnReady = OnReady }.Request(LarkmoorHost.DeviceId, authenticationToken);

    /// <summary>Logs in with the one-time code the player received; the current token goes along only when <paramref name="addAuthToken"/> is true.</summary>
    public static void EmailLogin(string email, string password, ResponseCallback? OnReady, bool addAuthToken = true) =>
        new EmailLoginWeb { OnReady = OnReady }.Request(email, password, addAuthToken ? authenticationToken : "");

    public static void Request(string url, WebForm? form, ResponseCallback? OnReady, RequestType requestType = RequestType.Post, bool authToken = true) =>
        BackendManager.Instance!.Send(requestType, url, form, OnReady, authToken ? authenticationToken : "");

    public static void OpenAuthPanel() => BackendManager._Instantiate(RESOURCES_PATH + "AuthPanel");

    public static void GetFriends(ResponseCallback? OnReady) => friendsRequest.GetFriendsRequest(OnReady);

    public static void AddFriend(string user, ResponseCallback? OnReady) => friendsRequest.AddFriendRequest(user, OnReady);

    public static void GetCurrencies(ResponseCallback? OnReady) => _currencies!.GetCurrencies(OnReady);

    public static void AddCurrency(string currency, int value, ResponseCallback? OnReady = null) => _currencies!.AddCurrency(currency, value, null, OnReady);

    /// <summary>As above, naming why the balance changes (the server's ledger keeps it: "reward", "task", "respawn" …).</summary>
    public static void AddCurrency(string currency, int value, string reason, ResponseCallback? OnReady) =>
        _currencies!.AddCurrency(currency, value, reason, OnReady);

    public static void GetAssetsRequest(ResponseCallback? OnReady) => assetRequest.GetAssetsRequest(OnReady);

    public static void BuyAsset(string assetId, int price, int count, ResponseCallback? OnReady) => assetRequest.BuyAsset(assetId, price, count, OnReady);

    public static void BuyAsset(string assetId, int price, ResponseCallback? OnReady) => BuyAsset(assetId, price, 1, OnReady);

    /// <summary>Buys a container and opens it at once; keeping containers closed is not offered, so open false only warns.</summary>
    public static void BuyContainer(string container, int price, int count, bool open, Action<ResponseType, List<AssetSerialize>?>? OnReady,
        ResponseCallback? onReply = null)
    {
        if (!open)
        {
            LarkmoorHost.Engine.Log.Warning("Collecting containers is currently unavailable");
            return;
        }
        containerRequest.BuyAndOpenContainer(container, price, count, assetRequest, OnReady, onReply);
    }

    /// <summary>Opens a loot box; the granted assets are merged like a container's and handed to <paramref name="OnReady"/>.</summary>
    public static void OpenLootBox(string lootBox, Action<ResponseType, List<AssetSerialize>?>? OnReady) =>
        Request(GameCommand("/open_loot_box"), new WebForm().AddField("lootBox", lootBox), (type, value) =>
        {
            var merged = type == ResponseType.Success && value != null ? assetRequest.OnAddAssets(value) : null;
            OnReady?.Invoke(type, merged);
        });

    public static void RaiseChangeNickname() => OnChangeNickname?.Invoke();

    internal static void RaiseLoginSuccess() => OnLoginSuccess?.Invoke();

    internal static void RaiseUpdateCurrencies() => OnUpdateCurrencies?.Invoke();

    /// <summary>
    /// Forgets everything of this run, as at process start (the transport object is destroyed). For hosts that
    /// run the client more than once in one process, such as tests.
    /// </summary>
    internal static void ResetForNewRun()
    {
        BackendManager.Instance?.GameObject.Destroy();
        BackendManager.ClearInstance();
        OnInit = OnLogout = OnLoginSuccess = OnChangeNickname = OnUpdateCurrencies = null;
        _currentUser = null;
        authenticationToken = "";
        isReceivedFriends = false;
        currencyCodes.Clear();
        _currencies = null;
        refreshAssets = null;
        CreateHolders();
    }

    private static void CreateHolders()
    {
        assetRequest = new AssetsRequest();
        containerRequest = new ContainerRequest();
        friendsRequest = new FriendsRequest();
    }

    private static LMUser? ReadCachedUser()
    {
        try
        {
            return LarkmoorJson.Deserialize<LMUser>(PrefsStore.GetString(CURRENT_USER_KEY));
        }
        catch (System.Text.Json.JsonException)
        {
            LarkmoorHost.Engine.Log.Warning("The cached user could not be read; the player logs in again.");
            return null;
        }
    }
}
