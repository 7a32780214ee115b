using Tumbletail.Run;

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

    // The events only: the holders subscribe to them while they are being made.
    private static LarkmoorState Listeners => GameRun.Current.Part<LarkmoorState>();

    private static LarkmoorState State
    {
        get
        {
            var state = GameRun.Current.Part<LarkmoorState>();
            if (!state.HasHolders) state.CreateHolders();
            return state;
        }
    }

    public static event Action? OnInit { add => Listeners.OnInit += value; remove => Listeners.OnInit -= value; }
    public static event Action? OnLogout { add => Listeners.OnLogout += value; remove => Listeners.OnLogout -= value; }
    public static event Action? OnLoginSuccess { add => Listeners.OnLoginSuccess += value; remove => Listeners.OnLoginSuccess -= value; }
    public static event Action? OnChangeNickname { add => Listeners.OnChangeNickname += value; remove => Listeners.OnChangeNickname -= value; }
    public static event Action? OnUpdateCurrencies { add => Listeners.OnUpdateCurrencies += value; remove => Listeners.OnUpdateCurrencies -= value; }

    public static string authenticationToken
    {
        get => State.authenticationToken;
        private set => State.authenticationToken = value;
    }

    public static LMUser? currentUser
    {
        get => State.currentUser;
        set
        {
            State.currentUser = value;
            CacheCurrentUser();
        }
    }

    public static AssetsRequest assetRequest => State.assetRequest;
    public static ContainerRequest containerRequest => State.containerRequest;
    public static FriendsRequest friendsRequest => State.friendsRequest;
    public static Currencies? _currencies => State.currencies;
    public static RefreshAssets? refreshAssets => State.refreshAssets;

    public static bool isReceivedFriends
    {
        get => State.isReceivedFriends;
        set => State.isReceivedFriends = value;
    }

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

    /// <summary>This installation's identifier (one per profile), the "deviceId" of anonymous logins.</summary>
    public static string DeviceId => DeviceIdentifier.Of(GameRun.Current.Engine.DataFolders, GameRun.Current.Engine.Log);

    /// <summary>
    /// Brings the client up once: the holders, the transport object "LarkmoorManager", the given currency codes at
    /// 0, the cached user and token; then every holder loads its cache (<see cref="OnInit"/>). Later calls do nothing.
    /// </summary>
    public static void Init(bool? useProduction = null, string[]? currencies = null)
    {
        if (IsInit()) return;
        var state = State;
        state.currencies = new Currencies();
        state.refreshAssets = new RefreshAssets();
        BackendManager.Init(TRANSPORT_OBJECT_NAME);
        foreach (var code in currencies ?? [])
        {
            state.currencies.currencies[code] = 0;
            if (!state.currencyCodes.Contains(code)) state.currencyCodes.Add(code);
        }
        if (useProduction is { } production) BackendManager.Instance!.UseProduction = production;
        if (PrefsStore.HasKey(CURRENT_USER_KEY)) state.currentUser = ReadCachedUser();
        if (PrefsStore.HasKey(AUTH_TOKEN_KEY)) state.authenticationToken = PrefsStore.GetString(AUTH_TOKEN_KEY);
        state.OnInit?.Invoke();
    }

    public static bool IsInit() => BackendManager.Instance != null;

    public static bool IsAuth() => authenticationToken.Length > 0;

    /// <summary>True for a currency code registered at <see cref="Init"/>.</summary>
    public static bool IsCurrencyCode(string code) => State.currencyCodes.Contains(code);

    /// <summary>A game-specific command: the settings' gameId followed by <paramref name="path"/> ("/assets").</summary>
    public static string GameCommand(string path) => (LarkmoorSettings.instance?.gameId ?? "") + path;

    public static void SetToken(string token)
    {
        authenticationToken = token;
        PrefsStore.SetString(AUTH_TOKEN_KEY, token);
    }

    public static void CacheCurrentUser() => PrefsStore.SetString(CURRENT_USER_KEY, LarkmoorJson.Serialize(State.currentUser));

    /// <summary>Back to a first start (no token, no user, empty holders); the transport stays up.</summary>
    public static void Logout()
    {
        PrefsStore.DeleteKey(AUTH_TOKEN_KEY);
        PrefsStore.DeleteKey(CURRENT_USER_KEY);
        PrefsStore.DeleteKey(IS_ANON_KEY);
        var state = State;
        state.currentUser = null;
        state.authenticationToken = "";
        state.OnLogout?.Invoke();
    }

    public static void AnonymousLogin(ResponseCallback? OnReady) =>
        new AnonymousLoginWeb { OnReady = OnReady }.Request(DeviceId, authenticationToken);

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
            GameRun.Current.Engine.Log.Warning("Collecting containers is currently unavailable");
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

    public static void RaiseChangeNickname() => State.OnChangeNickname?.Invoke();

    internal static void RaiseLoginSuccess() => State.OnLoginSuccess?.Invoke();

    internal static void RaiseUpdateCurrencies() => State.OnUpdateCurrencies?.Invoke();

    private static LMUser? ReadCachedUser()
    {
        try
        {
            return LarkmoorJson.Deserialize<LMUser>(PrefsStore.GetString(CURRENT_USER_KEY));
        }
        catch (System.Text.Json.JsonException)
        {
            GameRun.Current.Engine.Log.Warning("The cached user could not be read; the player logs in again.");
            return null;
        }
    }
}
