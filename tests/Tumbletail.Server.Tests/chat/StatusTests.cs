/*
 * Checks who is told about a chat user's status, when, and with which message. A test connects
 * clients through the inherited chat helper, sets up friendships where it needs them, and lets a
 * follower call AddFriends. That call is answered with the current status, so a follower's update
 * 0 for a user is this first report and higher indexes are later reports or changes.
 * NextUpdateAsync reads the updates by that index from the follower's listener, while DrainAsync
 * separates steps taken on different connections. Where a test must show that nothing was sent, it
 * waits for a later event first and then counts.
 */
using Tumbletail.Protocol.Chat;

namespace Tumbletail.Server.Tests.Chat;

public sealed class StatusTests : ChatServerTest
{
    /// <summary>
    /// Waits until more than alreadySeen updates about this user are recorded, then returns the one
    /// at that zero-based index: 0 gives the first report, 1 the second. Updates about other users
    /// are not counted. Since the index is fixed, an unexpected extra update shifts the later ones
    /// and makes the caller's comparison fail.
    /// </summary>
    private static Task<(string User, int Status, bool GotMessage, string? Message)> NextUpdateAsync(ChatTestClient follower, string user, int alreadySeen) =>
        follower.WaitUntilAsync(() => follower.Listener.StatusUpdates.Count(u => u.User == user) > alreadySeen, "status of " + user)
            .ContinueWith(_ => follower.Listener.StatusUpdates.Where(u => u.User == user).ElementAt(alreadySeen));

    [Fact]
    public async Task Adding_friends_reports_each_one_s_current_status()
    {
        var online = await chat.ConnectAsync();
        var playing = await chat.ConnectAsync();
        playing.Chat.SetOnlineStatus(ChatUserStatus.Playing, "Level 3");
        // The status goes out on another connection than the follower's request, so it has to be
        // settled before the follower asks; otherwise the report could still say Online.
        await playing.DrainAsync();
        var offlineUser = await chat.NewUserAsync();
        var offline = offlineUser.Id.ToString();
        var follower = await chat.ConnectAsync();
        // The friendships are made before AddFriends, because a user without any tie to the
        // follower is reported as Offline, which would hide the real statuses.
        await chat.BefriendAsync(follower.User, online.User, playing.User, offlineUser);

        follower.Chat.AddFriends([online.Id, playing.Id, offline]);

        // The comparison below takes the whole list in order, so it also checks that reports come
        // in the order of the requested ids. Only the player who set a message has GotMessage
        // true; the other two carry false and null.
        await follower.WaitUntilAsync(() => follower.Listener.StatusUpdates.Count == 3, "three reports");
        Assert.Equal(
            [(online.Id, ChatUserStatus.Online, false, null), (playing.Id, ChatUserStatus.Playing, true, "Level 3"), (offline, ChatUserStatus.Offline, false, null)],
            follower.Listener.StatusUpdates);
    }

    [Fact]
    public async Task Every_follower_gets_each_change_and_nobody_else_does()
    {
        var friend = await chat.ConnectAsync();
        var follower1 = await chat.ConnectAsync();
        var follower2 = await chat.ConnectAsync();
        var latecomer = await chat.ConnectAsync();
        await chat.BefriendAsync(friend.User, follower1.User, follower2.User, latecomer.User);
        follower1.Chat.AddFriends([friend.Id]);
        follower2.Chat.AddFriends([friend.Id]);
        // Both first reports must be in before the friend changes status. Otherwise the first
        // report could already show Playing, and no update with index 1 would follow.
        await NextUpdateAsync(follower1, friend.Id, 0);
        await NextUpdateAsync(follower2, friend.Id, 0);

        friend.Chat.SetOnlineStatus(ChatUserStatus.Playing, "in a level");

        Assert.Equal((friend.Id, ChatUserStatus.Playing, true, "in a level"), await NextUpdateAsync(follower1, friend.Id, 1));
        Assert.Equal((friend.Id, ChatUserStatus.Playing, true, "in a level"), await NextUpdateAsync(follower2, friend.Id, 1));
        // A friend who adds the friend only now gets the current status first, so no earlier change reached him.
        latecomer.Chat.AddFriends([friend.Id]);
        Assert.Equal((friend.Id, ChatUserStatus.Playing, true, "in a level"), await NextUpdateAsync(latecomer, friend.Id, 0));
    }

