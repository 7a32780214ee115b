/*
 * These tests drive several real clients of one server through RoomOfAsync, which hands back
 * members in actor order with their event logs cleared. Each test sends through one client's
 * Service and then pumps the clients until the expected event strings have arrived. Only then does
 * it compare the logs, the rooms' own state or the calls noted by a RecordingView. The waits
 * matter because a request's return value says nothing of what the other members have received.
 * The server and its limits come from RoomServerFixture and are shared by the class, so each test
 * makes its own room.
 */
using Tumbletail.Protocol.Rooms;
using Tumbletail.Services.Rooms;

namespace Tumbletail.Server.Tests.Rooms;

/// <summary>Room and player properties with their events, teams, and remote calls in order.</summary>
public sealed class PropertiesAndCallsTests(RoomServerFixture server) : IClassFixture<RoomServerFixture>
{
    [Fact]
    public async Task Room_properties_reach_every_member_the_sender_included_with_their_types()
    {
        var room = await server.RoomOfAsync(3);
        var (a, b, c) = (room[0], room[1], room[2]);

        // The three values cover an int, a byte and a null. In the event text the keys come out
        // sorted and the null as nothing after the equals sign, hence "note=,round=3,team0=2".
        b.Service.SetRoomProperties(new Dictionary<string, object?> { ["team0"] = 2, ["round"] = (byte)3, ["note"] = null });
        await Pump.UntilAsync(() => room.All(x => x.Saw("RoomProps")), room.Services());

        foreach (var client in room)
        {
            Assert.Contains("RoomProps:note=,round=3,team0=2", client.Events);
            // The event text prints an int 2 and a byte 2 alike, so only the stored values can
            // show that the types survived the trip.
            Assert.IsType<int>(client.Service.CurrentRoom!.CustomProperties["team0"]);
            Assert.IsType<byte>(client.Service.CurrentRoom!.CustomProperties["round"]);
        }
        // A null value removes the key instead of storing a null.
        a.Service.SetRoomProperties(new Dictionary<string, object?> { ["team0"] = null });
        // The first change already left one RoomProps event at c, so the removal has arrived when
        // there are two.
        await Pump.UntilAsync(() => c.Events.Count(e => e.StartsWith("RoomProps")) == 2, room.Services());
        Assert.False(c.Service.CurrentRoom!.CustomProperties.ContainsKey("team0"));
    }

    [Fact]
    public async Task Players_set_their_own_properties_and_only_the_master_sets_anothers()
    {
        var room = await server.RoomOfAsync(2);
        var (master, member) = (room[0], room[1]);
        // The member needs its own player object for actor 1, since the request below goes out
        // through the member's service.
        var masterAsSeenByMember = member.Service.CurrentRoom!.GetPlayer(1)!;

        member.Service.SetPlayerProperties(member.Service.LocalPlayer!, new Dictionary<string, object?> { ["pl_gp"] = "[\"17\",\"42\"]" });
        member.Service.SetPlayerProperties(masterAsSeenByMember, new Dictionary<string, object?> { ["rpa"] = true });
        master.Service.SetPlayerProperties(master.Service.CurrentRoom!.GetPlayer(2)!, new Dictionary<string, object?> { ["rpa"] = true });
        // Two PlayerProps at the master are the member's own change and the master's change. The
        // refused request must show up only as an Error at the member.
        await Pump.UntilAsync(() => member.Saw("Error") && master.Events.Count(e => e.StartsWith("PlayerProps")) == 2, room.Services());

        Assert.Contains(member.Events, e => e.StartsWith("Error:NotPermitted"));
        // The two changes come from different connections, so their arrival order is open and the
        // log is sorted first. Comparing the whole log also proves that the refused change left no
        // event.
        Assert.Equal(["PlayerProps:2:pl_gp=[\"17\",\"42\"]", "PlayerProps:2:rpa=True"], master.Events.Order(StringComparer.Ordinal));
        Assert.False(master.Service.LocalPlayer!.CustomProperties.ContainsKey("rpa"));
        Assert.Equal(true, master.Service.CurrentRoom!.GetPlayer(2)!.CustomProperties["rpa"]);
    }

    [Fact]
    public async Task The_master_puts_players_in_teams_and_every_machine_sees_joins_and_switches()
    {
        var room = await server.RoomOfAsync(3);
        var master = room[0];
        var players = master.Service.CurrentRoom!.Players.Values.ToList();

        Assert.True(master.Service.JoinTeam(players[0], RoomTeam.Red.Code));
        Assert.True(master.Service.JoinTeam(players[1], RoomTeam.Blue.Code));
        Assert.True(master.Service.JoinTeam(players[2], RoomTeam.Red.Code));
        // All three assignments must be known before the next step, because JoinTeam answers at
        // once from what the master's client knows.
        await Pump.UntilAsync(() => room.All(c => c.Events.Count(e => e.StartsWith("JoinedTeam")) == 3), room.Services());
        // Player 3 is in Red by now, so a second join is refused and only SwitchTeam can move him.
        Assert.False(master.Service.JoinTeam(players[2], RoomTeam.Blue.Code));
        Assert.True(master.Service.SwitchTeam(players[2], RoomTeam.Blue.Code));
        // A switch raises LeftTeam before JoinedTeam, so once the join is seen the whole sequence
        // is in the log.
        await Pump.UntilAsync(() => room.All(c => c.Saw("JoinedTeam:3:Blue")), room.Services());

        foreach (var client in room)
        {
            Assert.Equal(["JoinedTeam:1:Red", "JoinedTeam:2:Blue", "JoinedTeam:3:Red", "LeftTeam:3:Red", "JoinedTeam:3:Blue"],
                client.Events.Where(e => e.Contains("Team")));
            Assert.Equal([2, 3], client.Service.GetTeamMembers(RoomTeam.Blue.Code).Select(p => p.ActorNumber));
        }
        Assert.Equal("Blue", room[2].Service.LocalPlayer!.Team!.Name);
    }

