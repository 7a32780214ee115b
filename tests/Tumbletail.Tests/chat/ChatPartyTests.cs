/*
 * Plays a party of the game and two further clients on the server and checks that they agree on
 * members, master, properties and room. A joiner receives the state in an rdj message, the first
 * remaining member announces a new master with rdt, and jrm names the room to follow. States are
 * compared as the JSON that ChatLobbyPayloads writes, so the order of members counts as well as
 * the content. Where a message must have no effect, a valid one from the same sender follows it,
 * and its arrival shows that the earlier one was handled.
 */
using Tumbletail.Chat;
using Tumbletail.Network;
using Tumbletail.Services.Rooms;
using Tumbletail.Tests.Backend;

namespace Tumbletail.Tests.Chat;

/// <summary>A party of three real clients on the real server: joining, the master hand-over, following into a room, bad bodies.</summary>
public sealed class ChatPartyTests
{
    [Fact]
    public async Task An_invitation_joins_the_friends_party_and_all_three_states_converge_through_rdj()
    {
        await using var world = await ChatWorld.StartAsync();
        var leader = await world.PeerAsync();
        var third = await world.PeerAsync();
        await world.ConnectGameAsync();
        // Added once the game's own party exists, so the recorded events begin with leaving that
        // party.
        var screen = world.Engine.CreateObject("PartyScreen").AddComponent<RecordingPartyScreen>();
        // Set before the game joins, so the game can know it only from the state it is sent on
        // joining.
        leader.Lobby.SetCustomProperties(new() { [PropertiesKeys.MODE] = 1 });
        var ownChannel = world.Lobby.channelName;

        leader.SendPrivate(world.Me.id, ChatGame.INVITE, new ChatFullNameAndMessage(leader.Nickname, leader.Lobby.channelName).ToJson());
        await world.UntilAsync(() => world.Questions().Count == 1, "the invitation");
        var question = world.Questions()[0];
        Assert.Equal(leader.Nickname + " invites you to join the lobby", question.UIMainText!.Text);
        question.button1!.OnClick.Invoke();
        await world.UntilAsync(() => world.Lobby.generalInfo.master == leader.Id, "the leader's rdj");

        Assert.Empty(world.Questions());
        Assert.Equal(leader.Lobby.channelName, world.Lobby.channelName);
        // Joining the friend's party must also end the subscription to the player's own channel.
        Assert.DoesNotContain(ownChannel, ChatGame.chatClient!.PublicChannels);
        Assert.Equal(1L, world.Lobby.generalInfo.customProperties[PropertiesKeys.MODE]);
        Assert.False(world.Lobby.isMaster);

        // The third member joins by channel name, without an invitation.
        third.Lobby.Unsubscribe(leader.Lobby.channelName);
        var lobbies = new[] { leader.Lobby, world.Lobby, third.Lobby };
        // The states are compared only after all three count three members, since the clients
        // learn of a joiner at different moments.
        await world.UntilAsync(() => lobbies.All(l => l.PlayerCount == 3), "three members everywhere");

        var states = lobbies.Select(l => ChatLobbyPayloads.Write(l.generalInfo)).ToList();
        Assert.All(states, s => Assert.Equal(states[0], s));
        // Members stand in the order in which they joined, which decides who takes over from the
        // master.
        Assert.Equal([leader.Id, world.Me.id, third.Id], world.Lobby.generalInfo.users.Keys);
        Assert.Equal([true, false, false], lobbies.Select(l => l.isMaster));
        Assert.Equal(["leave", "joined", "entered " + third.Id], screen.Events);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task When_the_master_goes_only_the_first_member_publishes_rdt_and_the_third_follows_it(bool drops)
    {
        await using var world = await ChatWorld.StartAsync();
        var (leader, third) = await world.GatherPartyAsync();
        var channel = leader.Lobby.channelName;

        // Disposing the client cuts the connection, while Unsubscribe leaves the party in the
        // regular way; both must lead to the same hand-over.
        if (drops) await leader.Client.DisposeAsync();
        else leader.Lobby.Unsubscribe();
        await world.UntilAsync(() => third.Lobby.generalInfo.master == world.Me.id && third.Lobby.PlayerCount == 2, "the new master at the third member");
        // A marker with a kind of its own. If the third member had also published a hand-over, it
        // would be in his list by the time his marker comes back.
        third.Publish("zzz", "drain");
        await world.UntilAsync(() => third.ChannelMessages.Any(m => m.Text == "zzzdrain"), "the third member's own marker");

        var handOvers = third.ChannelMessages.Where(m => m.Text.StartsWith(ChatLobby.REFRESH_DATA, StringComparison.Ordinal)).ToList();
        // Exactly one hand-over is expected, from the game's player, who is first once the leader
        // is gone.
        Assert.Equal([world.Me.id], handOvers.Select(m => m.Sender));
        Assert.True(world.Lobby.isMaster);
        Assert.Equal([world.Me.id, third.Id], world.Lobby.generalInfo.users.Keys);
        // The third member's view went from himself (alone at first) to the leader, then straight to the game's player.
        Assert.Equal([third.Id, leader.Id, world.Me.id], third.Masters);
        Assert.Equal(channel, third.Lobby.channelName);
    }

    [Fact]
    public async Task Jrm_brings_the_members_into_the_leaders_room_and_a_late_joiner_follows_it_from_the_history()
    {
        await using var world = await ChatWorld.StartAsync();
        var leader = await world.PeerAsync();
        var third = await world.PeerAsync();
        await world.ConnectGameAsync();
        // Each client needs its own connection to the room service, because jrm carries only the
        // room's name and the receiver does the joining.
        await world.ConnectRoomsAsync();
        var leaderRooms = await world.ConnectRoomsAsync(leader);
        var thirdRooms = await world.ConnectRoomsAsync(third);
        world.Lobby.Unsubscribe(leader.Lobby.channelName);
        await world.UntilAsync(() => world.Lobby.generalInfo.master == leader.Id, "the game in the party");

        // A random part in the name keeps rooms of different runs apart.
        var room = "party-" + Guid.NewGuid().ToString("N")[..8];
        leaderRooms.CreateRoom(room, new RoomOptions { MaxPlayers = 4 }, RoomController.sqlLobby);
        // The room has to exist before its name is sent, or the members would have nothing to
        // join.
        await world.UntilAsync(() => leaderRooms.InRoom, "the leader's room");
        leader.Lobby.SendJoinRoom(room);
        await world.UntilAsync(() => world.Rooms.CurrentRoom?.Name == room, "the game in the leader's room");

        // He joins after jrm was published, so he can learn of the room only from the channel's
        // history.
        third.Lobby.Unsubscribe(leader.Lobby.channelName);
        await world.UntilAsync(() => thirdRooms.CurrentRoom?.Name == room, "the late joiner in the leader's room");
        await world.UntilAsync(() => leaderRooms.CurrentRoom!.PlayerCount == 3, "three players in the room");
    }

    /// <summary>
    /// The rows cover text that is no JSON, JSON of the wrong type, null, an empty body, JSON cut
    /// short and a member update without an id.
    /// </summary>
    [Theory]
    [InlineData(ChatLobby.REFRESH_DATA, "not json")]
    [InlineData(ChatLobby.REFRESH_DATA, "[1,2]")]
    [InlineData(ChatLobby.REFRESH_DATA, "null")]
    [InlineData(ChatLobby.REFRESH_DATA, "")]
    [InlineData(ChatLobby.REFRESH_DATA_JOIN, "{\"master\":")]
    [InlineData(ChatLobby.UPDATE_USER_PROPERTIES, "{\"name\":\"no id\",\"properties\":{\"x\":1}}")]
    [InlineData(ChatLobby.UPDATE_USER_PROPERTIES, "\"text\"")]
    [InlineData(ChatLobby.UPDATE_LOBBY_PROPERTIES, "5")]
    [InlineData(ChatLobby.UPDATE_LOBBY_PROPERTIES, "{\"C0\":")]
    [InlineData(ChatLobby.JOIN_ROOM, "")]
    public async Task A_body_that_is_not_the_expected_JSON_changes_nothing(string kind, string body)
    {
        await using var world = await ChatWorld.StartAsync();
        var (_, third) = await world.GatherPartyAsync();
        var before = ChatLobbyPayloads.Write(world.Lobby.generalInfo);

        third.Publish(kind, body);
        // The same body is also sent privately, so both ways into the game are covered.
        third.SendPrivate(world.Me.id, kind, body);
        third.Publish(ChatLobby.UPDATE_LOBBY_PROPERTIES, "{\"marker\":1}");
        await world.UntilAsync(() => world.Lobby.generalInfo.customProperties.ContainsKey("marker"), "the marker after the bad body");

        // The marker is the one change allowed, so it is taken out before the states are compared.
        world.Lobby.generalInfo.customProperties.Remove("marker");
        Assert.Equal(before, ChatLobbyPayloads.Write(world.Lobby.generalInfo));
        Assert.False(world.Rooms.InRoom);
    }

    [Fact]
    public async Task A_stranger_can_neither_rewrite_the_party_nor_pull_the_player_into_a_room_by_private_messages()
    {
        await using var world = await ChatWorld.StartAsync();
        var (_, third) = await world.GatherPartyAsync();
        var stranger = await world.PeerAsync();
        var strangerRooms = await world.ConnectRoomsAsync(stranger);
        // The game must be connected to the room service here. Otherwise it could not enter any
        // room, and the check at the end would prove nothing.
        await world.ConnectRoomsAsync();
        strangerRooms.CreateRoom("trap-" + stranger.Id, new RoomOptions { MaxPlayers = 4 });
        // The room really exists, so the player would end up in it if his game followed the
        // message.
        await world.UntilAsync(() => strangerRooms.InRoom, "the stranger's room");
        var before = ChatLobbyPayloads.Write(world.Lobby.generalInfo);
        // A well-formed state that makes the stranger the master and only member, so it cannot be
        // turned down for its format.
        var forged = new ChatLobby.GeneralInfo { master = stranger.Id };
        forged.users[stranger.Id] = new ChatLobby.Player("boss", stranger.Id);

        stranger.SendPrivate(world.Me.id, ChatLobby.REFRESH_DATA_JOIN, ChatLobbyPayloads.Write(forged));
        stranger.SendPrivate(world.Me.id, ChatLobby.REFRESH_DATA, ChatLobbyPayloads.Write(forged));
        stranger.SendPrivate(world.Me.id, ChatLobby.JOIN_ROOM, "trap-" + stranger.Id);
        stranger.SendPrivate(world.Me.id, ChatLobby.UPDATE_LOBBY_PROPERTIES, "{\"C0\":2}");
        // The stranger's messages reach the game in the order he sent them, so once his invitation is asked about,
        // the others have been handled.
        stranger.SendPrivate(world.Me.id, ChatGame.INVITE, new ChatFullNameAndMessage(stranger.Nickname, stranger.Lobby.channelName).ToJson());
        await world.UntilAsync(() => world.Questions().Count == 1, "the stranger's invitation");

        // The forged states and the property change are compared in one go: master, members and
        // party properties must be as before.
        Assert.Equal(before, ChatLobbyPayloads.Write(world.Lobby.generalInfo));
        Assert.False(world.Rooms.InRoom);
    }
}
