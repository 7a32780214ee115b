using System.Numerics;
using Larkmoor;
using Tumbletail.Engine.Core;
using Tumbletail.Level;
using Tumbletail.Services.Rooms;

namespace Tumbletail.Tests.Level;

/// <summary>
/// A second player in the level's online room (a bare room client on the real server) puts a bunny into the level and
/// leaves, seated in the cannon or not: the player who stays can still complete, and earns the life star.
/// </summary>
public sealed class FinishLeaverTests
{
    private const float FinishX = 12f;

    private static async Task<RoomService> FriendAsync(OnlinePlayer online)
    {
        var token = await OnlinePlayer.AnonymousTokenAsync(online.Server);
        return new RoomService { Settings = new RoomServerSettings(online.Server.BaseUrl, () => token), AppVersion = "0.0.1", NickName = "friend" };
    }

    /// <summary>Runs the game and lets the friend's client take its events, until the condition holds (real time: the room answers).</summary>
    private static void Pump(GameEngine engine, RoomService friend, Func<bool> done, string what) =>
        OnlinePlayer.Pump(engine, () =>
        {
            friend.DispatchEvents();
            return done();
        }, what);

    /// <summary>The friend joins the room before the level starts: a level in play closes its room.</summary>
    private static void JoinBeforeTheLevel(GameEngine engine, RoomService friend)
    {
        var room = engine.Services.Get<IRoomService>();
        friend.ConnectUsingSettings();
        Pump(engine, friend, () => friend.IsConnectedAndReady, "the friend's connection");
        var refused = "";
        friend.JoinRoomFailed += (code, message) => refused = $"{code} {message}";
        friend.JoinRoom(room.CurrentRoom!.Name);
        Pump(engine, friend, () => friend.InRoom || refused != "", "the friend in the room");
        Assert.True(friend.InRoom, $"the friend could not join {room.CurrentRoom!.Name}: {refused}");
        Pump(engine, friend, () => room.CurrentRoom!.PlayerCount == 2, "the friend seen in the room");
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public async Task A_player_who_leaves_does_not_keep_the_other_from_completing(bool friendSeated, bool friendDisconnects)
    {
        await using var online = await OnlinePlayer.StartAsync();
        var friend = await FriendAsync(online);
        try
        {
            using var world = new LevelWorld(TestLevels.Flat(TestLevels.Piece("finish", FinishX, 0)), beforeLoad: e =>
            {
                online.SignIn(e, 0, enterRoom: true);
                JoinBeforeTheLevel(e, friend);
            });
            var manager = world.Manager!;
            var finish = Finish.instance!;
            var at = friendSeated ? new Vector3(FinishX, 1.4f, 0) : new Vector3(-6, 1, 0);
            friend.Instantiate(LevelManager.bunniesPath + "Bunny Red", at, 0, 0, [LarkmoorJson.Serialize(UserInfo.clothes), 1f, false]);
            Pump(world.Engine, friend, () => manager.bunnies.Count == 2, "the friend's bunny in the level");
            if (friendSeated) Assert.True(world.RunUntil(() => finish.bunnies.Count == 1, 3f), "the friend's bunny never sat down");
            else
            {
                LevelWorld.Teleport(world.MyBunny, new Vector2(FinishX, 1.4f));
                Assert.True(world.RunUntil(() => finish.bunnies.Contains(world.MyBunny), 3f), "my bunny never sat down");
            }
            world.RunSeconds(3f);
            Assert.Null(finish.CompletedMenu); // one of two is still out

            if (friendDisconnects) friend.Disconnect();
            else friend.LeaveRoom(becomeInactive: false);
            Pump(world.Engine, friend, () => world.Room.CurrentRoom!.PlayerCount == 1, "the friend gone");
            if (friendSeated) LevelWorld.Teleport(world.MyBunny, new Vector2(FinishX, 1.4f));

            Assert.True(world.RunUntil(() => finish.CompletedMenu != null, 6f), "the level never completed after the friend left");
            var menu = finish.CompletedMenu!.GetComponent<LevelCompletedMenu>()!;
            Assert.True(world.RunUntil(() => menu.Record != null, 1f));
            Assert.True(menu.Record!.life_star);
        }
        finally
        {
            friend.Disconnect();
        }
    }
}