    [Fact]
    public async Task Remote_calls_reach_every_member_in_one_order_that_keeps_each_senders_order()
    {
        const int callsEach = 60;
        var room = await server.RoomOfAsync(3);
        var views = room.Select(c =>
        {
            var view = new RecordingView();
            // The view is registered under the same id on each client, so one call has a target
            // everywhere.
            c.Service.RegisterSceneView(7, view);
            return view;
        }).ToArray();

        // Two senders take turns, giving 2 * 60 = 120 calls. Each carries its sender's actor
        // number and a counter, from which the order is read back later.
        for (var i = 0; i < callsEach; i++)
            foreach (var sender in room.Take(2))
                Assert.True(sender.Service.SendRemoteCall(7, "_Step", CallTarget.All, sender.Actor, i, "x"));
        room[2].Service.SendRemoteCall(7, "_Quiet", CallTarget.Others);
        // The quiet call goes to Others, so its sender, the third client, ends with 120 calls
        // while the first view ends with 120 + 1 = 121.
        await Pump.UntilAsync(() => views.All(v => v.Calls.Count >= 2 * callsEach) && views[0].Calls.Count == 2 * callsEach + 1, room.Services());

        var orders = views.Select(v => v.Calls.Where(c => c.Method == "_Step").Select(c => $"{c.Arguments[0]}:{c.Arguments[1]}").ToList()).ToList();
        // How the two senders interleave is left open, but it must be the same in all views. The
        // senders' own views are compared too, so a call may not run early at the one who made it.
        Assert.All(orders, order => Assert.Equal(orders[0], order));
        // Filtering by "1:" or "2:" must give the counters 0 to 59 without a gap, a repeat or a
        // swap.
        foreach (var actor in new[] { 1, 2 })
            Assert.Equal(Enumerable.Range(0, callsEach).Select(i => $"{actor}:{i}"), orders[0].Where(o => o.StartsWith(actor + ":")));
        Assert.All(views[0].Calls.Where(c => c.Method == "_Step"), c => Assert.Equal(c.Arguments[0], c.Sender!.ActorNumber));
        Assert.DoesNotContain(views[2].Calls, c => c.Method == "_Quiet");
        Assert.Contains(views[1].Calls, c => c.Method == "_Quiet");
    }

    [Fact]
    public async Task Property_count_and_call_size_limits_are_refused_with_limit_exceeded()
    {
        var room = await server.RoomOfAsync(2);
        var (a, b) = (room[0], room[1]);
        var view = new RecordingView();
        b.Service.RegisterSceneView(5, view);

        // Nine properties are one more than the eight the fixture sets as Rooms:MaxRoomProperties,
        // and the room starts without any.
        var tooMany = Enumerable.Range(0, 9).ToDictionary(i => "k" + i, i => (object?)i);
        a.Service.SetRoomProperties(tooMany);
        a.Service.SendRemoteCall(5, "_Big", CallTarget.All, new byte[20_000]);
        // The small call follows the big one on the same connection, so its arrival shows that a
        // refusal does not end the connection and that the big call was not delivered ahead of it.
        a.Service.SendRemoteCall(5, "_Small", CallTarget.All, 1);
        await Pump.UntilAsync(() => a.Events.Count(e => e.StartsWith("Error")) == 2 && view.Calls.Count == 1, room.Services());

        Assert.All(a.Events.Where(e => e.StartsWith("Error")), e => Assert.StartsWith("Error:LimitExceeded", e));
        Assert.Equal("_Small", view.Calls.Single().Method);
        // The set is refused as a whole: not even the first eight of the nine keys may be stored.
        Assert.DoesNotContain(b.Service.CurrentRoom!.CustomProperties, p => p.Key.StartsWith('k'));
    }

    [Fact]
    public async Task A_user_can_be_in_only_as_many_rooms_as_the_limit_allows()
    {
        var user = await server.NewUserAsync();
        var clients = new List<RoomTestClient>();
        // Three connections share one user, so the limit has to be counted per user and not per
        // connection.
        for (var i = 0; i < 3; i++) clients.Add(await server.ConnectAsync(user: user));

        foreach (var client in clients)
        {
            client.Service.CreateRoom(null, new RoomOptions { MaxPlayers = 2 });
            // Settling each client before the next one creates its room makes it certain that the
            // third is the one refused, as the fixture allows two rooms per user.
            await client.SettledAsync();
        }

        Assert.Equal(2, clients.Count(c => c.Service.InRoom));
        Assert.Contains("CreateRoomFailed:" + RoomReturnCode.LimitExceeded, clients[2].Events);
    }
}