    [Fact]
    public async Task A_status_without_a_message_keeps_the_message_and_an_unchanged_status_is_not_sent()
    {
        var friend = await chat.ConnectAsync();
        var follower = await chat.ConnectAsync();
        await chat.BefriendAsync(friend.User, follower.User);
        // The message is set before anyone follows, so the follower's first report is expected to
        // include it.
        friend.Chat.SetOnlineStatus(ChatUserStatus.Online, "hi");
        await friend.DrainAsync();
        follower.Chat.AddFriends([friend.Id]);
        Assert.Equal((friend.Id, ChatUserStatus.Online, true, "hi"), await NextUpdateAsync(follower, friend.Id, 0));

        // The friend is already Online, so this call should send nothing. If it did, that update
        // would take index 1 and the Playing check below would fail.
        friend.Chat.SetOnlineStatus(ChatUserStatus.Online);
        friend.Chat.SetOnlineStatus(ChatUserStatus.Playing);

        Assert.Equal((friend.Id, ChatUserStatus.Playing, false, null), await NextUpdateAsync(follower, friend.Id, 1));
        // Asking again brings a full report as update 2. It carries "hi", which shows that the
        // change without a message left the stored text alone, although the change itself was sent
        // with GotMessage false.
        follower.Chat.AddFriends([friend.Id]);
        Assert.Equal((friend.Id, ChatUserStatus.Playing, true, "hi"), await NextUpdateAsync(follower, friend.Id, 2));
    }

    [Theory]
    [InlineData("drop")]
    [InlineData("disconnect")]
    [InlineData("quit")]
    public async Task A_friend_who_goes_away_shows_offline(string how)
    {
        var friend = await chat.ConnectAsync();
        var follower = await chat.ConnectAsync();
        await chat.BefriendAsync(friend.User, follower.User);
        follower.Chat.AddFriends([friend.Id]);
        // Uses up the first report, so that the Offline update is index 1 in all three cases.
        await NextUpdateAsync(follower, friend.Id, 0);

        if (how == "drop") await friend.DisposeAsync();
        if (how == "disconnect") friend.Chat.Disconnect();
        if (how == "quit")
        {
            // Here two things could each announce Offline: the status itself and the disconnect
            // after it. The follower should still get only one update.
            friend.Chat.SetOnlineStatus(ChatUserStatus.Offline);
            friend.Chat.Disconnect();
        }

        Assert.Equal((friend.Id, ChatUserStatus.Offline, false, null), await NextUpdateAsync(follower, friend.Id, 1));
        // Gives a second Offline update the chance to arrive before the count. The expected two
        // are the first report and one Offline.
        await follower.DrainAsync();
        Assert.Equal(2, follower.Listener.StatusUpdates.Count(u => u.User == friend.Id));
    }

    [Fact]
    public async Task A_friend_who_connects_shows_online_and_one_of_two_windows_closing_changes_nothing()
    {
        var friend = await chat.NewUserAsync();
        var friendId = friend.Id.ToString();
        var follower = await chat.ConnectAsync();
        await chat.BefriendAsync(friend, follower.User);
        // The friend has an account but no connection yet, so update 0 is Offline and the first
        // window's connection brings update 1.
        follower.Chat.AddFriends([friendId]);
        Assert.Equal(ChatUserStatus.Offline, (await NextUpdateAsync(follower, friendId, 0)).Status);

        var window1 = await chat.ConnectAsync(friend);
        Assert.Equal(ChatUserStatus.Online, (await NextUpdateAsync(follower, friendId, 1)).Status);
        var window2 = await chat.ConnectAsync(friend);
        window1.Chat.Disconnect();
        // The first window must be closed before the second sets a status, or the Playing update
        // could arrive ahead of an Offline wrongly caused by the closing.
        await window1.WaitUntilAsync(() => window1.Listener.Disconnected == 1, "disconnect");
        window2.Chat.SetOnlineStatus(ChatUserStatus.Playing);

        // Index 2 directly follows the Online update. Had the second window's opening or the first
        // one's closing sent anything, that would stand here instead of Playing.
        Assert.Equal(ChatUserStatus.Playing, (await NextUpdateAsync(follower, friendId, 2)).Status);
    }

