/*
 * Runs random matchmaking end to end: HostAsync opens a room whose mode and size are listed in a
 * lobby, SeekAsync sends another client to look for one, and the test checks which room it got or
 * which failure code it logged. A seeker that succeeds really joins, so it takes up a place until
 * it leaves or is disposed. xUnit builds a new instance for each test case, which gives each its
 * own _lobby. Waiting for an event after a room change makes sure the server has applied it before
 * the next search.
 */
using Tumbletail.Protocol.Rooms;
using Tumbletail.Services.Rooms;

namespace Tumbletail.Server.Tests.Rooms;

/// <summary>Random joins in the SQL lobby: filters over listed keys, fill-room order and reserved places.</summary>
public sealed class MatchmakingTests(RoomServerFixture server) : IClassFixture<RoomServerFixture>
{
    /// <summary>
    /// Its name is fixed, so unlike _lobby it is shared by whoever uses it; a test searching here
    /// needs a value of its own in the filter.
    /// </summary>
    private static readonly TypedLobby SqlLobby = new("customSqlLobby", LobbyType.SqlLobby);

    /// <summary>Each test plays in a lobby of its own, so rooms of other tests never match.</summary>
    private readonly TypedLobby _lobby = new("lobby-" + Guid.NewGuid().ToString("N")[..8], LobbyType.SqlLobby);

    /// <summary>
    /// Mode becomes C0, and size becomes both the player limit and C2. "secret" is set on the room
    /// but left out of the lobby list, so a filter must not find it. The room gets no name here, so
    /// tests read it from CurrentRoom. The caller disposes the returned client, which holds the
    /// room's first place.
    /// </summary>
    private async Task<RoomTestClient> HostAsync(object mode, byte size, bool visible = true, TypedLobby? lobby = null, string? extraListed = null)
    {
        var host = await server.ConnectAsync();
        var options = new RoomOptions
        {
            MaxPlayers = size,
            IsVisible = visible,
            CustomRoomProperties = new() { ["C0"] = mode, ["C2"] = size, ["secret"] = 7 },
            CustomRoomPropertiesForLobby = extraListed == null ? ["C0", "C2"] : ["C0", "C2", extraListed],
        };
        host.Service.CreateRoom(null, options, lobby ?? _lobby);
        await host.SettledAsync();
        // A host that failed to enter its room stops the test here, not later as a puzzling
        // NoMatchFound.
        Assert.True(host.Service.InRoom);
        return host;
    }

    /// <summary>
    /// Returns once the search has ended either way, in a room or with JoinRandomFailed in the log,
    /// and leaves it to the caller to check which. The default mode prefers the fullest room.
    /// </summary>
    private async Task<RoomTestClient> SeekAsync(string? filter, IReadOnlyList<string>? party = null, TypedLobby? lobby = null,
        MatchmakingMode mode = MatchmakingMode.FillRoom)
    {
        var seeker = await server.ConnectAsync();
        seeker.Service.JoinRandomRoom(null, 0, mode, lobby ?? _lobby, filter, party);
        await seeker.SettledAsync();
        await Pump.UntilAsync(() => seeker.Service.InRoom || seeker.Saw("JoinRandomFailed"), seeker.Service);
        return seeker;
    }

    /// <summary>
    /// Exactly one of the two rooms satisfies each filter. For the last one, survival (C0 0, C2 4)
    /// fails both halves of the OR, while coop (C0 1, C2 2) passes through C2 &lt; 3 and then C0
    /// &lt;&gt; 0.
    /// </summary>
    [Theory]
    [InlineData("C0=1 AND C2=2", 1)]
    [InlineData("C0=0 AND C2=4", 0)]
    [InlineData("C2 >= 3", 0)]
    [InlineData("NOT C0 = 0", 1)]
    [InlineData("(C0 = 5 OR C2 < 3) AND C0 <> 0", 1)]
    public async Task A_filter_over_listed_keys_finds_the_matching_room(string filter, int expectedMode)
    {
        await using var survival = await HostAsync(mode: 0, size: 4);
        await using var coop = await HostAsync(mode: 1, size: 2);

        await using var seeker = await SeekAsync(filter);

        // The event log is the failure message, so a failed search shows its return code.
        Assert.True(seeker.Service.InRoom, string.Join(" ", seeker.Events));
        Assert.Equal(expectedMode, seeker.Service.CurrentRoom!.CustomProperties["C0"]);
    }

