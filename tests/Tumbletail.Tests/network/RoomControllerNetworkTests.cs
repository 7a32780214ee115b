/*
 * Drives RoomController's static requests against a real room server, with a second plain client
 * acting as another player. InitializeAsync starts the server, makes a user and builds the game,
 * and ConnectAsync then brings the game online. From there a test makes a request and waits in
 * UntilAsync until the client shows the outcome. The second client is not run by the game, so
 * waits that depend on it dispatch its events inside their condition. The queue and flags belong
 * to the class, not to an instance, and are read straight from RoomController.
 */
using Tumbletail.Engine.Diagnostics;
using Tumbletail.Network;
using Tumbletail.Protocol.Rooms;
using Tumbletail.Services.Rooms;

namespace Tumbletail.Tests.Network;

/// <summary>RoomController against a real server: the same state table, name clashes, and another player's room.</summary>
public sealed class RoomControllerNetworkTests : IAsyncLifetime
{
    private LocalRoomServer _server = null!;
    private NetworkGame _game = null!;
    private string _userId = "";
    /// <summary>
    /// Clients made by OtherPlayersRoomAsync, remembered so that DisposeAsync can disconnect them
    /// while the server is still up.
    /// </summary>
    private readonly List<RoomService> _others = [];

    private RoomService Rooms => _game.Service;

    /// <remarks>Not an async method, so the game's run named here stays the current one in the tests.</remarks>
    public Task InitializeAsync()
    {
        // The work runs on a pool thread, so blocking on it here cannot deadlock on a
        // synchronization context, and the method itself stays synchronous as the remark above
        // demands.
        _server = Task.Run(LocalRoomServer.StartAsync).GetAwaiter().GetResult();
        var (settings, userId) = Task.Run(_server.NewUserAsync).GetAwaiter().GetResult();
        _userId = userId;
        _game = new NetworkGame(settings);
        return Task.CompletedTask;
    }

    public async Task DisposeAsync()
    {
        // The order matters: the game and the other clients go first and the server last, so that
        // no client is left talking to a stopped server.
        await _game.DisposeAsync();
        foreach (var other in _others) other.Disconnect();
        await _server.DisposeAsync();
    }

    private async Task ConnectAsync()
    {
        _game.Controller.Connect(_userId, "#" + _userId + " tester");
        // Returns only once the controller has seen the master connection; a random join made
        // earlier than that is queued instead of sent.
        await _game.UntilAsync(() => RoomController.isConnectedToMaster);
    }

    /// <summary>Another player's plain client, connected, in a room of its own with the given name.</summary>
    private async Task<RoomService> OtherPlayersRoomAsync(string name)
    {
        var (settings, _) = await _server.NewUserAsync();
        var other = new RoomService { Settings = settings, AppVersion = BaseNetwork.GAME_VERSION };
        _others.Add(other);
        other.ConnectUsingSettings();
        // Nothing else pumps this client, so the condition dispatches its events before looking at
        // its state; without that the wait could not end.
        await _game.UntilAsync(() => { other.DispatchEvents(); return other.IsConnectedAndReady; });
        other.CreateRoom(name, new RoomOptions { MaxPlayers = 4 }, RoomController.sqlLobby);
        await _game.UntilAsync(() => { other.DispatchEvents(); return other.InRoom; });
        return other;
    }

    [Fact]
    public async Task Connecting_signs_in_with_the_game_version_and_scene_synchronisation()
    {
        var ready = 0;
        var probe = _game.Engine.CreateObject("probe").AddComponent<ReadyProbe>();
        probe.Ready = () => ready++;

        await ConnectAsync();
        // The client is already connected here, so OnConnectedReady comes during this very call,
        // with no wait. The connection in ConnectAsync raised the count to 1 and this call raises
        // it to 2.
        probe.Connect(_userId, "again");

        Assert.Equal(_userId, Rooms.UserId);
        Assert.Equal("0.0.1", Rooms.AppVersion);
        Assert.True(Rooms.AutomaticallySyncScene);
        Assert.Equal(2, ready);
    }

    [Fact]
    public async Task A_random_join_made_before_connecting_is_made_once_connected_and_fails_over_to_creation()
    {
        var other = await OtherPlayersRoomAsync("match-" + Guid.NewGuid().ToString("N")[..6]);
        // The room carries C0 = 1 while the join below asks for C0=7, so this room cannot match
        // the filter.
        other.SetRoomProperties(new Dictionary<string, object?> { ["C0"] = 1 });
        await _game.UntilAsync(() => { other.DispatchEvents(); return other.CurrentRoom!.CustomProperties.ContainsKey("C0"); });

        RoomController.JoinRandomRoom("C0=7", null);
        Assert.Single(RoomController.HashOnConnected);
        var failed = new List<short>();
        // Subscribed before connecting, because the queued join goes out on connection and its
        // failure could otherwise be missed.
        Rooms.JoinRandomFailed += (code, _) => failed.Add(code);
        await ConnectAsync();
        await _game.UntilAsync(() => failed.Count == 1);

        Assert.Equal([RoomReturnCode.NoMatchFound], failed);
        Assert.Empty(RoomController.HashOnConnected);
    }

