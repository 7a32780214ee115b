/*
 * Builds the lobby's party corner in a ChatWorld and compares its places, empty slot, member count
 * and leave button with the party in the chat. Corner sets up the panel and the count, and Names
 * turns the panel's children into a list of texts that the tests compare. Players move between
 * parties through Lobby.Unsubscribe: with a channel name they go into that party, without one they
 * go back to a party of their own. After such a move the tests wait for the lobby or the panel to
 * change and then read the places.
 */
using Tumbletail.Content.Screens;
using Tumbletail.Engine.UI;
using Tumbletail.Party;
using Tumbletail.Tests.Backend;
using Tumbletail.Tests.Chat;
using Tumbletail.UI;

namespace Tumbletail.Tests.Party;

/// <summary>The lobby's party corner mirrors the party lobby: member places, the empty slot, the count and leaving.</summary>
public sealed class PartyPanelTests
{
    /// <summary>
    /// Builds the corner and returns its two components. The templates must be registered before
    /// the places are built, and Single fails unless there is exactly one of each component.
    /// </summary>
    private static (PlayersLobbyPanel Panel, PlayersCountInGroupMenu Count) Corner(ChatWorld world)
    {
        Tumbletail.Content.Templates.PartyPanelTemplates.Register(world.Engine);
        var canvas = UiFactory.Canvas(world.Engine, "Lobby UI");
        LobbyPartyPlaces.Build(world.Engine, world.Engine.CreateObject("Lobby"), canvas.RectTransform);
        world.Engine.RunFrames(2);
        var found = new List<PlayersLobbyPanel>();
        world.Engine.Scenes.Active.CollectComponents(found);
        var counts = new List<PlayersCountInGroupMenu>();
        // Inactive objects are included because the count is hidden while the player is alone and
        // would not be found otherwise.
        world.Engine.Scenes.Active.CollectComponents(counts, includeInactive: true);
        return (found.Single(), counts.Single());
    }

    /// <summary>
    /// Lists the places in the order of the container's children. A place that has a button is the
    /// empty slot; the others give the shown name. Children already destroyed but still attached
    /// are skipped.
    /// </summary>
    private static string[] Names(PlayersLobbyPanel panel) =>
        [.. panel.playersContainer!.Transform.Children.Select(c => c.GameObject.GetComponent<PlayerLobbyPanel>()!)
            .Where(p => !p.IsDestroyed).Select(p => p.button != null ? "empty" : p.UIName!.Text)];

    [Fact]
    public async Task A_friend_joining_fills_the_party_and_leaving_brings_the_empty_slot_back()
    {
        await using var world = await ChatWorld.StartAsync();
        var friend = await world.PeerAsync();
        await world.ConnectGameAsync();
        var (panel, count) = Corner(world);

        Assert.Equal([world.Me.ToString(), "empty"], Names(panel));
        Assert.True(panel.emptyPlayerPanel!.button!.Interactable);
        Assert.False(panel.leaveButton!.GameObject.ActiveSelf);
        // The parent is what gets hidden, so the count disappears together with whatever surrounds
        // it.
        Assert.False(count.UICount!.Transform.Parent!.GameObject.ActiveSelf);

        // Moves the friend out of his own party and into the game's.
        friend.Lobby.Unsubscribe(world.Lobby.channelName);
        await world.UntilAsync(() => panel.playerLobbyPanels.Count == 2, "the friend's place");
        world.Engine.RunFrame();
        // The friend appears with his id where the username would stand, unlike the leader in the
        // next test, whose username is shown.
        Assert.Equal([world.Me.ToString(), "#" + friend.Id + " " + friend.Id], Names(panel));
        Assert.Null(panel.emptyPlayerPanel);
        Assert.True(panel.leaveButton.GameObject.ActiveSelf);
        Assert.Equal("2", count.UICount.Text);
        Assert.True(count.UICount.Transform.Parent!.GameObject.ActiveSelf);

        // Without a channel name the friend just leaves, which must bring the empty slot back and
        // hide the count and the leave button.
        friend.Lobby.Unsubscribe();
        await world.UntilAsync(() => panel.playerLobbyPanels.Count == 1, "the friend gone");
        world.Engine.RunFrame();
        Assert.Equal([world.Me.ToString(), "empty"], Names(panel));
        Assert.False(panel.leaveButton.GameObject.ActiveSelf);
        Assert.False(count.UICount.Transform.Parent!.GameObject.ActiveSelf);
    }

