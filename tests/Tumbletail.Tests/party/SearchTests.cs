/*
 * Runs room matchmaking end to end: a test world with a game engine, a lobby and a room service is
 * started, peers join it, and searches run until rooms fill, wait or are cancelled. Each test
 * builds its world through the shared helper, then names the engine's run in its own flow, and
 * only then connects and searches. Strangers are driven directly on their room service, while the
 * game's side goes through the search panel or a level button. Joins and leaves arrive
 * asynchronously, so the tests wait for a described condition before they assert.
 */
using System.Text.Json;
using Tumbletail.Chat;
using Tumbletail.Content.Templates;
using Tumbletail.Network;
using Tumbletail.Party;
using Tumbletail.Services.Rooms;
using Tumbletail.Tests.Backend;
using Tumbletail.Tests.Chat;
using Tumbletail.UI;

namespace Tumbletail.Tests.Party;

/// <summary>
/// The search on the real room service: a party kept together in one room of its mode and size, strangers of the
/// same choice meeting it, strangers of another mode not, no room ever overfilled, and cancelling.
/// </summary>
public sealed class SearchTests
{
    private const string Level = "Search Test Level";

    private static async Task<ChatWorld> WorldAsync()
    {
        var world = await ChatWorld.StartAsync();
        PartyPanelTemplates.Register(world.Engine);
        // The level is only a name with one marker object, enough to see the scene become active.
        // The check avoids registering a name that is already there.
        if (!world.Engine.Scenes.Exists(Level)) world.Engine.Scenes.Register(Level, ctx => ctx.Create("Level Marker"));
        return world;
    }

    /// <summary>The game leads a party of two with <paramref name="member"/>, both online on the room service.</summary>
    private static async Task<PartyPeer> PartyOfTwoAsync(ChatWorld world)
    {
        var member = await world.PeerAsync();
        await world.ConnectGameAsync();
        await world.ConnectRoomsAsync();
        await world.ConnectRoomsAsync(member);
        // Despite its name, the call is given the other party's channel and moves the caller into
        // it: the wait that follows expects the member under the game's leadership.
        member.Lobby.Unsubscribe(world.Lobby.channelName);
        // Both views are checked because each lobby keeps its own: the game's has to count two
        // players, and the member's has to name the game as master.
        await world.UntilAsync(() => world.Lobby.PlayerCount == 2 && member.Lobby.generalInfo.master == world.Me.id, "a party of two");
        return member;
    }

    /// <summary>
    /// Puts only the mode in the properties and the size only in MaxPlayers. Code that talks to a
    /// room service directly, as StrangerSearch and WaitingRoom do, has to add SIZE and list it for
    /// the lobby itself.
    /// </summary>
    private static RoomOptions Options(int mode, byte size) => new()
    {
        MaxPlayers = size,
        CustomRoomPropertiesForLobby = [PropertiesKeys.MODE],
        CustomRoomProperties = new() { [PropertiesKeys.MODE] = mode },
    };

    /// <summary>A stranger's search as another game makes it: a random room of the same mode and size, else a new one.</summary>
    private static void StrangerSearch(RoomService rooms, string userId, int mode, byte size)
    {
        var options = Options(mode, size);
        // The cast stores an int, like the mode and like the literal 2 in WaitingRoom, rather than
        // a byte.
        options.CustomRoomProperties![PropertiesKeys.SIZE] = (int)size;
        options.CustomRoomPropertiesForLobby = [PropertiesKeys.MODE, PropertiesKeys.SIZE];
        // Subscribed before the join is requested, so a quick failure can't be missed. The new
        // room gets the same options the filter was built from, so the next stranger with that
        // mode and size can find it.
        rooms.JoinRandomFailed += (_, _) => rooms.CreateRoom("s" + Guid.NewGuid().ToString("N")[..12], options, RoomController.sqlLobby, [userId]);
        rooms.JoinRandomRoom(null, 0, MatchmakingMode.FillRoom, RoomController.sqlLobby, LobbySearching.Filter(options), [userId]);
    }