    [Fact]
    public async Task Removing_a_friend_stops_the_updates()
    {
        var friend = await chat.ConnectAsync();
        var other = await chat.ConnectAsync();
        var follower = await chat.ConnectAsync();
        await chat.BefriendAsync(follower.User, friend.User, other.User);
        follower.Chat.AddFriends([friend.Id, other.Id]);
        await follower.WaitUntilAsync(() => follower.Listener.StatusUpdates.Count == 2, "reports");

        follower.Chat.RemoveFriends([friend.Id]);
        // The removal has to take effect before the friend changes status, as the two travel on
        // different connections.
        await follower.DrainAsync();
        friend.Chat.SetOnlineStatus(ChatUserStatus.Playing);
        await friend.DrainAsync();
        // This change serves as a marker. It is made after the removed friend's change has
        // drained, so once it arrives, an update about that friend should have arrived too.
        other.Chat.SetOnlineStatus(ChatUserStatus.Playing);

        await NextUpdateAsync(follower, other.Id, 1);
        // The single update left is the first report from AddFriends.
        Assert.Single(follower.Listener.StatusUpdates, u => u.User == friend.Id);
    }

    [Fact]
    public async Task A_stranger_sees_everyone_offline_and_gets_no_changes()
    {
        var player = await chat.ConnectAsync();
        player.Chat.SetOnlineStatus(ChatUserStatus.Playing, "secret plans");
        await player.DrainAsync();
        var stranger = await chat.ConnectAsync();
        var asked = await chat.ConnectAsync();
        await chat.BefriendAsync(player.User, asked.User);

        stranger.Chat.AddFriends([player.Id]);
        asked.Chat.AddFriends([player.Id]);
        // The stranger does get an answer, but it is Offline without a message, even though the
        // player is Playing with one. The befriended client asks for the same player as the
        // counterpart.
        Assert.Equal((player.Id, ChatUserStatus.Offline, false, null), await NextUpdateAsync(stranger, player.Id, 0));
        await NextUpdateAsync(asked, player.Id, 0);

        player.Chat.SetOnlineStatus(ChatUserStatus.Online, "more plans");
        // Waiting for the friend's copy shows that the change really was sent out, so the
        // stranger's unchanged count means he was left out and not merely early.
        await NextUpdateAsync(asked, player.Id, 1);
        await stranger.DrainAsync();
        Assert.Single(stranger.Listener.StatusUpdates, u => u.User == player.Id);
    }

    [Fact]
    public async Task Party_members_and_whoever_a_player_wrote_to_see_the_players_status()
    {
        var player = await chat.ConnectAsync();
        var member = await chat.ConnectAsync();
        var invited = await chat.ConnectAsync();
        player.Chat.SetOnlineStatus(ChatUserStatus.Playing);
        // No friendship is made in this test. The member's tie to the player is the shared
        // channel, and the invited user's is the private message the player sends him.
        foreach (var c in new[] { player, member })
        {
            c.Chat.Subscribe("c-party", 1, 0, publishSubscribers: true);
            await c.WaitUntilAsync(() => c.Listener.Subscriptions.Contains(("c-party", true)), "in the party");
        }
        player.Chat.SendPrivateMessage(invited.Id, "invc-party");
        // The message is what entitles the invited user to the status, so it must have arrived
        // before he asks.
        await invited.WaitUntilAsync(() => invited.Listener.PrivateMessages.Count > 0, "the invitation");

        member.Chat.AddFriends([player.Id]);
        invited.Chat.AddFriends([player.Id]);
        Assert.Equal(ChatUserStatus.Playing, (await NextUpdateAsync(member, player.Id, 0)).Status);
        Assert.Equal(ChatUserStatus.Playing, (await NextUpdateAsync(invited, player.Id, 0)).Status);
    }
}
