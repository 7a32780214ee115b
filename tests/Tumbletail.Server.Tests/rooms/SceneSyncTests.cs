/*
 * Puts several clients in one room of a real server and checks how the room master's level load
 * travels to the others. Loads start through Service.LoadLevel, and the level names each client
 * was told to load are read from its Scenes.Loads. A test ends a load itself with Scenes.Finish,
 * so it can hold one member in mid-load while messages keep arriving. Nothing moves unless the
 * services are pumped, so waits list the clients that must keep running.
 */
using System.Numerics;
using Tumbletail.Services.Rooms;

namespace Tumbletail.Server.Tests.Rooms;

/// <summary>The room master's level loads reach the members, with the loading progress and held-back arrivals.</summary>
public sealed class SceneSyncTests(RoomServerFixture server) : IClassFixture<RoomServerFixture>
{
    /// <summary>
    /// Sync is a setting of each client, so it is switched on for the master and the members alike.
    /// The master's client is at index 0.
    /// </summary>
    private async Task<RoomTestClient[]> SyncedRoomAsync(int players)
    {
        var room = await server.RoomOfAsync(players);
        foreach (var client in room) client.Service.AutomaticallySyncScene = true;
        return room;
    }

    [Fact]
    public async Task The_masters_load_reaches_every_member_whose_progress_rises_to_one()
    {
        var room = await SyncedRoomAsync(3);
        var (master, member) = (room[0], room[1]);
        Assert.Equal(0, member.Service.LevelLoadingProgress);

        master.Service.LoadLevel("Level 3");
        Assert.Equal(["Level 3"], master.Scenes.Loads);
        await Pump.UntilAsync(() => room.All(c => c.Scenes.Loads.Count == 1), room.Services());
        // Read before the test sets any progress: a load that has just begun must already report
        // more than the 0 of an idle client.
        var started = member.Service.LevelLoadingProgress;
        member.Scenes.Current!.Progress = 0.456f;
        member.Service.DispatchEvents();
        var rising = member.Service.LevelLoadingProgress;
        member.Scenes.Finish();
        member.Service.DispatchEvents();

        Assert.All(room, c => Assert.Equal(["Level 3"], c.Scenes.Loads));
        Assert.InRange(started, 0.001f, 0.1f);
        Assert.Equal(0.456f, rising);
        Assert.Equal(1, member.Service.LevelLoadingProgress);
    }

    [Fact]
    public async Task A_members_load_does_not_move_the_room_and_a_load_without_sync_stays_local()
    {
        var room = await SyncedRoomAsync(2);
        var (master, member) = (room[0], room[1]);

        member.Service.LoadLevel("Lobby");
        master.Service.AutomaticallySyncScene = false;
        master.Service.LoadLevel(4);
        // A load that must not arrive gives no condition to wait for, so the room runs for a fixed
        // time in which a wrongly forwarded one would show up.
        await Pump.ForAsync(TimeSpan.FromMilliseconds(200), room.Services());

        Assert.DoesNotContain("Lobby", master.Scenes.Loads);
        Assert.Equal(["Lobby"], member.Scenes.Loads);
    }

    [Fact]
    public async Task Calls_and_objects_sent_after_the_load_wait_for_the_new_scene_on_a_slow_member()
    {
        var room = await SyncedRoomAsync(2);
        var (master, member) = (room[0], room[1]);
        var oldSceneView = new RecordingView();
        member.Service.RegisterSceneView(3, oldSceneView);
        var memberBunny = (RecordingView)member.Service.Instantiate("Bunny", Vector3.Zero, 0)!;
        // The master must hold its copy of the member's bunny before the load, since the last step
        // looks that copy up by view id to see it destroyed.
        await Pump.UntilAsync(() => master.Objects.Views.Count == 1, room.Services());

        master.Service.LoadLevel("Level 1");
        // The master finishes first, so the spawn and the call that follow belong to the new scene
        // while the member is still loading it.
        master.Scenes.Finish();
        master.Service.DispatchEvents();
        master.Service.Instantiate("Bunny", Vector3.One, 0);
        master.Service.SendRemoteCall(3, "_ActiveSeed", CallTarget.All);
        await Pump.UntilAsync(() => member.Scenes.Loads.Count == 1, room.Services());
        await Pump.ForAsync(TimeSpan.FromMilliseconds(200), room.Services());
        Assert.True(memberBunny.Destroyed);
        Assert.Empty(oldSceneView.Calls);
        Assert.Single(member.Objects.Views);

        var newSceneView = new RecordingView();
        // The new view takes the same id 3 before the load finishes, so the held-back call has to
        // land on it and not on the old view.
        member.Service.RegisterSceneView(3, newSceneView);
        member.Scenes.Finish();
        await Pump.UntilAsync(() => newSceneView.Calls.Count == 1 && member.Objects.Views.Count == 2, room.Services());

        Assert.Empty(oldSceneView.Calls);
        // Views still counts the member's destroyed bunny, which makes two; the one alive is the
        // master's, owned by actor 1.
        Assert.Equal(1, member.Objects.Alive.Single().Spawn!.Owner!.ActorNumber);
        await Pump.UntilAsync(() => master.Objects.Views[memberBunny.Spawn!.ViewId].Destroyed, room.Services());
    }

    [Fact]
    public async Task A_player_who_joins_later_loads_the_rooms_level()
    {
        var room = await SyncedRoomAsync(1);
        room[0].Service.LoadLevel("Arena");
        room[0].Scenes.Finish();

        // This client connects after the load was made, so it can learn of the level only by
        // joining the room.
        await using var late = await server.ConnectAsync();
        late.Service.AutomaticallySyncScene = true;
        late.Service.JoinRoom(room[0].Service.CurrentRoom!.Name);
        await Pump.UntilAsync(() => late.Scenes.Loads.Count == 1, late.Service);

        Assert.Equal(["Arena"], late.Scenes.Loads);
    }
}
