/*
 * Opens the friends panel and the add-friend panel from their templates inside a ChatWorld, which
 * supplies the engine, the backend, the chat and the other players. A test registers the templates
 * before instantiating one, connects the game, acts on the panel, and then waits for what arrives
 * at the other player or for a notice. Outcomes are read on both sides, since a sent message and
 * the panel's own state change at different times.
 */
using Larkmoor;
using Tumbletail.Chat;
using Tumbletail.Content.Templates;
using Tumbletail.Party;
using Tumbletail.Tests.Backend;
using Tumbletail.Tests.Chat;

namespace Tumbletail.Tests.Party;

/// <summary>The friends panel and the add-friend panel against the real backend and chat service.</summary>
public sealed class FriendsPanelTests
{
    [Fact]
    public async Task A_row_follows_the_friend_s_status_and_inviting_twice_sends_one_invitation_into_the_party()
    {
        await using var world = await ChatWorld.StartAsync();
        PartyPanelTemplates.Register(world.Engine);
        var friend = await world.PeerAsync();
        // The friendship is made before the game connects and the panel opens, so the panel has
        // one row to show.
        await world.BefriendAsync(friend);
        await world.ConnectGameAsync();
        var panel = world.Engine.Templates.Instantiate(PartyTemplates.FriendsPanelPath).GetComponent<FriendsPanel>()!;
        await world.UntilAsync(() => panel.Rows.Count == 1, "the friend's row");
        var row = panel.Rows[0];
        Assert.Equal("#" + friend.Id + " " + friend.User.Username, row.UINickname!.Text);

        friend.Client.SetOnlineStatus(ChatGame.STATUS_ONLINE);
        await world.UntilAsync(() => row.stateText!.Text == FriendPanel.ONLINE, "the friend online");
        Assert.True(row.inviteButton!.Interactable);
        friend.Client.SetOnlineStatus(ChatGame.STATUS_PLAYING);
        await world.UntilAsync(() => row.stateText!.Text == FriendPanel.PLAYING, "the friend playing");
        Assert.False(row.inviteButton.Interactable);
        friend.Client.SetOnlineStatus(ChatGame.STATUS_ONLINE);
        // An invitation can be sent only to a friend who is online and not playing, so the row
        // must be back in that state before Invite is called.
        await world.UntilAsync(() => row.inviteButton.Interactable, "the friend back in the lobby");

        row.Invite();
        row.Invite();
        // The marker is sent after both Invite calls, so once it has arrived a second invitation
        // would have arrived too. Counting without it could pass merely because the duplicate was
        // still on its way.
        ChatGame.chatClient!.SendPrivateMessage(friend.Id, "zzzdrain");
        await world.UntilAsync(() => friend.PrivateMessages.Any(m => m.Text == "zzzdrain"), "the marker after the invitations");

        var invitations = friend.PrivateMessages.Where(m => m.Text.StartsWith(ChatGame.INVITE, StringComparison.Ordinal)).ToList();
        var invitation = Assert.Single(invitations);
        // The payload is JSON behind a three-character mark, so those characters are cut off
        // before parsing.
        Assert.True(ChatFullNameAndMessage.TryParse(invitation.Text[3..], out var payload));
        Assert.Equal(world.Lobby.channelName, payload.message);
        Assert.Equal(world.Me.ToString(), payload.nickname);
        Assert.Equal(FriendPanel.INVITED, row.inviteText!.Text);
        Assert.False(row.inviteButton.Interactable);

        // Given a channel name, Unsubscribe leaves the friend's own party for the named one. This
        // shows that the name in the invitation really leads into the inviter's party.
        friend.Lobby.Unsubscribe(payload.message);
        await world.UntilAsync(() => world.Lobby.PlayerCount == 2 && friend.Lobby.generalInfo.master == world.Me.id, "the friend in the party");
    }

    /// <summary>
    /// For a player with id 17 the typed texts are #17, 17 and #17 Some Name; all of them must lead
    /// to player 17.
    /// </summary>
    [Theory]
    [InlineData("#{0}")]
    [InlineData("{0}")]
    [InlineData("#{0} Some Name")]
    public async Task Adding_by_id_with_or_without_the_hash_asks_that_player_and_closes_the_panel(string typed)
    {
        await using var world = await ChatWorld.StartAsync();
        PartyPanelTemplates.Register(world.Engine);
        var other = await world.PeerAsync();
        await world.ConnectGameAsync();
        var adder = world.Engine.Templates.Instantiate(PartyTemplates.AddFriendPath).GetComponent<AddFriend>()!;

        adder.inputField!.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, typed, other.Id);
        adder.Add();
        // The button is off while the request is under way, so a second press cannot send it
        // again.
        Assert.False(adder.button!.Interactable);
        // The panel closing and the message reaching the other player are separate events that may
        // come in either order, so both are awaited.
        await world.UntilAsync(() => adder.IsDestroyed && other.PrivateMessages.Count > 0, "the request answered and received");

        var request = Assert.Single(other.PrivateMessages);
        Assert.StartsWith(ChatGame.FRIENDSHIP_INVITATION, request.Text);
        Assert.Equal(world.Me.id, request.Sender);
        Assert.Empty(world.Warnings());
    }

    /// <summary>
    /// An unused number, a word, a text with quotes and SQL in it, and blanks must all end in the
    /// same notice.
    /// </summary>
    [Theory]
    [InlineData("999999")]
    [InlineData("#nobody")]
    [InlineData("'; DROP TABLE users; --")]
    [InlineData("   ")]
    public async Task An_id_of_nobody_says_user_not_found_and_changes_nothing(string typed)
    {
        await using var world = await ChatWorld.StartAsync();
        PartyPanelTemplates.Register(world.Engine);
        await world.ConnectGameAsync();
        // Loads the friends list first, so that there is a real count to compare with after the
        // failed attempt.
        world.Await(r => LarkmoorDB.GetFriends(r));
        var before = LarkmoorDB.friends!.Count;
        var adder = world.Engine.Templates.Instantiate(PartyTemplates.AddFriendPath).GetComponent<AddFriend>()!;

        adder.inputField!.Text = typed;
        adder.Add();
        await world.UntilAsync(() => world.Warnings().Count > 0, "the notice");

        Assert.Equal([AddFriend.USER_NOT_FOUND], world.Warnings());
        Assert.False(adder.IsDestroyed);
        // The panel stays open with its button on again, so the player can correct the id and
        // retry.
        Assert.True(adder.button!.Interactable);
        Assert.Equal(before, LarkmoorDB.friends!.Count);
    }
}