    [Fact]
    public async Task Joining_another_players_room_from_a_room_leaves_first_then_joins()
    {
        var name = "target-" + Guid.NewGuid().ToString("N")[..6];
        await OtherPlayersRoomAsync(name);
        await ConnectAsync();
        // The id becomes the start of the generated room name, which is what the check on the
        // first room's name relies on.
        RoomController.CurrentUserId = () => _userId;
        RoomController.CreateRoom(new RoomOptions { MaxPlayers = 2 });
        await _game.UntilAsync(() => Rooms.InRoom);
        var first = Rooms.CurrentRoom!.Name;

        RoomController.JoinRoom(name);
        // Set as soon as JoinRoom returns: the controller has begun to leave, and the join itself
        // follows once it is back on the master.
        Assert.True(RoomController.isLeaving);
        await _game.UntilAsync(() => Rooms.CurrentRoom?.Name == name);

        Assert.StartsWith(_userId, first);
        // The room's owner and the game make two.
        Assert.Equal(2, Rooms.CurrentRoom!.PlayerCount);
        Assert.False(RoomController.isLeaving);
    }

    [Fact]
    public async Task A_taken_name_is_retried_with_the_same_options_and_a_new_name()
    {
        var taken = "taken" + Guid.NewGuid().ToString("N")[..6];
        await OtherPlayersRoomAsync(taken);
        await ConnectAsync();
        var names = new Queue<string>([taken, "fresh" + Guid.NewGuid().ToString("N")[..6]]);
        // The first call takes the taken name off the queue, leaving one entry; later calls only
        // peek, so they keep giving the fresh name, which can still be read from the queue
        // afterwards. With roomNameLength at 0 no random characters follow, so the room name is
        // exactly this text.
        RoomController.CurrentUserId = () => names.Count > 1 ? names.Dequeue() : names.Peek();
        _game.Controller.roomNameLength = 0;
        var failures = new List<short>();
        Rooms.CreateRoomFailed += (code, _) => failures.Add(code);

        RoomController.CreateRoom(new RoomOptions { MaxPlayers = 3, CustomRoomProperties = new() { ["C0"] = 2 }, CustomRoomPropertiesForLobby = ["C0"] });
        await _game.UntilAsync(() => Rooms.InRoom);

        Assert.Equal([RoomReturnCode.RoomNameTaken], failures);
        Assert.Equal(names.Peek(), Rooms.CurrentRoom!.Name);
        Assert.Equal(2, Rooms.CurrentRoom.CustomProperties["C0"]);
        // C0 was listed by the caller and C2 added by the controller for the room size. Sorting
        // keeps the check independent of the order in the list.
        Assert.Equal(["C0", "C2"], Rooms.CurrentRoom.PropertiesListedInLobby.Order());
    }

    [Fact]
    public async Task Other_creation_failures_are_logged_with_code_and_message_and_not_retried()
    {
        await ConnectAsync();
        var failures = 0;
        Rooms.CreateRoomFailed += (_, _) => failures++;

        // 200 fits the byte that holds MaxPlayers, so the request can be made and is refused with
        // LimitExceeded, a code that must not lead to a retry.
        RoomController.CreateRoom(new RoomOptions { MaxPlayers = 200 });
        await _game.UntilAsync(() => failures > 0);
        // A retry would show up only after the first failure, so some time and a few frames pass
        // before the failures are counted.
        await Task.Delay(100);
        _game.Frames(3);

        Assert.Equal(1, failures);
        Assert.Contains(_game.Lines, l => l.Level == LogLevel.Warning && l.Line.StartsWith(RoomReturnCode.LimitExceeded + " rooms hold at most"));
        Assert.False(Rooms.InRoom);
    }

    [Fact]
    public async Task Going_offline_while_connected_leaves_the_client_online()
    {
        await ConnectAsync();

        // Called on a connected client this must change nothing: offline mode stays off and the
        // connection stays usable.
        BaseNetwork.SetOfflineMode();

        Assert.False(Rooms.OfflineMode);
        Assert.True(Rooms.IsConnectedAndReady);
    }

    [Fact]
    public async Task Disconnecting_reports_back_once_the_client_is_offline()
    {
        await ConnectAsync();
        var done = false;

        _game.Controller.StartRoutine(_game.Controller.DisconnectAsync(() => done = true));
        await _game.UntilAsync(() => done);

        Assert.False(Rooms.IsConnected);
        // The flag records that the master was reached and is not cleared by disconnecting;
        // Rooms.IsConnected tells whether there is a connection now.
        Assert.True(RoomController.isConnectedToMaster);
    }

    /// <summary>
    /// A second BaseNetwork component that passes its connected-ready callback on to a test. Ready
    /// may be null because the component exists before the test can assign it.
    /// </summary>
    private sealed class ReadyProbe : BaseNetwork
    {
        public Action? Ready;

        public override void OnConnectedReady() => Ready?.Invoke();
    }
}
