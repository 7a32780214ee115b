using System.Text;
using Tumbletail.Run;
using Tumbletail.Services.Rooms;

namespace Tumbletail.Network;

/// <summary>
/// Room control for the whole run: create, join by name, join at random through the SQL lobby, leave. Requests
/// are kept in step with the service: one made while a leave is under way (or, for random joins, before the first
/// connected-to-master event) waits in <see cref="HashOnConnected"/> for the next such event; one made while in a
/// room first leaves it and then waits the same way. The flags belong to the run, so they outlive scene loads.
///
/// | State | Flags | JoinRoom, CreateRoomHard | JoinRandomRoom | CreateRoom |
/// |---|---|---|---|---|
/// | not yet connected | !isConnectedToMaster | sent | queued | sent |
/// | at the master | isConnectedToMaster, !isLeaving, no room | sent | sent | sent |
/// | in a room | !isLeaving, in a room | queued, then leave | queued, then leave | ignored |
/// | leaving | isLeaving | queued | queued | ignored (still in the room) |
/// </summary>
public sealed class RoomController : BaseNetwork
{
    public const string SqlLobbyName = "customSqlLobby";
    private const string NameAlphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789";
    private const string MaxPlayersProperty = "_MaxPlayers";

    /// <summary>Room control's flags and deferred requests for one run; they outlive scene loads.</summary>
    public sealed class Flags
    {
        public RoomController? instance;
        public readonly List<Action> hashOnConnected = [];
        public RoomOptions? roomOptionsCash;
        public IReadOnlyList<string>? expectedUsersCash;
        public bool isLeaving;
        public bool isConnectedToMaster;
        public Func<string?> currentUserId = BackendUserId;
    }

    private static Flags Run => GameRun.Current.Part<Flags>();

    /// <summary>The controller; the last one created wins.</summary>
    public static RoomController? instance
    {
        get => GameRun.CurrentOrNull?.Part<Flags>().instance;
        set => Run.instance = value;
    }

    /// <summary>Requests waiting for the next connected-to-master event, in the order they were made.</summary>
    public static List<Action> HashOnConnected => Run.hashOnConnected;

    /// <summary>The one lobby in which rooms are created and searched for.</summary>
    public static readonly TypedLobby sqlLobby = new(SqlLobbyName, LobbyType.SqlLobby);

    /// <summary>The options of the latest creation, kept to retry it under a new name when the name is taken.</summary>
    public static RoomOptions? roomOptionsCash
    {
        get => Run.roomOptionsCash;
        set => Run.roomOptionsCash = value;
    }

    public static bool isLeaving
    {
        get => Run.isLeaving;
        set => Run.isLeaving = value;
    }

    /// <summary>Set by the first connected-to-master event and never cleared during a run.</summary>
    public static bool isConnectedToMaster
    {
        get => Run.isConnectedToMaster;
        set => Run.isConnectedToMaster = value;
    }

    /// <summary>The signed-in backend user's id, for room names; null (written "-1") when nobody is signed in.</summary>
    public static Func<string?> CurrentUserId
    {
        get => Run.currentUserId;
        set => Run.currentUserId = value;
    }

    /// <summary>Random characters in a generated room name.</summary>
    public int roomNameLength = 10;

    protected override void Awake()
    {
        GameRun.Of(Engine).Part<Flags>().instance = this;
        GameObject.DontDestroyOnLoad();
    }

    /// <summary>Creates an invisible room for two; the boot scene opens the offline training room with it.</summary>
    public static void CreateRoom()
    {
        var options = new RoomOptions { IsVisible = false, MaxPlayers = 2 };
        roomOptionsCash = options;
        CreateRoom(options);
    }

    /// <summary>
    /// Creates a room with a generated name in the SQL lobby. Adds the size under "C2" and lists it for the lobby,
    /// in the caller's options object itself. Does nothing while in a room. The expected users (a party) get their
    /// places kept, so that no stranger takes them before they follow.
    /// </summary>
    public static void CreateRoom(RoomOptions roomOptions, IReadOnlyList<string>? expectedUsers = null)
    {
        if (Rooms.InRoom) return;
        roomOptions.CustomRoomProperties ??= [];
        roomOptions.CustomRoomProperties[PropertiesKeys.SIZE] = roomOptions.MaxPlayers;
        var listed = roomOptions.CustomRoomPropertiesForLobby ?? [];
        if (!listed.Contains(PropertiesKeys.SIZE)) roomOptions.CustomRoomPropertiesForLobby = [.. listed, PropertiesKeys.SIZE];
        roomOptionsCash = roomOptions;
        expectedUsersCash = expectedUsers;
        Rooms.CreateRoom(GenerateRoomName(), roomOptions, sqlLobby, expectedUsers);
    }

