/*
 * Checks how the game's chat component reacts to private messages and to friends' statuses, with a
 * second client on the same server playing the friend. Results are read from the questions on
 * screen, the messages the friend received, the game's friends table and the log. A message that
 * is ignored leaves nothing to wait for, so those tests send a valid invitation afterwards and
 * wait for its question. The friends list and the chat client are static, shared by the component
 * and the tests.
 */
using Larkmoor;
using Tumbletail.Chat;
using Tumbletail.Tests.Backend;

namespace Tumbletail.Tests.Chat;

/// <summary>The game's chat component against the real server: private messages, friends' statuses, the connection.</summary>
public sealed class ChatGameTests
{
    /// <summary>
    /// Each row is a label for the test's name and the raw message text. The {sender} and {other}
    /// marks are filled in by the test, because nicknames and ids exist only once the users have
    /// been created.
    /// </summary>
    public static TheoryData<string, string> UnusableInvitations => new()
    {
        { "three letters only", "inv" },
        { "not JSON", "inv{not json" },
        { "no channel", "inv{\"nickname\":\"{sender}\",\"message\":null}" },
        { "no nickname", "inv{\"message\":\"c1ABC\"}" },
        { "someone else's nickname", "inv{\"nickname\":\"#{other} Mallory\",\"message\":\"c1ABC\"}" },
    };

    [Theory]
    [MemberData(nameof(UnusableInvitations))]
    public async Task An_invitation_that_cannot_be_read_or_names_another_sender_asks_nothing(string _, string message)
    {
        await using var world = await ChatWorld.StartAsync();
        var friend = await world.PeerAsync();
        await world.ConnectGameAsync();
        // A real second account, so the forged nickname names an existing user who is not the
        // sender.
        var other = await world.NewUserAsync();

        // Sent through the raw client because the rows already hold the complete text, kind
        // included.
        friend.Client.SendPrivateMessage(world.Me.id, message.Replace("{sender}", friend.Nickname).Replace("{other}", other.Id));
        var good = new ChatFullNameAndMessage(friend.Nickname, friend.Lobby.channelName);
        // Sent by the same friend after the bad message, so its question shows that the bad one
        // has been handled.
        friend.SendPrivate(world.Me.id, ChatGame.INVITE, good.ToJson());
        await world.UntilAsync(() => world.Questions().Count > 0, "the good invitation after the bad one");

        // The whole list is compared, so a question raised by the bad message would fail the test
        // as a second entry.
        Assert.Equal([friend.Nickname + " invites you to join the lobby"], world.Questions().Select(q => q.UIMainText!.Text));
    }

    [Fact]
    public async Task The_players_own_invitation_coming_back_asks_nothing()
    {
        await using var world = await ChatWorld.StartAsync();
        var friend = await world.PeerAsync();
        await world.ConnectGameAsync();
        // The message carries the player's own nickname, which is what marks it as his own when it
        // comes back.
        var mine = ChatWireMessage.Compose(ChatGame.INVITE, new ChatFullNameAndMessage(world.Me.ToString(), world.Lobby.channelName).ToJson());

        ChatGame.chatClient!.SendPrivateMessage(friend.Id, mine);
        // Once the friend has his copy the server has processed the message, and only then does
        // the friend send the invitation that must be asked about.
        await world.UntilAsync(() => friend.PrivateMessages.Any(m => m.Text == mine), "the friend's copy");
        friend.SendPrivate(world.Me.id, ChatGame.INVITE, new ChatFullNameAndMessage(friend.Nickname, friend.Lobby.channelName).ToJson());
        await world.UntilAsync(() => world.Questions().Count > 0, "the friend's invitation");

        Assert.Single(world.Questions());
    }

