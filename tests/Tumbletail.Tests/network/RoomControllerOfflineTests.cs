/*
 * Exercises RoomController with the room client in offline mode, so no server is needed. A request
 * has effects at two moments: some show as soon as the call returns, such as a queued entry or a
 * set flag, and others come with the callbacks that run in _game.Frames(). The tests therefore
 * look at the state both before and after running frames. GoOffline is the usual first step; tests
 * of requests made before the connection put it off or leave it out.
 */
using System.Text.RegularExpressions;
using Tumbletail.Network;
using Tumbletail.Services.Rooms;

namespace Tumbletail.Tests.Network;

/// <summary>RoomController's requests and flags with the room client in offline mode.</summary>
public sealed partial class RoomControllerOfflineTests : IAsyncLifetime
{
    private NetworkGame _game = null!;

    private RoomService Rooms => _game.Service;

    public Task InitializeAsync()
    {
        _game = new NetworkGame();
        return Task.CompletedTask;
    }

    public async Task DisposeAsync() => await _game.DisposeAsync();

    /// <summary>
    /// Switches the client to offline mode and runs frames so that the connected-to-master callback
    /// arrives. That callback sets isConnectedToMaster and sends the requests waiting in
    /// HashOnConnected.
    /// </summary>
    private void GoOffline()
    {
        BaseNetwork.SetOfflineMode();
        _game.Frames();
    }

    /// <summary>
    /// Names made without a user id start with the text -1; the anchors fix the whole length at
    /// twelve characters.
    /// </summary>
    [GeneratedRegex("^-1[A-Z0-9]{10}$")]
    private static partial Regex AnonymousName();

    [Fact]
    public void A_room_name_is_the_users_id_or_minus_one_and_ten_characters_of_the_alphabet()
    {
        // Made before CurrentUserId is assigned, so these names carry the prefix for an unknown
        // user.
        var names = Enumerable.Range(0, 200).Select(_ => RoomController.GenerateRoomName()).ToList();
        RoomController.CurrentUserId = () => "42";
        var signedIn = RoomController.GenerateRoomName();

        Assert.All(names, n => Assert.Matches(AnonymousName(), n));
        // The names are random, so the bounds leave room for chance: 200 names should hardly
        // collide, and their 2000 characters, taken after the two-character prefix, should show
        // nearly all 36 letters and digits.
        Assert.True(names.Distinct().Count() > 190);
        Assert.True(names.SelectMany(n => n[2..]).Distinct().Count() > 30);
        Assert.Matches("^42[A-Z0-9]{10}$", signedIn);
    }

    /// <summary>
    /// The three cases are a list that lacks C2 and gets it appended, no list at all, where one
    /// holding just C2 is made, and a list that already has C2, which keeps its order and gains no
    /// duplicate.
    /// </summary>
    [Theory]
    [InlineData(new[] { "C0" }, 4, new[] { "C0", "C2" })]
    [InlineData(null, 2, new[] { "C2" })]
    [InlineData(new[] { "C2", "C0" }, 1, new[] { "C2", "C0" })]
    public void Creating_adds_the_size_as_a_byte_and_lists_it_for_the_lobby_in_the_callers_options(string[]? listed, int size, string[] expected)
    {
        GoOffline();
        var options = new RoomOptions { MaxPlayers = (byte)size, CustomRoomPropertiesForLobby = listed };

        RoomController.CreateRoom(options);

        Assert.Equal(expected, options.CustomRoomPropertiesForLobby);
        Assert.Equal((byte)size, options.CustomRoomProperties![PropertiesKeys.SIZE]);
        // Offline the room exists when CreateRoom returns, so its properties can be read without
        // running a frame.
        Assert.Equal((byte)size, Rooms.CurrentRoom!.CustomProperties[PropertiesKeys.SIZE]);
        Assert.Equal(RoomController.sqlLobby, Rooms.CurrentRoom.Lobby);
    }

    [Fact]
    public void The_plain_creation_opens_an_invisible_room_for_two_and_forgets_its_options_once_created()
    {
        GoOffline();

        RoomController.CreateRoom();
        // Taken before the frames run, because the room-created callback that comes with them
        // clears the remembered options.
        var kept = RoomController.roomOptionsCash;
        _game.Frames();

        Assert.NotNull(kept);
        Assert.Null(RoomController.roomOptionsCash);
        Assert.False(Rooms.CurrentRoom!.IsVisible);
        Assert.Equal(2, Rooms.CurrentRoom.MaxPlayers);
        Assert.Contains(_game.Lines, l => l.Line.StartsWith("room created "));
    }