    /// <summary>The expected users of the latest creation, kept with <see cref="roomOptionsCash"/> for a retry.</summary>
    private static IReadOnlyList<string>? expectedUsersCash
    {
        get => Run.expectedUsersCash;
        set => Run.expectedUsersCash = value;
    }

    /// <summary>Creates a room after getting out of any room first, keeping places for the expected users.</summary>
    public static void CreateRoomHard(RoomOptions? roomOptions, IReadOnlyList<string>? expectedUsers)
    {
        if (DeferWhileBusy(() => CreateRoomHard(roomOptions, expectedUsers))) return;
        if (roomOptions != null) CreateRoom(roomOptions, expectedUsers);
        else CreateRoom();
    }

    /// <summary>Joins a room by name, after leaving the current one if need be.</summary>
    public static void JoinRoom(string name)
    {
        if (DeferWhileBusy(() => JoinRoom(name))) return;
        Rooms.JoinRoom(name);
    }

    /// <summary>Joins a random room of the SQL lobby that passes the filter, keeping places for the party.</summary>
    public static void JoinRandomRoom(string sqlLobbyFilter, IReadOnlyList<string>? expectedUsers) =>
        JoinRandomRoom(null, 0, MatchmakingMode.FillRoom, sqlLobby, sqlLobbyFilter, expectedUsers);

    public static void JoinRandomRoom(IDictionary<string, object?>? expectedProperties, byte maxPlayers, MatchmakingMode matchingType,
        TypedLobby typedLobby, string sqlLobbyFilter, IReadOnlyList<string>? expectedUsers)
    {
        if (typedLobby.Type == LobbyType.SqlLobby && maxPlayers != 0)
        {
            expectedProperties ??= new Dictionary<string, object?>();
            expectedProperties[MaxPlayersProperty] = maxPlayers;
        }
        void Again() => JoinRandomRoom(expectedProperties, maxPlayers, matchingType, typedLobby, sqlLobbyFilter, expectedUsers);
        if (isLeaving || !isConnectedToMaster)
        {
            HashOnConnected.Add(Again);
            return;
        }
        if (DeferWhileBusy(Again)) return;
        Rooms.JoinRandomRoom(expectedProperties, maxPlayers, matchingType, typedLobby, sqlLobbyFilter, expectedUsers);
    }

    /// <summary>Leaves the room once; a second call while leaving sends nothing.</summary>
    public static new void LeaveRoom()
    {
        if (!Rooms.InRoom || isLeaving) return;
        isLeaving = true;
        Rooms.LeaveRoom(becomeInactive: true);
    }

    /// <summary>The signed-in user's id (or "-1") followed by <see cref="roomNameLength"/> random letters and digits.</summary>
    public static string GenerateRoomName()
    {
        var controller = instance ?? throw new InvalidOperationException("room names need a RoomController in the scene");
        var name = new StringBuilder(CurrentUserId() ?? "-1");
        for (var i = 0; i < controller.roomNameLength; i++) name.Append(NameAlphabet[controller.Engine.Random.Range(0, NameAlphabet.Length)]);
        return name.ToString();
    }

    public override void OnConnectedToMaster()
    {
        isLeaving = false;
        isConnectedToMaster = true;
        // A request replayed here may queue itself again; it then waits for the next event instead of being lost.
        var due = HashOnConnected.ToList();
        HashOnConnected.RemoveRange(0, due.Count);
        foreach (var request in due) request();
    }

    public override void OnCreatedRoom()
    {
        Engine.Log.Info("room created " + Rooms.CurrentRoom);
        roomOptionsCash = null;
    }

    public override void OnCreateRoomFailed(short returnCode, string message)
    {
        if (returnCode == Protocol.Rooms.RoomReturnCode.RoomNameTaken && roomOptionsCash != null) CreateRoom(roomOptionsCash, expectedUsersCash);
        else Engine.Log.Warning(returnCode + " " + message);
    }

    public override void OnErrorInfo(string message) => Engine.Log.Info(message);

    /// <summary>Queues a request while leaving, or queues it and leaves while in a room; false when it can go now.</summary>
    private static bool DeferWhileBusy(Action request)
    {
        if (isLeaving)
        {
            HashOnConnected.Add(request);
            return true;
        }
        if (!Rooms.InRoom) return false;
        HashOnConnected.Add(request);
        LeaveRoom();
        return true;
    }

    private static string? BackendUserId() => Larkmoor.LarkmoorDB.currentUser?.id;
}
