/*
 * Exercises RoomService with OfflineMode on, where no server takes part. State such as the room,
 * its properties and the team changes inside the call itself, while events and remote calls wait
 * in a queue until DispatchEvents. The tests therefore check state first, dispatch, and then
 * compare the recorded event list, calling Forget where earlier events would clutter it.
 * RoomTestClient supplies the service, the event record and the scene loader, and RecordingView
 * records the calls that reach a view.
 */
using System.Numerics;
using Tumbletail.Services.Rooms;

namespace Tumbletail.Services.Tests.Rooms;

/// <summary>Offline mode: rooms made on this machine at once, events at the next dispatch, calls back to self.</summary>
public sealed class OfflineRoomServiceTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no room or event carries over.
    /// </summary>
    private readonly RoomTestClient _client = new("http://127.0.0.1:1", "unused", nickname: "#-1 guest");

    private RoomService Service => _client.Service;

    [Fact]
    public void Going_offline_connects_at_once_and_announces_it_at_the_next_dispatch()
    {
        Service.OfflineMode = true;

        Assert.True(Service.IsConnected);
        Assert.True(Service.IsConnectedAndReady);
        // The state is already connected here, but the event must not fire inside the setter.
        Assert.Empty(_client.Events);
        Service.DispatchEvents();
        Assert.Equal(["ConnectedToMaster"], _client.Events);
    }

    [Fact]
    public void A_room_is_made_at_once_with_the_local_player_as_its_master()
    {
        Service.OfflineMode = true;
        Service.DispatchEvents();
        // Drops the ConnectedToMaster event, so that the final list holds just what creating the
        // room caused.
        _client.Forget();

        Assert.True(Service.CreateRoom("training", new RoomOptions { MaxPlayers = 2, IsVisible = false, CustomRoomProperties = new() { ["C2"] = (byte)2 } }));

        Assert.True(Service.InRoom);
        Assert.Equal("training", Service.CurrentRoom!.Name);
        Assert.Equal((byte)2, Service.CurrentRoom.CustomProperties["C2"]);
        Assert.False(Service.CurrentRoom.IsVisible);
        Assert.True(Service.IsMasterClient);
        Assert.Equal(1, Service.LocalPlayer!.ActorNumber);
        // Refused while already in a room, and the event list below shows that the refusal leaves
        // no trace.
        Assert.False(Service.CreateRoom("second"));
        Service.DispatchEvents();
        Assert.Equal(["CreatedRoom", "JoinedRoom"], _client.Events);
    }

    [Fact]
    public void Remote_calls_to_all_come_back_in_order_at_the_next_dispatch_and_calls_to_others_go_nowhere()
    {
        Service.OfflineMode = true;
        // A null name is accepted, and the room can be made before the connection event has been
        // dispatched.
        Service.CreateRoom(null);
        var view = new RecordingView();
        Service.RegisterSceneView(1, view);

        Service.SendRemoteCall(1, "_Jump", CallTarget.All);
        // The local player is alone in the room, so there is nobody to receive this call.
        Service.SendRemoteCall(1, "_Others", CallTarget.Others);
        Service.SendRemoteCall(1, "_LoadSceneByName", CallTarget.All, "Level 2");
        Assert.Empty(view.Calls);
        Service.DispatchEvents();

        // The order of sending is kept, with the call to others missing from between the two.
        Assert.Equal(["_Jump", "_LoadSceneByName"], view.Calls.Select(c => c.Method));
        Assert.Equal("Level 2", view.Calls[1].Arguments.Single());
        Assert.Same(Service.LocalPlayer, view.Calls[0].Sender);
    }

    [Fact]
    public void Objects_are_made_locally_as_mine_and_go_when_the_room_is_left()
    {
        Service.OfflineMode = true;
        Service.CreateRoom(null);

        var bunny = (RecordingView)Service.Instantiate("Bunnies/Bunny Yellow", new Vector3(1, 2, 0), 0, 0, ["{}", 1f, false])!;
        // Leaving destroys the objects made in the room, which is checked through Destroyed below.
        Service.LeaveRoom();
        Service.DispatchEvents();

        Assert.True(bunny.Spawn!.IsMine);
        Assert.Equal([ "{}", 1f, false ], bunny.Spawn.CreationData);
        Assert.True(bunny.Destroyed);
        // This is the test's first dispatch, so the whole history comes out at once. Leaving leads
        // back to the connected state, hence the second ConnectedToMaster.
        Assert.Equal(["ConnectedToMaster", "CreatedRoom", "JoinedRoom", "LeftRoom", "ConnectedToMaster"], _client.Events);
        Assert.Equal(RoomConnectionState.ConnectedToMaster, Service.State);
    }

    [Fact]
    public void Properties_and_teams_change_at_once_with_their_events_following()
    {
        Service.OfflineMode = true;
        Service.CreateRoom(null);
        Service.DispatchEvents();
        _client.Forget();

        Service.SetRoomProperties(new Dictionary<string, object?> { ["round"] = 2 });
        Service.JoinTeam(Service.LocalPlayer!, RoomTeam.Blue.Code);

        // Read before the dispatch, as the new values must not wait for their events.
        Assert.Equal(2, Service.CurrentRoom!.CustomProperties["round"]);
        Assert.Equal(RoomTeam.Blue, Service.LocalPlayer!.Team);
        Service.DispatchEvents();
        // The team is kept as the player property "_pt", so joining one raises a property event
        // before the team event.
        Assert.Equal(["RoomProps:round=2", "PlayerProps:1:_pt=1", "JoinedTeam:1:Blue"], _client.Events);
    }

    [Fact]
    public void Going_online_again_leaves_the_offline_room()
    {
        Service.OfflineMode = true;
        Service.CreateRoom(null);
        Service.DispatchEvents();
        _client.Forget();

        Service.OfflineMode = false;
        Service.DispatchEvents();

        Assert.False(Service.InRoom);
        Assert.False(Service.IsConnected);
        // Unlike LeaveRoom, which stays connected, this brings no ConnectedToMaster after
        // LeftRoom.
        Assert.Equal(["LeftRoom"], _client.Events);
    }

    [Fact]
    public void Offline_mode_cannot_be_switched_on_while_connecting()
    {
        Service.ConnectUsingSettings();

        // The setter ignores the request without throwing, and the connection attempt carries on.
        Service.OfflineMode = true;

        Assert.False(Service.OfflineMode);
        Assert.Equal(RoomConnectionState.Connecting, Service.State);
        // Ends the attempt the test started, so that it does not outlive the test.
        Service.Disconnect();
    }

    [Fact]
    public void A_local_load_reports_progress_and_holds_calls_until_the_scene_is_there()
    {
        Service.OfflineMode = true;
        Service.CreateRoom(null);
        var view = new RecordingView();
        Service.RegisterSceneView(1, view);

        Service.SendRemoteCall(1, "_Before", CallTarget.All);
        // Delivers "_Before" while the old view is still registered and no load is running.
        Service.DispatchEvents();
        Service.LoadLevel("Level 1");
        var newView = new RecordingView();
        // The new scene's view takes over id 1 during the load, so a held call must reach this one
        // and not the old view.
        Service.RegisterSceneView(1, newView);
        Service.SendRemoteCall(1, "_After", CallTarget.All);
        _client.Scenes.Current!.Progress = 0.5f;
        // Dispatching in mid-load updates the progress but must not deliver "_After".
        Service.DispatchEvents();
        // Progress and call count are copied now, because finishing the load changes both.
        var during = Service.LevelLoadingProgress;
        var heldBack = newView.Calls.Count;
        _client.Scenes.Finish();
        Service.DispatchEvents();

        Assert.Equal(0.5f, during);
        Assert.Equal(0, heldBack);
        Assert.Equal(1, Service.LevelLoadingProgress);
        Assert.Equal(["_Before"], view.Calls.Select(c => c.Method));
        Assert.Equal(["_After"], newView.Calls.Select(c => c.Method));
    }
}
