/*
 * Checks the vote to replay a finished level, with a bare room client as the second player on a
 * real server. PlayTogetherAsync signs the game in, brings the friend into its room and only then
 * loads the level, so that both count as having begun it. OpenMenu shows the completed menu, whose
 * markers are read through States or the readies table. The friend has no engine behind him, so
 * waits that involve him go through Pump, which dispatches his events while the engine runs.
 */
using Tumbletail.Content.Templates;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.UI;
using Tumbletail.Level;
using Tumbletail.Network;
using Tumbletail.Party;
using Tumbletail.Services.Rooms;
using Tumbletail.Tests.Level;

namespace Tumbletail.Tests.Party;

/// <summary>
/// Play again on the completed-level menu, with a second player in the level's room on the real server (a bare
/// room client): markers for both, readiness by property or by remote call, the reload when both are ready, and
/// none once a player has gone.
/// </summary>
public sealed class PlayAgainTests
{
    /// <summary>
    /// Fetches the token beforehand, because the settings take a callback that must return it at
    /// once. The client is configured but not yet connected; JoinBeforeTheLevel does that.
    /// </summary>
    private static async Task<RoomService> FriendAsync(OnlinePlayer online)
    {
        var token = await OnlinePlayer.AnonymousTokenAsync(online.Server);
        return new RoomService { Settings = new RoomServerSettings(online.Server.BaseUrl, () => token), AppVersion = BaseNetwork.GAME_VERSION, NickName = "friend" };
    }

    /// <summary>
    /// Waits while both sides advance. The friend's events are dispatched before the condition is
    /// tested, so it sees his newest state.
    /// </summary>
    private static void Pump(GameEngine engine, RoomService friend, Func<bool> done, string what) =>
        OnlinePlayer.Pump(engine, () =>
        {
            friend.DispatchEvents();
            return done();
        }, what);

    /// <summary>Signed in and in an online room before the level loads.</summary>
    private static void SignInAsTheGame(OnlinePlayer online, GameEngine engine)
    {
        online.SignIn(engine, 0, enterRoom: true);
    }

    /// <summary>
    /// Needs the game to be in a room already, since the friend joins by its name. It ends only
    /// when the friend is inside and the game's own client counts two players.
    /// </summary>
    private static void JoinBeforeTheLevel(GameEngine engine, RoomService friend)
    {
        var room = engine.Services.Get<IRoomService>();
        friend.ConnectUsingSettings();
        Pump(engine, friend, () => friend.IsConnectedAndReady, "the friend's connection");
        friend.JoinRoom(room.CurrentRoom!.Name);
        Pump(engine, friend, () => friend.InRoom && room.CurrentRoom!.PlayerCount == 2, "the friend in the room");
    }

    /// <summary>Runs <paramref name="play"/> in a level begun by the game and a friend together in one online room.</summary>
    private static async Task PlayTogetherAsync(Action<LevelWorld, RoomService> play)
    {
        await using var online = await OnlinePlayer.StartAsync();
        var friend = await FriendAsync(online);
        try
        {
            // The callback runs before the level loads; a friend who joined later would not be
            // among the players who started it.
            using var world = new LevelWorld(TestLevels.Flat(), beforeLoad: e =>
            {
                SignInAsTheGame(online, e);
                JoinBeforeTheLevel(e, friend);
            });
            play(world, friend);
        }
        finally
        {
            // Reached when the play fails as well, and before the server is disposed at the end of
            // the method.
            friend.Disconnect();
        }
    }

    /// <summary>
    /// Two frames give the new menu time to set up its markers and buttons before it is read.
    /// </summary>
    private static PlayAgain OpenMenu(LevelWorld world)
    {
        var menu = world.Engine.Templates.Instantiate(LevelPanelTemplates.CompletedMenu);
        world.RunFrames(2);
        return menu.GetComponent<PlayAgain>()!;
    }

    /// <summary>
    /// States in the order of the markers; with two players the game's own comes first and the
    /// friend's second.
    /// </summary>
    private static ReadyUserMenu.States[] States(PlayAgain panel) =>
        [.. panel.markersParent!.Transform.Children.Select(c => c.GameObject.GetComponent<ReadyUserMenu>()!.state)];