    /// <summary>
    /// Two players fill a room of two, so no stranger is needed. Only the leader acts here; the
    /// member has to be brought into the room by the search itself.
    /// </summary>
    [Fact]
    public async Task A_party_pressing_a_level_goes_into_one_room_of_its_mode_and_size_and_the_level_loads_when_it_is_full()
    {
        await using var world = await WorldAsync();
        // The run set inside the helper stays there: this test's own flow makes it current again.
        Tumbletail.Run.GameRun.For(world.Engine);
        var member = await PartyOfTwoAsync(world);
        var card = world.Engine.CreateObject("Card").AddComponent(new LobbyLevelButton { sceneName = Level });

        card.LoadScene();
        await world.UntilAsync(() => world.Engine.Scenes.Active.Name == Level, "the level loaded");

        var room = world.Rooms.CurrentRoom!;
        Assert.Equal(room.Name, member.Rooms!.CurrentRoom?.Name);
        Assert.Equal(2, room.PlayerCount);
        Assert.Equal(2, room.MaxPlayers);
        // The card was given nothing but its scene name, so the mode and size come from the button
        // and the search. Convert accepts whichever integer type the property holds after its trip
        // through the service.
        Assert.Equal(1, Convert.ToInt32(room.CustomProperties[PropertiesKeys.MODE]));
        Assert.Equal(2, Convert.ToInt32(room.CustomProperties[PropertiesKeys.SIZE]));
        Assert.Equal(Level, room.CustomProperties[PropertiesKeys.MAP]);
        Assert.Contains(PropertiesKeys.MODE, room.PropertiesListedInLobby);
        Assert.Contains(PropertiesKeys.SIZE, room.PropertiesListedInLobby);
        // Closing the room is awaited on its own, as the level may already be active before the
        // room's flags change.
        await world.UntilAsync(() => !room.IsOpen && !room.IsVisible, "the full room closed");
        // The party travels as a JSON array of ids in a player property. Its order is not part of
        // the rule, so both sides are sorted before comparing.
        var group = JsonSerializer.Deserialize<string[]>((string)world.Rooms.LocalPlayer!.CustomProperties[LobbySearching.PARTY_GROUP]!)!;
        Assert.Equal(new[] { world.Me.id, member.Id }.Order(), group.Order());
        Assert.Null(LobbySearching.instance);
    }

    /// <summary>
    /// One stranger and a party of two make three in a room of four, so the search has to stay open
    /// and the level must not load.
    /// </summary>
    [Fact]
    public async Task A_party_of_two_meets_a_stranger_of_the_same_mode_and_size_and_never_one_of_another_mode()
    {
        await using var world = await WorldAsync();
        // The run set inside the helper stays there: this test's own flow makes it current again.
        Tumbletail.Run.GameRun.For(world.Engine);
        var member = await PartyOfTwoAsync(world);
        var same = await world.PeerAsync();
        var other = await world.PeerAsync();
        var sameRooms = await world.ConnectRoomsAsync(same);
        var otherRooms = await world.ConnectRoomsAsync(other);
        // Both strangers are already waiting when the party searches, and both rooms have size 4,
        // so the mode is the only thing that can steer the party to the right one.
        StrangerSearch(otherRooms, other.Id, mode: 0, size: 4);
        await world.UntilAsync(() => otherRooms.InRoom, "the other mode's stranger waiting");
        StrangerSearch(sameRooms, same.Id, mode: 1, size: 4);
        await world.UntilAsync(() => sameRooms.InRoom, "the same mode's stranger waiting");

        var search = LobbySearching.Open(world.Engine, Options(1, 4), Level);
        // The leader's panel counts the players from its own room's events, which may come a frame after the others'.
        await world.UntilAsync(() => world.Rooms.InRoom && member.Rooms!.InRoom && sameRooms.CurrentRoom!.PlayerCount == 3
            && world.Rooms.CurrentRoom!.PlayerCount == 3, "the party in the stranger's room");
        await world.UntilAsync(() => search.uiPlayersCountText!.Text == "3/4", "the search panel counting the three");

        Assert.Equal(sameRooms.CurrentRoom!.Name, world.Rooms.CurrentRoom!.Name);
        Assert.Equal(sameRooms.CurrentRoom.Name, member.Rooms!.CurrentRoom!.Name);
        Assert.Equal(1, otherRooms.CurrentRoom!.PlayerCount);
        Assert.Equal("3/4", search.uiPlayersCountText!.Text);
        Assert.NotEqual(Level, world.Engine.Scenes.Active.Name);
    }

    /// <summary>
    /// Three hosts and nine racers make twelve players for rooms of two. Three racers can fill the
    /// waiting rooms; the other six have to find or create further rooms, never a third place in a
    /// full one.
    /// </summary>
    [Fact]
    public async Task Many_searches_racing_for_the_waiting_rooms_never_overfill_one()
    {
        await using var world = await WorldAsync();
        // The run set inside the helper stays there: this test's own flow makes it current again.
        Tumbletail.Run.GameRun.For(world.Engine);
        var waiting = new List<RoomService>();
        for (var i = 0; i < 3; i++)
        {
            var host = await world.PeerAsync();
            var rooms = await world.ConnectRoomsAsync(host);
            rooms.CreateRoom("w" + Guid.NewGuid().ToString("N")[..12], WaitingRoom(), RoomController.sqlLobby, [host.Id]);
            // The game's own engine takes no part in this test, hence runGame: false in its waits.
            await world.UntilAsync(() => rooms.InRoom, "a waiting room", runGame: false);
            waiting.Add(rooms);
        }
        var racers = new List<(PartyPeer Peer, RoomService Rooms)>();
        for (var i = 0; i < 9; i++)
        {
            var peer = await world.PeerAsync();
            // All racers are connected before the first one searches; otherwise the early ones
            // would be finished before the late ones begin, and nothing would race.
            racers.Add((peer, await world.ConnectRoomsAsync(peer)));
        }

        foreach (var (peer, rooms) in racers) StrangerSearch(rooms, peer.Id, mode: 1, size: 2);
        var everybody = waiting.Concat(racers.Select(r => r.Rooms)).ToList();
        await world.UntilAsync(() => everybody.All(r => r.InRoom), "every searcher in a room", runGame: false);
        // Compares the count each service reports with the number of searchers whose current room
        // has that name. With two in a room, both have to report 2. Without this wait, the last
        // assertion could read a count from before the second player's arrival was seen.
        await world.UntilAsync(() => everybody.All(r => r.CurrentRoom!.PlayerCount == everybody.Count(q => q.CurrentRoom!.Name == r.CurrentRoom.Name)),
            "every room's members seen alike", runGame: false);

        var byRoom = everybody.GroupBy(r => r.CurrentRoom!.Name).ToList();
        Assert.All(byRoom, r => Assert.True(r.Count() <= 2, $"room {r.Key} holds {r.Count()} players"));
        // Each host has to have gained exactly one racer: searchers must take a waiting room
        // before they create new ones.
        Assert.All(waiting, r => Assert.Equal(2, r.CurrentRoom!.PlayerCount));
    }