    /// <summary>
    /// The rows fail for different reasons: no room has that value, the key is set but not listed,
    /// and a number is compared with text.
    /// </summary>
    [Theory]
    [InlineData("C0=2 AND C2=2")]
    [InlineData("secret = 7")]
    [InlineData("C0 = 'one'")]
    public async Task No_room_matches_a_filter_it_fails_or_a_key_it_does_not_list(string filter)
    {
        await using var host = await HostAsync(mode: 1, size: 2);

        await using var seeker = await SeekAsync(filter);

        Assert.Contains("JoinRandomFailed:" + RoomReturnCode.NoMatchFound, seeker.Events);
    }

    /// <summary>
    /// A room is open in the lobby, and the code must still be InvalidLobbyFilter and not
    /// NoMatchFound, so a caller can tell a bad filter from an empty search.
    /// </summary>
    [Theory]
    [InlineData("C0=1; DROP TABLE rooms")]
    [InlineData("C0 LIKE 1")]
    [InlineData("C0 = ")]
    [InlineData("1 = 1")]
    [InlineData("C0 = 1.5")]
    public async Task A_filter_outside_the_language_fails_with_its_own_code(string filter)
    {
        await using var host = await HostAsync(mode: 1, size: 2);

        await using var seeker = await SeekAsync(filter);

        Assert.Contains("JoinRandomFailed:" + RoomReturnCode.InvalidLobbyFilter, seeker.Events);
    }

    [Fact]
    public async Task Rooms_that_are_invisible_closed_or_in_another_lobby_are_never_picked()
    {
        // All three rooms have C0 = 1, so the filter would accept each of them, and only
        // visibility, lobby or the closed state can keep them out.
        await using var hidden = await HostAsync(mode: 1, size: 2, visible: false);
        await using var elsewhere = await HostAsync(mode: 1, size: 2, lobby: new TypedLobby("other-" + Guid.NewGuid().ToString("N")[..6], LobbyType.SqlLobby));
        await using var closed = await HostAsync(mode: 1, size: 2);
        closed.Service.SetRoomSettings(false, null, null, null);
        // The seeker must not start before the close has gone through, or the room would still be
        // open to it.
        await Pump.UntilAsync(() => closed.Saw("Settings"), closed.Service);

        await using var seeker = await SeekAsync("C0=1");

        Assert.Contains("JoinRandomFailed:" + RoomReturnCode.NoMatchFound, seeker.Events);
    }

    [Fact]
    public async Task Fill_room_picks_the_fullest_matching_room()
    {
        // The emptier room is created first, so picking simply the oldest match would fail the
        // test. With the guest, the other one holds 2 of 4 players against 1 of 4.
        await using var emptier = await HostAsync(mode: 0, size: 4);
        await using var fuller = await HostAsync(mode: 0, size: 4);
        await using var guest = await server.ConnectAsync();
        guest.Service.JoinRoom(fuller.Service.CurrentRoom!.Name);
        await guest.SettledAsync();

        await using var seeker = await SeekAsync("C0=0 AND C2=4");

        Assert.Equal(fuller.Service.CurrentRoom!.Name, seeker.Service.CurrentRoom!.Name);
    }

