/*
 * Follows clients through creating, joining, leaving and rejoining rooms on one shared server.
 * Tests that care about the steps of entering connect their clients by hand and so keep the whole
 * event log, while the others start from PairAsync or RoomOfAsync with cleared logs. Requests
 * return a bool at once, and their outcome arrives later as events, so each test pumps the
 * services concerned before it looks at state. Actor numbers follow the order of joining, with the
 * creator as 1.
 */
using Tumbletail.Protocol.Rooms;
using Tumbletail.Services.Rooms;

namespace Tumbletail.Server.Tests.Rooms;

/// <summary>Creating, joining and leaving rooms, their return codes, and the room master.</summary>
public sealed class RoomMembershipTests(RoomServerFixture server) : IClassFixture<RoomServerFixture>
{
    /// <summary>
    /// The tests share a server, so a random part keeps their rooms apart.
    /// </summary>
    private static string NewName() => "room-" + Guid.NewGuid().ToString("N")[..8];

    /// <summary>
    /// Each call builds a new object, so a test may change its copy, as the one for inactive
    /// players does.
    /// </summary>
    private static RoomOptions Options(byte maxPlayers = 4) => new()
    {
        MaxPlayers = maxPlayers,
        PublishUserId = true,
        CustomRoomProperties = new() { ["C0"] = 1, ["note"] = "hi" },
        CustomRoomPropertiesForLobby = ["C0"],
    };

    /// <summary>
    /// The first of the pair is master and actor 1, the second actor 2, and both logs are empty.
    /// </summary>
    private async Task<(RoomTestClient, RoomTestClient)> PairAsync()
    {
        var room = await server.RoomOfAsync(2, Options());
        return (room[0], room[1]);
    }

    [Fact]
    public async Task A_creator_and_a_joiner_see_the_same_room_and_each_other()
    {
        await using var a = await server.ConnectAsync();
        await using var b = await server.ConnectAsync();
        var name = NewName();

        Assert.True(a.Service.CreateRoom(name, Options()));
        await a.SettledAsync();
        // The whole log is compared, so the creator must get CreatedRoom before JoinedRoom and
        // nothing besides.
        Assert.Equal(["ConnectedToMaster", "CreatedRoom", "JoinedRoom"], a.Events);
        Assert.True(b.Service.JoinRoom(name));
        // The join shows up separately on each side, so both clients are pumped until the joiner
        // is inside and the creator has been told.
        await Pump.UntilAsync(() => b.Service.InRoom && a.Saw("PlayerEntered:2"), a.Service, b.Service);

        var room = b.Service.CurrentRoom!;
        Assert.Equal(name, room.Name);
        Assert.Equal(2, room.PlayerCount);
        Assert.Equal(1, room.MasterClientId);
        Assert.True(a.Service.IsMasterClient);
        Assert.False(b.Service.IsMasterClient);
        Assert.Equal(1, room.CustomProperties["C0"]);
        Assert.Equal("hi", room.CustomProperties["note"]);
        Assert.Equal(a.Service.UserId, room.GetPlayer(1)!.UserId);
        Assert.Equal(a.Service.NickName, room.GetPlayer(1)!.NickName);
        Assert.DoesNotContain("CreatedRoom", b.Events);
    }

    [Fact]
    public async Task A_taken_name_fails_with_32766_and_leaves_the_client_at_the_master()
    {
        await using var a = await server.ConnectAsync();
        await using var b = await server.ConnectAsync();
        var name = NewName();
        a.Service.CreateRoom(name, Options());
        await a.SettledAsync();

        b.Service.CreateRoom(name, Options());
        await Pump.UntilAsync(() => b.Saw("CreateRoomFailed"), b.Service);

        Assert.Contains("CreateRoomFailed:32766", b.Events);
        // A failed create must bring the client back to the state from which it can try again.
        Assert.Equal(RoomConnectionState.ConnectedToMaster, b.Service.State);
        Assert.False(b.Service.InRoom);
    }

    public enum Obstacle { Missing, Full, Closed }

    [Theory]
    [InlineData(Obstacle.Missing, RoomReturnCode.RoomNotFound)]
    [InlineData(Obstacle.Full, RoomReturnCode.RoomFull)]
    [InlineData(Obstacle.Closed, RoomReturnCode.RoomClosed)]
    public async Task Joining_by_name_fails_with_the_code_of_the_obstacle(Obstacle obstacle, short code)
    {
        await using var a = await server.ConnectAsync();
        await using var b = await server.ConnectAsync();
        var name = NewName();
        // For Missing no room is made at all, so the name is simply unknown to the server.
        if (obstacle != Obstacle.Missing)
        {
            // With one place the creator alone fills the room, which is all that Full needs.
            a.Service.CreateRoom(name, Options(maxPlayers: 1));
            await a.SettledAsync();
        }
        if (obstacle == Obstacle.Closed)
        {
            // Closing also raises the limit from 1 to 4. Otherwise the room would be full as well
            // as closed, and the code would not show which of the two stopped the join.
            a.Service.SetRoomSettings(isOpen: false, null, maxPlayers: 4, null);
            await Pump.UntilAsync(() => a.Saw("Settings"), a.Service);
        }

        b.Service.JoinRoom(name);
        await Pump.UntilAsync(() => b.Saw("JoinRoomFailed"), b.Service);

        Assert.Contains("JoinRoomFailed:" + code, b.Events);
        Assert.False(b.Service.InRoom);
    }