    [Fact]
    public async Task Accepting_a_friendship_answers_afr_asks_the_backend_and_lists_the_friend_once()
    {
        await using var world = await ChatWorld.StartAsync();
        var friend = await world.PeerAsync();
        await world.ConnectGameAsync();
        // Fetches the friends list before any request arrives, so the accepted friend is added to
        // a list that is already loaded.
        world.Await(LarkmoorDB.GetFriends);
        var added = new List<string>();
        world.Game.OnFriendAdded += user => added.Add(user.id);
        var request = new ChatFullNameAndMessage(friend.Nickname, null).ToJson();

        // The same request is accepted twice. The second round must answer again, yet neither list
        // the friend again nor raise OnFriendAdded again.
        for (var round = 1; round <= 2; round++)
        {
            friend.SendPrivate(world.Me.id, ChatGame.FRIENDSHIP_INVITATION, request);
            await world.UntilAsync(() => world.Questions().Count == 1, "the friendship question");
            var question = world.Questions()[0];
            Assert.Equal(friend.Nickname + " invites you to friends", question.UIMainText!.Text);
            question.button1!.OnClick.Invoke();
            // The number of afr answers has to equal the round: 1 after the first acceptance, 2
            // after the second.
            var answers = round;
            await world.UntilAsync(() => friend.PrivateMessages.Count(m => m.Text.StartsWith(ChatGame.AGREE_TO_FRIENDSHIP, StringComparison.Ordinal)) == answers,
                "the afr answer");
        }

        var answer = friend.PrivateMessages.Last(m => m.Text.StartsWith(ChatGame.AGREE_TO_FRIENDSHIP, StringComparison.Ordinal));
        Assert.Equal(world.Me.id, answer.Sender);
        // The exact text is compared, including the explicit null for the message that a
        // friendship answer does not need.
        Assert.Equal("afr{\"nickname\":\"" + world.Me + "\",\"message\":null}", answer.Text);
        Assert.Equal([friend.Id], LarkmoorDB.friends!.Select(f => f.id));
        Assert.Equal([friend.Id], added);
        await world.UntilAsync(() => world.Game.friends.GetValueOrDefault(friend.Id) == ChatGame.STATUS_ONLINE, "the friend followed");
        // The backend was asked: once the game's request is in, the friend's own request completes the friendship.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // The friend's request stays pending as long as the backend lacks the game's one, so it is
        // posted again until the reply changes.
        while ((bool)(await world.PostAsync("add_friend", friend.User.Token, ("id", world.Me.id)))["pending"]!)
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10), "the game never asked the backend for the friendship");
            // Runs the game between two posts, so that its own request can get out; the assertion
            // above bounds the loop to 10 seconds.
            await world.UntilAsync(() => true, "a frame");
        }
    }

    [Fact]
    public async Task On_connecting_every_listed_friend_is_followed_once_and_status_changes_are_raised()
    {
        await using var world = await ChatWorld.StartAsync();
        var friend = await world.PeerAsync();
        await world.BefriendAsync(friend);
        var absent = await world.NewUserAsync();
        // Set before connecting, because the list is followed on connecting. One friend is listed
        // twice to show that duplicates do no harm, and the absent user never connects, so his
        // status comes back offline.
        LarkmoorDB.friends =
        [
            new LMUser { id = friend.Id, username = friend.User.Username },
            new LMUser { id = friend.Id, username = friend.User.Username },
            new LMUser { id = absent.Id, username = absent.Username },
        ];
        var updates = new List<(string, int)>();
        world.Game.OnUserStatusUpdate += (user, status, _, _) => updates.Add((user, status));

        await world.ConnectGameAsync();
        await world.UntilAsync(() => updates.Contains((friend.Id, ChatGame.STATUS_ONLINE)) && updates.Contains((absent.Id, ChatGame.STATUS_OFFLINE)),
            "both statuses");
        // Three listed rows give two entries, one for each id.
        Assert.Equal(new Dictionary<string, int> { [friend.Id] = ChatGame.STATUS_ONLINE, [absent.Id] = ChatGame.STATUS_OFFLINE }, world.Game.friends);
        Assert.Contains(world.Me + " connected to chat", world.Lines);

        await friend.Client.DisposeAsync();
        await world.UntilAsync(() => world.Game.friends[friend.Id] == ChatGame.STATUS_OFFLINE, "the friend gone offline");
        // The wait above looks only at the table; this checks that the change was also raised as
        // an event, and as the latest one.
        Assert.Equal((friend.Id, ChatGame.STATUS_OFFLINE), updates[^1]);
    }

    [Fact]
    public async Task Without_a_signed_in_user_connecting_warns_and_makes_no_client()
    {
        await using var world = await ChatWorld.StartAsync(signIn: false);

        // Connect is called directly and the wait is for the warning, since there will be no
        // connection to wait for.
        world.Game.Connect();
        await world.UntilAsync(() => world.Warnings().Count > 0, "the warning");

        Assert.Equal(["Auth error"], world.Warnings());
        Assert.Null(ChatGame.chatClient);
        Assert.Null(world.Game.chatLobby);
    }
}