    [Fact]
    public async Task Expected_users_keep_their_places_against_strangers_and_get_in_themselves()
    {
        // Three places: the host takes one, the leader one, and the last is reserved for the
        // friend named in the leader's party. The room therefore counts as full for a stranger
        // although only two players are in it.
        await using var host = await HostAsync(mode: 1, size: 3);
        var friendUser = await server.NewUserAsync();
        await using var leader = await SeekAsync("C0=1", party: [friendUser.Id.ToString()]);
        Assert.True(leader.Service.InRoom);
        Assert.Contains(friendUser.Id.ToString(), leader.Service.CurrentRoom!.ExpectedUsers);

        await using var stranger = await SeekAsync("C0=1");
        // The same stranger tries again by name, since a reservation has to hold on both ways into
        // a room, each with its own failure code.
        stranger.Service.JoinRoom(host.Service.CurrentRoom!.Name);
        await Pump.UntilAsync(() => stranger.Saw("JoinRoomFailed"), stranger.Service);
        // Connecting as the same user whose id was reserved is what lets this client take the held
        // place and bring the count to 3.
        await using var friend = await server.ConnectAsync(user: friendUser);
        friend.Service.JoinRoom(host.Service.CurrentRoom!.Name);
        await friend.SettledAsync();

        Assert.Contains("JoinRandomFailed:" + RoomReturnCode.NoMatchFound, stranger.Events);
        Assert.Contains("JoinRoomFailed:" + RoomReturnCode.RoomFull, stranger.Events);
        Assert.True(friend.Service.InRoom);
        Assert.Equal(3, friend.Service.CurrentRoom!.PlayerCount);
    }

    [Fact]
    public async Task A_party_that_does_not_fit_is_not_placed()
    {
        // One place is free, but the leader and two expected users need three, so the search
        // passes the room over instead of admitting the leader alone.
        await using var host = await HostAsync(mode: 1, size: 2);

        await using var leader = await SeekAsync("C0=1", party: ["900001", "900002"]);

        Assert.Contains("JoinRandomFailed:" + RoomReturnCode.NoMatchFound, leader.Events);
    }

    [Fact]
    public async Task The_games_own_lobby_matches_on_mode_and_size()
    {
        // The random tag keeps rooms that others may have opened in this shared lobby from
        // matching.
        var unique = Guid.NewGuid().ToString("N")[..6];
        await using var host = await HostAsync(mode: 2, size: 2, lobby: SqlLobby, extraListed: "tag");
        // The key was listed when the room was created but had no value; setting it afterwards
        // also shows that a changed property reaches the search.
        host.Service.SetRoomProperties(new Dictionary<string, object?> { ["tag"] = unique });
        await Pump.UntilAsync(() => host.Saw("RoomProps"), host.Service);

        await using var seeker = await SeekAsync($"C0=2 AND C2=2 AND tag='{unique}'", lobby: SqlLobby);

        Assert.Equal(host.Service.CurrentRoom!.Name, seeker.Service.CurrentRoom?.Name);
    }

    /// <summary>
    /// One room goes through full (2 of 2), one place free, closed and open again, with a new
    /// seeker after each step. The assertions come at the end, so each outcome is kept in that
    /// seeker's log or in a variable.
    /// </summary>
    [Fact]
    public async Task A_room_drops_out_of_the_search_while_full_or_closed_and_comes_back_when_it_can_take_a_player()
    {
        await using var host = await HostAsync(mode: 3, size: 2);
        await using var guest = await server.ConnectAsync();
        guest.Service.JoinRoom(host.Service.CurrentRoom!.Name);
        await guest.SettledAsync();
        await using var whileFull = await SeekAsync("C0=3");
        guest.Service.LeaveRoom(becomeInactive: false);
        await Pump.UntilAsync(() => host.Service.CurrentRoom!.PlayerCount == 1, host.Service, guest.Service);
        await using var afterLeave = await SeekAsync("C0=3");
        // The name is read before this client leaves, because it has to give its place back for
        // the later steps and is then no longer in the room.
        var joinedAfterLeave = afterLeave.Service.CurrentRoom?.Name;
        afterLeave.Service.LeaveRoom(becomeInactive: false);
        await Pump.UntilAsync(() => host.Service.CurrentRoom!.PlayerCount == 1, host.Service, afterLeave.Service);
        host.Service.SetRoomSettings(false, null, null, null);
        await Pump.UntilAsync(() => host.Saw("Settings"), host.Service);
        await using var whileClosed = await SeekAsync("C0=3");
        // The log still holds the "Settings" event from closing the room. Without clearing it, the
        // next wait would end at once and the search could start before the room is open.
        host.Forget();
        host.Service.SetRoomSettings(true, null, null, null);
        await Pump.UntilAsync(() => host.Saw("Settings"), host.Service);
        await using var afterOpening = await SeekAsync("C0=3");

        Assert.Contains("JoinRandomFailed:" + RoomReturnCode.NoMatchFound, whileFull.Events);
        Assert.Equal(host.Service.CurrentRoom!.Name, joinedAfterLeave);
        Assert.Contains("JoinRandomFailed:" + RoomReturnCode.NoMatchFound, whileClosed.Events);
        Assert.Equal(host.Service.CurrentRoom!.Name, afterOpening.Service.CurrentRoom?.Name);
    }