    [Fact]
    public async Task Leaving_a_friend_s_party_keeps_the_own_place_and_opens_a_new_party()
    {
        await using var world = await ChatWorld.StartAsync();
        var leader = await world.PeerAsync();
        await world.ConnectGameAsync();
        var (panel, _) = Corner(world);
        world.Lobby.Unsubscribe(leader.Lobby.channelName);
        await world.UntilAsync(() => panel.playerLobbyPanels.Count == 2 && world.Lobby.generalInfo.master == leader.Id, "in the leader's party");
        // Kept from before leaving, to show afterwards that the player's new party has another
        // channel.
        var partyChannel = world.Lobby.channelName;
        world.Engine.RunFrame();
        // The leader comes first and the player's own place second, although the player's place
        // was there before he joined.
        Assert.Equal(["#" + leader.Id + " " + leader.User.Username, world.Me.ToString()], Names(panel));

        panel.leaveButton!.OnClick.Invoke();
        // The wait is on the leader's side, so the leave has gone through the chat before the
        // panel is read.
        await world.UntilAsync(() => leader.Lobby.PlayerCount == 1, "the leader alone again");
        world.Engine.RunFrame();

        Assert.Equal([world.Me.ToString(), "empty"], Names(panel));
        Assert.NotEqual(partyChannel, world.Lobby.channelName);
        Assert.True(world.Lobby.isMaster);
        Assert.False(panel.leaveButton.GameObject.ActiveSelf);
    }

    [Fact]
    public async Task A_member_reported_twice_keeps_one_place()
    {
        await using var world = await ChatWorld.StartAsync();
        var friend = await world.PeerAsync();
        await world.ConnectGameAsync();
        var (panel, _) = Corner(world);
        var friendUser = new Larkmoor.LMUser { id = friend.Id, username = friend.Id };

        // The friend is reported twice, and the player himself once through a new object with the
        // same id. Neither may add a place, so members have to be told apart by id and not by
        // reference.
        panel.OnPlayerEnteredRoom(friendUser);
        panel.OnPlayerEnteredRoom(friendUser);
        panel.OnPlayerEnteredRoom(new Larkmoor.LMUser { id = world.Me.id, username = world.Me.username });
        world.Engine.RunFrame();

        // Both sides are sorted because the order of the places does not matter here.
        Assert.Equal(new[] { world.Me.ToString(), "#" + friend.Id + " " + friend.Id }.Order(), Names(panel).Order());
    }

    [Fact]
    public async Task A_corner_made_before_the_chat_came_up_shows_the_leader_s_party_after_an_accepted_invitation()
    {
        await using var world = await ChatWorld.StartAsync();
        var leader = await world.PeerAsync();
        // Made before the chat connects, so the corner has to pick up a lobby that comes alive
        // only later.
        var (panel, _) = Corner(world);
        await world.ConnectGameAsync();
        await world.BefriendAsync(leader);

        leader.SendPrivate(world.Me.id, Tumbletail.Chat.ChatGame.INVITE, new Tumbletail.Chat.ChatFullNameAndMessage(leader.Nickname, leader.Lobby.channelName).ToJson());
        await world.UntilAsync(() => world.Questions().Count == 1, "the invitation");
        // Accepts the invitation through its question, as a player would, instead of moving the
        // lobby directly.
        world.Questions()[0].button1!.OnClick.Invoke();
        await world.UntilAsync(() => world.Lobby.generalInfo.master == leader.Id && leader.Lobby.PlayerCount == 2, "in the leader's party");
        // Lets late member reports come in, so that a doubled place or a leftover empty slot would
        // show.
        for (var i = 0; i < 30; i++) await world.UntilAsync(() => true, "a few frames");

        Assert.Equal(2, Names(panel).Length);
        Assert.DoesNotContain("empty", Names(panel));
    }

    [Fact]
    public async Task Without_chat_the_corner_shows_the_player_alone_and_the_empty_slot_cannot_invite()
    {
        await using var world = await ChatWorld.StartAsync();
        var (panel, _) = Corner(world);

        // The chat was never connected, yet the player's own place is still filled.
        Assert.Equal([world.Me.ToString(), "empty"], Names(panel));
        Assert.False(panel.emptyPlayerPanel!.button!.Interactable);
        Assert.False(panel.leaveButton!.GameObject.ActiveSelf);
    }
}
