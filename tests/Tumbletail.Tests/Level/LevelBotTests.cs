/*
 * Lets a bot play "Level 1" with the keyboard, then reads what the run left behind: the record,
 * deaths, checkpoints and analytics events.
 */
using Tumbletail.Level;

namespace Tumbletail.Tests.Level;

/// <summary>A player's way through the first story level, played with the keyboard by a bot.</summary>
public sealed class LevelBotTests
{
    [Fact]
    public void A_bot_on_the_keyboard_completes_Level_1_with_all_three_stars()
    {
        using var world = new LevelWorld(levelName: "Level 1");
        var carrot = world.Engine.Scenes.Active.Find("Carrot")!.GetComponent<Engine.Physics.Rigidbody>()!;
        // The carrot is handed over as a callback, so the bot reads where the body is now and not
        // where it began.
        var bot = new LevelBot(world, [new LevelBot.Waypoint(70, 24f, "past the cannon")]) { Carrot = () => carrot.Position };

        // The chain of null checks keeps the condition false until finish, menu and record all
        // exist.
        var menuShown = bot.PlayUntil(() => Finish.instance?.CompletedMenu?.GetComponent<LevelCompletedMenu>()?.Record != null, 75);
        var bunny = world.Manager!.myBunny;
        Assert.True(menuShown, $"not completed: bunny at {bunny?.rb?.Position}, turned {bunny?.rb?.Rotation:0}°, carrot at {carrot.Position}");

        var record = Finish.instance!.CompletedMenu!.GetComponent<LevelCompletedMenu>()!.Record!;
        Assert.True(record is { time_star: true, carrot_star: true, life_star: true, is_completed: true },
            $"stars: time {record.time_star}, carrot {record.carrot_star}, life {record.life_star}; level time {world.Manager.stopwatchUI!.time:0.0} s");
        Assert.Equal(0f, world.Manager.myBunnyDieCount);
        Assert.True(bot.CarryingCarrot);
        Assert.Equal(2, world.Manager.levelCheckPoints.Count);
        // Order counts here, and underscores become spaces first, so a logged "Near_Finish"
        // matches "Near Finish".
        Assert.Equal(["Start Area", "First Checkpoint", "Spikes", "Near Finish"],
            world.EventsNamed("level_event_trigger").Select(e => (string)e.Parameters[0].Value).Select(v => v.Replace('_', ' ')));
    }
}