    /// <summary>
    /// Readiness can reach the menu in two ways: true sets the player property before the menu
    /// opens, false sends a remote call while it is open.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task When_both_players_of_the_level_are_ready_the_room_master_reloads_it(bool friendReadyBeforeTheMenu)
    {
        await PlayTogetherAsync((world, friend) =>
        {
            var manager = world.Manager!;
            Assert.Equal(2, manager.startUsersCount);
            var ready = new Dictionary<string, object?> { [PlayAgain.READY_PROPERTY] = 1 };
            if (friendReadyBeforeTheMenu)
            {
                friend.SetPlayerProperties(friend.LocalPlayer!, ready);
                // The menu must find the property when it opens, so the wait is for it to reach
                // the game's own copy of the friend.
                Pump(world.Engine, friend, () => world.Room.CurrentRoom!.GetPlayer(friend.LocalPlayer!.ActorNumber)!.CustomProperties.ContainsKey(PlayAgain.READY_PROPERTY), "the friend's readiness");
            }
            var panel = OpenMenu(world);
            Assert.True(panel.playAgainButton!.GameObject.ActiveSelf);
            Assert.False(panel.Transform.FindDeep("Replay")!.GameObject.ActiveSelf);
            var friendMarker = panel.readies[friend.LocalPlayer!.ActorNumber];
            if (!friendReadyBeforeTheMenu)
            {
                Assert.Equal(ReadyUserMenu.States.not_ready, friendMarker.state);
                // The call goes to the level manager's network view and names the ready player by
                // his actor number, the same key the markers are stored under.
                friend.SendRemoteCall(manager.GetComponent<NetworkView>()!.ViewId, nameof(LevelManager._ReadyToPlayAgain), CallTarget.All, friend.LocalPlayer.ActorNumber);
                Pump(world.Engine, friend, () => friendMarker.state == ReadyUserMenu.States.ready, "the friend's call");
            }
            Assert.Equal(ReadyUserMenu.States.ready, friendMarker.state);
            // One ready player is not enough: the level is still the same until the game's own
            // player presses the button.
            Assert.Equal(manager, world.Manager);

            panel.playAgainButton.OnClick.Invoke();
            Assert.False(panel.playAgainButton.Interactable);
            // A reload shows as a different manager. There may be none for a while in between, so
            // null does not count as the new one.
            Pump(world.Engine, friend, () => world.Manager != null && world.Manager != manager, "the level reloaded");

            // The friend must receive an actual 0. A missing property gives null, which does not
            // match, so the wait cannot end before the reset has arrived.
            Pump(world.Engine, friend, () => friend.CurrentRoom!.GetPlayer(world.Room.LocalPlayer!.ActorNumber)!.CustomProperties.GetValueOrDefault(PlayAgain.READY_PROPERTY) is 0,
                "the game's readiness reset with the menu gone");
        });
    }

    [Fact]
    public async Task A_player_who_left_is_marked_gone_and_the_level_is_not_reloaded()
    {
        await PlayTogetherAsync((world, friend) =>
        {
            var manager = world.Manager!;
            // The friend leaves for good instead of staying on as an inactive player, and the
            // game's count drops to 1.
            friend.LeaveRoom(becomeInactive: false);
            Pump(world.Engine, friend, () => world.Room.CurrentRoom!.PlayerCount == 1, "the friend gone");

            var panel = OpenMenu(world);
            // The friend left before the menu opened but still has a marker, since he was there
            // when the level began.
            Assert.Equal([ReadyUserMenu.States.not_ready, ReadyUserMenu.States.left], States(panel));
            panel.playAgainButton!.OnClick.Invoke();
            // The player's own marker does not turn ready at the press itself but after the
            // readiness has come back, so up to five seconds are allowed.
            Assert.True(world.RunUntil(() => States(panel)[0] == ReadyUserMenu.States.ready, 5f), "the game's own readiness came back");
            // Time in which a reload would happen if the remaining player's readiness alone were
            // enough.
            world.RunSeconds(2f);

            Assert.Equal(manager, world.Manager);
            Assert.False(panel.IsDestroyed);
        });
    }

    [Fact]
    public async Task After_a_level_played_alone_the_menu_keeps_its_replay_and_play_again_cannot_be_pressed()
    {
        await using var online = await OnlinePlayer.StartAsync();
        using var world = new LevelWorld(TestLevels.Flat(), beforeLoad: e => SignInAsTheGame(online, e));
        var panel = OpenMenu(world);

        // With one player at the start the menu is the other way round from the shared level:
        // Replay is shown and play again is both hidden and disabled.
        Assert.False(panel.playAgainButton!.Interactable);
        Assert.False(panel.playAgainButton.GameObject.ActiveSelf);
        Assert.True(panel.Transform.FindDeep("Replay")!.GameObject.ActiveSelf);
    }
}