    [Fact]
    public async Task Leaving_raises_left_room_and_then_connected_to_master_and_the_others_see_the_player_go()
    {
        var (a, b) = await PairAsync();

        Assert.True(b.Service.LeaveRoom());
        // Nothing has been pumped since the request, so this is the state in between, before
        // LeftRoom is raised.
        Assert.Equal(RoomConnectionState.Leaving, b.Service.State);
        await Pump.UntilAsync(() => a.Saw("PlayerLeft:2") && b.Saw("ConnectedToMaster"), a.Service, b.Service);

        // PairAsync cleared the log, so ConnectedToMaster here comes from the leave and not from
        // the first connection.
        Assert.Equal(["LeftRoom", "ConnectedToMaster"], b.Events);
        Assert.Null(b.Service.CurrentRoom);
        Assert.Equal(1, a.Service.CurrentRoom!.PlayerCount);
    }

    [Fact]
    public async Task When_the_master_leaves_the_next_player_becomes_master_for_everyone()
    {
        var room = await server.RoomOfAsync(3, Options());
        var (a, b, c) = (room[0], room[1], room[2]);

        a.Service.LeaveRoom();
        // The leaver is pumped too, so that its own side of the leave goes on while the others
        // wait for the switch.
        await Pump.UntilAsync(() => b.Saw("MasterSwitched") && c.Saw("MasterSwitched"), a.Service, b.Service, c.Service);

        // Of the remaining actors 2 and 3 the lower number takes over, and both clients must name
        // the same one.
        Assert.Contains("MasterSwitched:2", b.Events);
        Assert.Contains("MasterSwitched:2", c.Events);
        Assert.True(b.Service.IsMasterClient);
        Assert.Equal(2, c.Service.CurrentRoom!.MasterClientId);
    }

    [Fact]
    public async Task Only_the_master_hands_on_the_master_role()
    {
        var (a, b) = await PairAsync();

        // A member's attempt is turned down by its own client with false, so there is no event to
        // wait for.
        Assert.False(b.Service.SetMasterClient(b.Service.LocalPlayer!));
        Assert.True(a.Service.SetMasterClient(a.Service.CurrentRoom!.GetPlayer(2)!));
        await Pump.UntilAsync(() => a.Saw("MasterSwitched:2") && b.Saw("MasterSwitched:2"), a.Service, b.Service);

        Assert.True(b.Service.IsMasterClient);
        Assert.False(a.Service.IsMasterClient);
    }

    [Fact]
    public async Task A_player_who_leaves_as_inactive_keeps_his_place_and_actor_number_within_the_time_to_live()
    {
        await using var a = await server.ConnectAsync();
        await using var b = await server.ConnectAsync();
        var name = NewName();
        // Two places are just enough for a and b, so c can get in only if b's place is given up.
        var options = Options(maxPlayers: 2);
        options.PlayerTtl = 60_000;
        a.Service.CreateRoom(name, options);
        await a.SettledAsync();
        b.Service.JoinRoom(name);
        await Pump.UntilAsync(() => b.Service.InRoom && a.Saw("PlayerEntered:2"), a.Service, b.Service);
        await using var c = await server.ConnectAsync();

        // b saw "ConnectedToMaster" once already when it connected: only a fresh one says the leave is done.
        b.Forget();
        b.Service.LeaveRoom(becomeInactive: true);
        // The suffix tells a player who keeps his place from one who is gone for good.
        await Pump.UntilAsync(() => a.Saw("PlayerLeft:2:inactive") && b.Saw("ConnectedToMaster"), a.Service, b.Service);
        c.Service.JoinRoom(name);
        // c is refused before b returns, which shows that an inactive player still counts towards
        // the limit of two.
        await Pump.UntilAsync(() => c.Saw("JoinRoomFailed"), c.Service);
        Assert.True(b.Service.JoinRoom(name));
        // Failure ends the wait as well, so the assertion below can report b's events instead of
        // the wait running out.
        await Pump.UntilAsync(() => b.Service.InRoom || b.Saw("JoinRoomFailed"), b.Service);

        Assert.Contains("JoinRoomFailed:" + RoomReturnCode.RoomFull, c.Events);
        Assert.True(b.Service.InRoom, "the inactive player could not come back: " + string.Join(", ", b.Events));
        Assert.Equal(2, b.Actor);
        // The log of a was not cleared, so the first entry of player 2 is still in it and his
        // return makes two.
        await Pump.UntilAsync(() => a.Events.Count(e => e == "PlayerEntered:2") == 2, a.Service);
        Assert.False(a.Service.CurrentRoom!.GetPlayer(2)!.IsInactive);
    }

    [Fact]
    public async Task Clients_of_different_versions_never_meet()
    {
        await using var a = await server.ConnectAsync("0.0.1");
        await using var b = await server.ConnectAsync("0.0.2");
        var name = NewName();
        a.Service.CreateRoom(name, Options());
        await a.SettledAsync();

        b.Service.JoinRoom(name);
        await Pump.UntilAsync(() => b.Saw("JoinRoomFailed"), b.Service);
        // Joining at random is tried as well, since it finds rooms by another way than the name.
        // The room of a is open and has three free places, so the version is what keeps b out.
        b.Service.JoinRandomRoom(null, 0, MatchmakingMode.FillRoom, null, null);
        await Pump.UntilAsync(() => b.Saw("JoinRandomFailed"), b.Service);

        Assert.Contains("JoinRoomFailed:" + RoomReturnCode.RoomNotFound, b.Events);
        Assert.Contains("JoinRandomFailed:" + RoomReturnCode.NoMatchFound, b.Events);
    }
}