    [Fact]
    public void Creating_while_in_a_room_does_nothing_and_keeps_the_remembered_options()
    {
        GoOffline();
        RoomController.CreateRoom();
        var room = Rooms.CurrentRoom;
        // No frame has run since the first creation, so its options are still remembered and a
        // refused second request could wrongly replace them.
        var cash = RoomController.roomOptionsCash;
        var other = new RoomOptions { MaxPlayers = 3 };

        RoomController.CreateRoom(other);

        Assert.Same(room, Rooms.CurrentRoom);
        Assert.Same(cash, RoomController.roomOptionsCash);
        // Still null, so the request was turned down before the size property was written into the
        // caller's options.
        Assert.Null(other.CustomRoomProperties);
    }

    [Fact]
    public void Joining_another_room_from_a_room_leaves_first_and_joins_at_the_next_connected_to_master()
    {
        GoOffline();
        RoomController.CreateRoom();
        _game.Frames();

        // The join cannot be made from inside a room, so it is queued and a leave begins. The next
        // frames bring the return to the master, which empties the queue and enters room B.
        RoomController.JoinRoom("B");

        Assert.True(RoomController.isLeaving);
        Assert.Single(RoomController.HashOnConnected);
        _game.Frames();
        Assert.False(RoomController.isLeaving);
        Assert.Empty(RoomController.HashOnConnected);
        Assert.Equal("B", Rooms.CurrentRoom!.Name);
    }

    [Fact]
    public void A_random_join_before_the_first_connected_to_master_waits_for_it()
    {
        // With no master connection yet the request becomes the one queued entry; GoOffline then
        // brings the connection and with it the join.
        RoomController.JoinRandomRoom("C0=1 AND C2=2", ["17"]);

        Assert.Single(RoomController.HashOnConnected);
        Assert.False(Rooms.InRoom);
        GoOffline();

        Assert.True(RoomController.isConnectedToMaster);
        Assert.Empty(RoomController.HashOnConnected);
        Assert.True(Rooms.InRoom);
    }

    [Fact]
    public void Requests_while_leaving_wait_and_a_second_leave_is_ignored()
    {
        GoOffline();
        RoomController.CreateRoom();
        _game.Frames();
        var left = 0;
        Rooms.LeftRoom += () => left++;

        RoomController.LeaveRoom();
        RoomController.LeaveRoom();
        // Arrives while the leave is under way, so it is queued as the only entry; the repeated
        // leave before it adds nothing.
        RoomController.CreateRoomHard(new RoomOptions { MaxPlayers = 4 }, ["5"]);

        Assert.Single(RoomController.HashOnConnected);
        _game.Frames();
        Assert.Equal(1, left);
        // Four places tell the queued room from the first one, which the plain creation makes for
        // two.
        Assert.Equal(4, Rooms.CurrentRoom!.MaxPlayers);
        Assert.Empty(RoomController.HashOnConnected);
    }

    [Fact]
    public void Connected_to_master_stays_true_through_a_disconnection()
    {
        GoOffline();

        Rooms.Disconnect();
        _game.Frames();

        // The flag means that the master has been reached at some time, not that the client is
        // connected now.
        Assert.True(RoomController.isConnectedToMaster);
        Assert.False(Rooms.IsConnected);
    }

    [Fact]
    public void The_game_modes_keep_their_names_and_values()
    {
        // Pins the numbers behind the names, so that reordering or inserting a mode is noticed.
        Assert.Equal([0, 1, 2, 3], Enum.GetValues<GameModes>().Select(m => (int)m));
        // The first letter is the Cyrillic capital U+0421, which looks like a Latin C. Retyping
        // the name with a Latin letter would make a different identifier.
        Assert.Equal('\u0421', nameof(GameModes.СoopPlaythrough)[0]);
        Assert.Equal("oopPlaythrough", nameof(GameModes.СoopPlaythrough)[1..]);
        // Join filters are written with these short keys as plain text, as in C0=1 AND C2=2, so a
        // changed value would no longer match them.
        Assert.Equal(("C0", "C1", "C2"), (PropertiesKeys.MODE, PropertiesKeys.MAP, PropertiesKeys.SIZE));
    }
}