    [Fact]
    public async Task Serial_matching_hands_joiners_to_the_matching_rooms_in_turn_oldest_first()
    {
        // Eight places per room mean that capacity never affects the choice. The rooms are made
        // one after another, which fixes their age order.
        await using var first = await HostAsync(mode: 4, size: 8);
        await using var second = await HostAsync(mode: 4, size: 8);
        await using var third = await HostAsync(mode: 4, size: 8);
        var seekers = new List<RoomTestClient>();
        // Each search is awaited before the next starts, so the turn is predictable: first,
        // second, third, then round to the first again.
        for (var i = 0; i < 4; i++) seekers.Add(await SeekAsync("C0=4", mode: MatchmakingMode.SerialMatching));

        var names = new[] { first, second, third }.Select(h => h.Service.CurrentRoom!.Name).ToList();
        Assert.Equal([names[0], names[1], names[2], names[0]], seekers.Select(s => s.Service.CurrentRoom?.Name));
        // Clients held in a list are not covered by await using, so they are released by hand.
        foreach (var seeker in seekers) await seeker.DisposeAsync();
    }

    [Fact]
    public async Task A_room_listing_a_number_beyond_every_decimal_does_not_break_the_search_for_the_others()
    {
        // 1e30 is above the largest decimal (about 7.9e28), so converting it to one would
        // overflow. That room must simply not match, and the plain room must still be found.
        await using var huge = await HostAsync(mode: 1e30f, size: 2);
        await using var plain = await HostAsync(mode: 1, size: 2);

        await using var seeker = await SeekAsync("C0 = 1 AND C2 = 2");

        Assert.True(seeker.Service.InRoom, string.Join(" ", seeker.Events));
        Assert.Equal(plain.Service.CurrentRoom!.Name, seeker.Service.CurrentRoom!.Name);
    }

    /// <summary>
    /// These comparisons are also tested on the filter alone; here the float first travels from the
    /// client to the lobby listing, so it has to arrive with its exact value and type.
    /// </summary>
    [Theory]
    [InlineData(2.0000002f, "C0 = 2", false)]
    [InlineData(2.0000002f, "C0 > 2", true)]
    [InlineData(16777218f, "C0 = 16777218", true)]
    [InlineData(1e30f, "C0 > 9223372036854775807", true)]
    public async Task Listed_floats_compare_exactly_with_whole_numbers(float listed, string filter, bool matches)
    {
        await using var host = await HostAsync(mode: listed, size: 2);

        await using var seeker = await SeekAsync(filter);

        if (matches) Assert.Equal(host.Service.CurrentRoom!.Name, seeker.Service.CurrentRoom?.Name);
        else Assert.Contains("JoinRandomFailed:" + RoomReturnCode.NoMatchFound, seeker.Events);
    }
}
