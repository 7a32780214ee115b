/*
 * Puts a bunny, with or without the carrot, into the cannon of a small flat level and checks the
 * stars that the menu's Record, the stored levels and the server then hold. Complete is the usual
 * way there; the clock test does the same steps itself, because it has to act between the seating
 * and the menu. The level's maxTime steers the time star: 600 lets a run earn it, 0 puts it out of
 * reach. Only the test of the earlier run signs in to a server, and it uses a separate one for
 * each of its two runs.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Larkmoor;
using Tumbletail.Content.Levels;
using Tumbletail.Level;

namespace Tumbletail.Tests.Level;

/// <summary>The finish seats the bunnies and the carrot, and the completed-level menu awards, stores and posts the stars.</summary>
public sealed class LevelCompletionTests
{
    private const float FinishX = 12f;

    private static LevelData LevelWithFinishAndCarrot(float maxTime)
    {
        var level = TestLevels.Flat(
            TestLevels.Piece("carrot", 4, 0.6f, "Carrot"),
            TestLevels.Piece("finish", FinishX, 0));
        level.maxTime = maxTime;
        return level;
    }

    /// <summary>Puts the bunny (and, when asked, the carrot) into the cannon and waits for the menu to have started.</summary>
    private static LevelCompletedMenu Complete(LevelWorld world, bool withCarrot)
    {
        // The carrot goes in first and gets three frames there, because a seated bunny is enough
        // to complete the level, with or without the carrot.
        if (withCarrot)
        {
            var carrot = world.Engine.Scenes.Active.Find("Carrot")!.GetComponent<Engine.Physics.Rigidbody>()!;
            carrot.Position = new Vector2(FinishX, 1.5f);
            world.RunFrames(3);
        }
        LevelWorld.Teleport(world.MyBunny, new Vector2(FinishX, 1.4f));
        Assert.True(world.RunUntil(() => Finish.instance!.CompletedMenu != null, 6f), "no completed-level menu");
        var menu = Finish.instance!.CompletedMenu!.GetComponent<LevelCompletedMenu>()!;
        // The menu object exists before its Record is set, so there are two waits; returning after
        // the first could hand the caller a null Record.
        Assert.True(world.RunUntil(() => menu.Record != null, 1f));
        return menu;
    }

    /// <summary>The server's record of the level, or null while the game's post has not reached it.</summary>
    private static JsonObject? ServerRecord(LevelWorld world, string level)
    {
        // The callback fills reply before it passes the result to r, so reply is set by the time
        // Await returns. SingleOrDefault gives null for a level the server has no record of, and
        // throws if the name is listed twice.
        JsonNode? reply = null;
        OnlinePlayer.Await(world.Engine, r => LarkmoorDB.Request(LevelCompletedMenu.LEVELS_COMMAND, null, (t, v) => { reply = v; r(t, v); }, RequestType.Get));
        return reply!.AsArray().Select(n => n!.AsObject()).SingleOrDefault(o => (string?)o["name"] == level);
    }

    [Fact]
    public async Task Stars_of_an_earlier_run_stay_and_the_post_carries_all_of_them()
    {
        BunnyLevel firstRun;
        // The block closes the first world and then its server before the second pair starts; only
        // firstRun is carried over.
        await using (var first = await OnlinePlayer.StartAsync())
        {
            using var world = new LevelWorld(LevelWithFinishAndCarrot(maxTime: 600), beforeLoad: e => first.SignIn(e, 0, enterRoom: false));
            var menu = Complete(world, withCarrot: false);
            firstRun = menu.Record!;
            Assert.True(firstRun is { time_star: true, life_star: true, carrot_star: false, is_completed: true });
            var carrot = world.Engine.Scenes.Active.Find("Carrot")!.GetComponent<Engine.Physics.Rigidbody>()!;
            // A carrot that was not brought to the cannon must still be free to move.
            Assert.NotEqual(Engine.Physics.RigidbodyConstraints.FreezeAll, carrot.Constraints);
        }

        // A later run, with the earlier record on the device as the boot sequence leaves it, against a server that has
        // never heard of the level: only this run's post can tell it about the time star.
        await using var second = await OnlinePlayer.StartAsync();
        // With maxTime 0 this run cannot earn the time star itself, so a time star in its Record
        // can only come from firstRun.
        using var again = new LevelWorld(LevelWithFinishAndCarrot(maxTime: 0), beforeLoad: e =>
        {
            second.SignIn(e, 0, enterRoom: false);
            UserInfo.levels = [firstRun];
        });
        var secondMenu = Complete(again, withCarrot: true);
        Assert.True(secondMenu.Record is { time_star: true, carrot_star: true, life_star: true });
        Assert.Contains("carrot", again.Events.Select(e => e.Name));

        var stored = LarkmoorJson.Deserialize<List<BunnyLevel>>(again.Engine.Preferences.GetString(UserInfo.LEVELS_KEY))!;
        // Single also checks that the two runs were merged into one entry for the level, not
        // stored side by side.
        Assert.True(stored.Single(l => l.name == TestLevels.Name) is { time_star: true, carrot_star: true, life_star: true });
        // The post arrives some frames later, so the server is asked until it does. The carrot
        // star is the one to wait for, since this run is the first to earn it; a missing record
        // compares as null and keeps the wait going.
        OnlinePlayer.Pump(again.Engine, () => (bool?)ServerRecord(again, TestLevels.Name)?["carrot_star"] == true);
        var onServer = ServerRecord(again, TestLevels.Name)!;
        Assert.True((bool)onServer["time_star"]!);
        Assert.True((bool)onServer["life_star"]!);
    }

    /// <summary>
    /// Counts from the slot's parent downwards, so it tells the slots apart only while each has a
    /// parent of its own.
    /// </summary>
    private static int EarnedStars(StarSlot slot) =>
        slot.parent!.GameObject.GetComponentsInChildren<Engine.UI.Image>().Count(i => i.Name == "Earned Star");

    [Fact]
    public void The_menu_shows_an_earned_star_in_each_slot_and_none_in_the_others()
    {
        using var world = new LevelWorld(LevelWithFinishAndCarrot(maxTime: 0));
        var menu = Complete(world, withCarrot: true);
        Assert.True(menu.Record is { time_star: false, carrot_star: true, life_star: true });
        Assert.Equal(0, EarnedStars(menu.timeStar));
        Assert.Equal(1, EarnedStars(menu.carrotStar));
        Assert.Equal(1, EarnedStars(menu.lifeStar));
        Assert.False(menu.nextLevelButton!.Interactable);
        // The end of the level must be reported once, not again when the menu opens.
        Assert.Single(world.EventsNamed("end_level"));
    }

    [Fact]
    public void A_next_level_that_was_left_out_offers_no_way_on()
    {
        var level = LevelWithFinishAndCarrot(maxTime: 60);
        level.nextLevel = "Level 99";
        using var world = new LevelWorld(level);
        var menu = Complete(world, withCarrot: true);

        Assert.False(menu.nextLevelButton!.Interactable);
        // Calls the method directly, past the disabled button, so NextLevel itself has to refuse.
        // The five frames give a wrongly started scene change time to show.
        menu.NextLevel();
        world.RunFrames(5);
        Assert.Equal(TestLevels.Name, world.Engine.Scenes.Active.Name);
    }

    [Fact]
    public void The_level_time_is_taken_when_the_cannon_is_full_not_when_the_menu_opens()
    {
        using var world = new LevelWorld(LevelWithFinishAndCarrot(maxTime: 600));
        var clock = world.Manager!.stopwatchUI!;
        world.RunSeconds(1.3f);
        LevelWorld.Teleport(world.MyBunny, new Vector2(FinishX, 1.4f));
        Assert.True(world.RunUntil(() => Finish.instance!.bunnies.Count > 0, 6f), "the bunny never reached the cannon");
        // The seating is noticed only after a frame has run, so this reading can be slightly later
        // than the time the clock stopped at. That is why the range below reaches one frame back
        // from seatedAt but not beyond it.
        var seatedAt = clock.time;
        // A limit met when the bunny sat down, but long passed once the cannon has fired and the menu opens.
        world.Manager.maxTime = seatedAt + 0.5f;

        Assert.True(world.RunUntil(() => Finish.instance!.CompletedMenu != null, 6f), "no completed-level menu");
        var menu = Finish.instance!.CompletedMenu!;
        Assert.True(world.RunUntil(() => menu.GetComponent<LevelCompletedMenu>()!.Record != null, 1f));

        Assert.InRange(clock.time, seatedAt - LevelWorld.FrameSeconds, seatedAt);
        Assert.Equal(StopwatchUI.Format(clock.time), clock.UITextTime!.Text);
        // The menu's label must repeat the stopped clock's text, so the time shown is the one the
        // star was judged by.
        Assert.Equal(clock.UITextTime.Text, menu.GetComponent<LevelTimeLabel>()!.label!.Text);
        Assert.True(menu.GetComponent<LevelCompletedMenu>()!.Record!.time_star);
    }
}
