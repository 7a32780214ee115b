using Larkmoor;
using Tumbletail.Engine.Core;
using Tumbletail.Network;
using Tumbletail.Run;
using Tumbletail.Services.Rooms;

namespace Tumbletail.Boot;

/// <summary>
/// Brings a game that has a server online: the backend account (an anonymous login on a device that has none yet),
/// then the room service, which proves the user with the backend token and knows him by the backend user id and
/// nickname. Whatever fails on the way (no server, no login, no room connection) leaves the game playable on its own
/// in offline mode, with a line in the log saying why.
/// </summary>
public sealed class OnlineStart : BaseNetwork
{
    public const string ObjectName = "OnlineStart";

    /// <summary>The currencies the backend client keeps balances for.</summary>
    public static readonly string[] CurrencyCodes = ["cc", "cn", "sm"];

    private bool _wasConnected;

    /// <summary>The component that leads the way online (none offline).</summary>
    public static OnlineStart? instance => GameRun.CurrentOrNull?.Instance<OnlineStart>();

    /// <summary>The server to play on.</summary>
    public GameServerEndpoint? endpoint;

    /// <summary>Where the start stands, for scenes and tests that wait for it.</summary>
    public OnlineStartState State { get; private set; } = OnlineStartState.SigningIn;

    /// <summary>
    /// Sets up room control for the run and starts the way online; without an endpoint the game plays offline at once.
    /// Returns the component that leads the way (null offline).
    /// </summary>
    public static OnlineStart? Begin(GameEngine engine, GameServerEndpoint? endpoint)
    {
        GameRun.For(engine);
        RoomServiceDriver.For(engine);
        engine.CreateObject(nameof(RoomController)).AddComponent<RoomController>();
        if (endpoint == null)
        {
            SetOfflineMode();
            engine.Log.Info("No game server: playing offline.");
            return null;
        }
        LarkmoorDB.Init(true, CurrencyCodes);
        var holder = engine.CreateObject(ObjectName);
        holder.DontDestroyOnLoad();
        return holder.AddComponent(new OnlineStart { endpoint = endpoint });
    }

    protected override void Awake() => GameRun.Name(this);

    protected override void OnDestroy()
    {
        GameRun.Unname(this);
    }

    /// <summary>
    /// Connects the room service again after it dropped (the local server went and came back): with the same account,
    /// whose token the server still knows. Does nothing while connected, or before the game was ever online.
    /// </summary>
    public void ReconnectIfDropped()
    {
        if (!_wasConnected || State != OnlineStartState.Disconnected || Rooms.IsConnected) return;
        Engine.Log.Info("Reconnecting to the room service.");
        ConnectRooms();
    }

    protected override void Start() => StartRoutine(SignIn());

    private System.Collections.IEnumerator SignIn()
    {
        if (endpoint == null)
        {
            GoOffline("no game server was given");
            yield break;
        }
        // A local server started by this window may still be coming up; the scene meanwhile plays.
        while (!endpoint.Ready.IsCompleted) yield return null;
        if (endpoint.Ready.IsFaulted)
        {
            GoOffline($"the local server could not be started ({endpoint.Ready.Exception?.GetBaseException().Message})");
            yield break;
        }
        Rooms.Settings = new RoomServerSettings(endpoint.BaseUrl.ToString(), () => LarkmoorDB.authenticationToken);
        if (LarkmoorDB.IsAuth())
        {
            ConnectRooms();
            yield break;
        }
        LarkmoorDB.AnonymousLogin((outcome, _) =>
        {
            if (outcome == ResponseType.Success) ConnectRooms();
            else GoOffline($"the anonymous login at {endpoint.ApiUrl} failed ({outcome})");
        });
    }

    public override void OnConnectedToMaster()
    {
        if (Rooms.OfflineMode || State == OnlineStartState.Online) return;
        _wasConnected = true;
        State = OnlineStartState.Online;
        Engine.Log.Info($"Online at {endpoint?.BaseUrl} as {Rooms.NickName} (user {Rooms.UserId}).");
    }

    public override void OnDisconnected(DisconnectCause cause)
    {
        Engine.Log.Warning($"The room service has disconnected: {cause}.");
        // Once online, a lost connection (or a reconnect that failed) waits for ReconnectIfDropped.
        if (_wasConnected && State is OnlineStartState.Online or OnlineStartState.Connecting) State = OnlineStartState.Disconnected;
        // A connection that never came up (no server, a failed name lookup, a refused token) leaves the game to
        // play alone; one that breaks later is the next scene's concern.
        if (!_wasConnected && State == OnlineStartState.Connecting) GoOffline($"the room service could not be reached ({cause})");
    }

    private void ConnectRooms()
    {
        // A level started on its own has already gone offline and made its room; switching the room service now would
        // take that room, and the player's bunny with it, away mid-play. The account stays signed in for the backend.
        if (Rooms.OfflineMode && Rooms.InRoom)
        {
            State = OnlineStartState.Offline;
            Engine.Log.Info("Signed in; the room service stays offline while this scene plays in its offline room.");
            return;
        }
        if (LarkmoorDB.currentUser is not { } user)
        {
            GoOffline("the backend has no user for this device");
            return;
        }
        State = OnlineStartState.Connecting;
        Connect(user.id, user.ToString());
    }

    private void GoOffline(string why)
    {
        State = OnlineStartState.Offline;
        Engine.Log.Warning($"Playing offline: {why}.");
        // The local player keeps the account's id and name in offline rooms.
        if (LarkmoorDB.currentUser is { } user)
        {
            Rooms.AuthUserId = user.id;
            Rooms.NickName = user.ToString();
        }
        SetOfflineMode();
    }
}
