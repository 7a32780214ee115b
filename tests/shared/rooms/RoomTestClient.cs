/*
 * Wraps a RoomService so that tests can drive it and check its events as plain strings. The
 * constructor wires up settings, factory and loader and subscribes to the events before any
 * connection is made. Tests then connect, let Pump dispatch events until a state is reached, and
 * look for entries with Saw, calling Forget to start from an empty list.
 */
using System.Globalization;
using Tumbletail.Services.Rooms;

namespace Tumbletail.Testing.Rooms;

/// <summary>
/// A real room client with what a game would hook up (an object factory, a scene loader), writing every event it
/// raises into <see cref="Events"/> as short text, e.g. "PlayerEntered:2" or "CreateRoomFailed:32766".
/// </summary>
internal sealed class RoomTestClient : IAsyncDisposable
{
    public RoomTestClient(string serverUrl, string token, string version = "0.0.1", string nickname = "player")
    {
        Service.Settings = new RoomServerSettings(serverUrl, () => token);
        Service.AppVersion = version;
        Service.NickName = nickname;
        Service.ObjectFactory = Objects;
        Service.SceneLoader = Scenes;
        Record();
    }

    public RoomService Service { get; } = new();
    public RecordingFactory Objects { get; } = new();
    public ManualSceneLoader Scenes { get; } = new();
    public List<string> Events { get; } = [];
    /// <summary>
    /// Needs a local player, so read it only once the service has one.
    /// </summary>
    public int Actor => Service.LocalPlayer!.ActorNumber;

    /// <summary>
    /// Matches by prefix: "JoinRoomFailed" finds any code, but "PlayerEntered:2" also finds
    /// "PlayerEntered:21".
    /// </summary>
    public bool Saw(string prefix) => Events.Any(e => e.StartsWith(prefix, StringComparison.Ordinal));

    public async Task ConnectAsync()
    {
        Assert.True(Service.ConnectUsingSettings());
        // A disconnect ends the wait too, so a refused connection returns at once instead of
        // running into the time-out; callers must check which outcome they got. A "Disconnected"
        // entry left from earlier also counts, so call Forget before reconnecting.
        await Pump.UntilAsync(() => Service.State == RoomConnectionState.ConnectedToMaster || Saw("Disconnected"), Service);
    }

    /// <summary>Waits until a create or join has come out one way or the other.</summary>
    public Task SettledAsync() => Pump.UntilAsync(() => Service.State is RoomConnectionState.InRoom or RoomConnectionState.ConnectedToMaster, Service);

    public void Forget() => Events.Clear();

    public async ValueTask DisposeAsync()
    {
        Service.Disconnect();
        await Task.Yield();
    }

    private void Record()
    {
        var s = Service;
        s.ConnectedToMaster += () => Events.Add("ConnectedToMaster");
        s.Disconnected += cause => Events.Add("Disconnected:" + cause);
        s.CreatedRoom += () => Events.Add("CreatedRoom");
        s.CreateRoomFailed += (code, _) => Events.Add("CreateRoomFailed:" + code);
        s.JoinedRoom += () => Events.Add("JoinedRoom");
        s.JoinRoomFailed += (code, _) => Events.Add("JoinRoomFailed:" + code);
        s.JoinRandomFailed += (code, _) => Events.Add("JoinRandomFailed:" + code);
        s.LeftRoom += () => Events.Add("LeftRoom");
        s.PlayerEnteredRoom += p => Events.Add("PlayerEntered:" + p.ActorNumber);
        // The suffix tells a player who is still held as inactive from one who is gone.
        s.PlayerLeftRoom += p => Events.Add("PlayerLeft:" + p.ActorNumber + (p.IsInactive ? ":inactive" : ""));
        s.MasterClientSwitched += p => Events.Add("MasterSwitched:" + p.ActorNumber);
        s.RoomPropertiesUpdated += changes => Events.Add("RoomProps:" + Describe(changes));
        s.PlayerPropertiesUpdated += (p, changes) => Events.Add("PlayerProps:" + p.ActorNumber + ":" + Describe(changes));
        s.RoomSettingsUpdated += () => Events.Add("Settings");
        s.PlayerJoinedTeam += (p, t) => Events.Add("JoinedTeam:" + p.ActorNumber + ":" + t.Name);
        s.PlayerLeftTeam += (p, t) => Events.Add("LeftTeam:" + p.ActorNumber + ":" + t.Name);
        s.ErrorInfo += text => Events.Add("Error:" + text);
    }

    /// <summary>
    /// Sorting by key and using the invariant culture make the text the same whatever the
    /// dictionary order or machine locale. A null value leaves nothing after the equals sign: b = 2
    /// and a = null give "a=,b=2".
    /// </summary>
    private static string Describe(IReadOnlyDictionary<string, object?> changes) =>
        string.Join(",", changes.OrderBy(c => c.Key, StringComparer.Ordinal).Select(c => c.Key + "=" + Convert.ToString(c.Value, CultureInfo.InvariantCulture)));
}