    /// <summary>
    /// Has to match what StrangerSearch filters for, mode 1 and size 2 with both listed for the
    /// lobby, or no racer would find the room.
    /// </summary>
    private static RoomOptions WaitingRoom()
    {
        var options = Options(1, 2);
        options.CustomRoomProperties![PropertiesKeys.SIZE] = 2;
        options.CustomRoomPropertiesForLobby = [PropertiesKeys.MODE, PropertiesKeys.SIZE];
        return options;
    }

    /// <summary>
    /// A single player in a room of three can't fill it, so the search is certain to be still
    /// waiting at "1/3" when it is cancelled.
    /// </summary>
    [Fact]
    public async Task Cancelling_leaves_the_room_brings_the_lobby_back_and_runs_the_closing_action()
    {
        await using var world = await WorldAsync();
        // The run set inside the helper stays there: this test's own flow makes it current again.
        Tumbletail.Run.GameRun.For(world.Engine);
        await world.ConnectGameAsync();
        await world.ConnectRoomsAsync();
        var lobbyUi = UiFactory.Canvas(world.Engine, "Lobby UI");
        // This canvas is inactive before the search opens. Cancelling may bring back only what the
        // search itself hid, so it has to stay inactive.
        var hiddenBefore = UiFactory.Canvas(world.Engine, "Hidden Before");
        hiddenBefore.GameObject.SetActive(false);
        var closed = 0;

        var search = LobbySearching.Open(world.Engine, Options(1, 3), Level, () => closed++);
        Assert.False(lobbyUi.GameObject.ActiveSelf);
        await world.UntilAsync(() => world.Rooms.InRoom && search.uiPlayersCountText!.Text == "1/3", "waiting in a new room");
        search.LeaveRoom();
        await world.UntilAsync(() => !world.Rooms.InRoom && search.IsDestroyed, "out of the room");

        Assert.True(lobbyUi.GameObject.ActiveSelf);
        Assert.False(hiddenBefore.GameObject.ActiveSelf);
        Assert.Equal(1, closed);
        Assert.Null(LobbySearching.instance);
    }

    [Fact]
    public async Task A_member_does_no_matchmaking_and_a_member_s_level_button_says_only_the_leader_starts()
    {
        await using var world = await WorldAsync();
        // The run set inside the helper stays there: this test's own flow makes it current again.
        Tumbletail.Run.GameRun.For(world.Engine);
        var leader = await world.PeerAsync();
        await world.ConnectGameAsync();
        await world.ConnectRoomsAsync();
        world.Lobby.Unsubscribe(leader.Lobby.channelName);
        await world.UntilAsync(() => world.Lobby.generalInfo.master == leader.Id, "the game in the leader's party");
        var card = world.Engine.CreateObject("Card").AddComponent(new LobbyLevelButton { sceneName = Level });

        // Pressed twice on purpose: the assertion on the warnings allows the notice to appear only
        // once.
        card.LoadScene();
        card.LoadScene();
        var search = LobbySearching.Open(world.Engine, Options(1, 2), Level);
        await world.UntilAsync(() => world.Warnings().Count > 0, "the notice");
        // The condition is true at once, so these calls only let time pass. Read immediately, the
        // checks that nothing happened would prove little.
        for (var i = 0; i < 30; i++) await world.UntilAsync(() => true, "a few frames");

        Assert.Equal([LobbyLevelButton.GROUP_LEADER_ONLY], world.Warnings());
        Assert.False(world.Rooms.InRoom);
        Assert.False(search.IsDestroyed);
        // The panel stays at its loading text because no room was entered whose players it could
        // count.
        Assert.Equal(LobbySearching.LOADING, search.uiPlayersCountText!.Text);
    }
}
