using Tumbletail.Level;

namespace Tumbletail.Tests.Level;

/// <summary>A player's way through the story levels, played with the keyboard by a bot.</summary>
public sealed class LevelBotTests
{
    private static readonly LevelBot.Waypoint ToTheCannon = new(95, 24f, "past the cannon");

    /// <summary>
    /// How a player goes through each level: hopping along, and before a gap creeping up to its edge with small hops,
    /// so the big hop over it starts close to the edge.
    /// </summary>
    private static IReadOnlyList<LevelBot.Waypoint> Route(string level) => level switch
    {
        "Level 3" =>
        [
            new(16.5f, 24f, "before the first gap"), new(20.6f, 15f, "at its edge"),
            new(57f, 24f, "before the second gap"), new(61.1f, 15f, "at its edge"),
            ToTheCannon,
        ],
        _ when CampaignRoutes.Routes.TryGetValue(level, out var route) => route,
        _ => [ToTheCannon],
    };

    /// <summary>Every level one player can do alone; the levels for two are played by two bots in <see cref="CoopLevelTests"/>.</summary>
    [Theory]
    [InlineData("Level 1", "Level 2")]
    [InlineData("Level 2", "Level 3")]
    [InlineData("Level 3", "Level 4")]
    [InlineData("Level 4", "Level 5")]
    [InlineData("Level 5", "Level 6")]
    [InlineData("Level 6", "Level 7")]
    [InlineData("Level 7", "Level 8")]
    [InlineData("Level 8", "Level 9")]
    [InlineData("Level 9", "Level 10")]
    [InlineData("Level 10", "Level 11")]
    [InlineData("Level 11", "Level 12")]
    [InlineData("Level 12", "Level 13")]
    [InlineData("Level 14", "Level 15")]
    public void A_bot_on_the_keyboard_completes_the_level_with_all_three_stars(string level, string next)
    {
        using var world = new LevelWorld(levelName: level);
        var carrot = world.Engine.Scenes.Active.Find("Carrot")!.GetComponent<Engine.Physics.Rigidbody>()!;
        var bot = new LevelBot(world, Route(level)) { Carrot = () => carrot.Position };

        var menuShown = bot.PlayUntil(() => Finish.instance?.CompletedMenu?.GetComponent<LevelCompletedMenu>()?.Record != null, world.Manager!.maxTime + 30);
        var bunny = world.Manager!.myBunny;
        Assert.True(menuShown, $"not completed: bunny at {bunny?.rb?.Position}, turned {bunny?.rb?.Rotation:0}°, carrot at {carrot.Position}; {string.Join("; ", bot.Trace)}");

        CompletedStoryLevel.AssertAllThreeStars(world, bot, next);
    }

    [Fact]
    public void The_analytics_areas_of_Level_1_report_in_the_order_they_are_passed()
    {
        using var world = new LevelWorld(levelName: "Level 1");
        var carrot = world.Engine.Scenes.Active.Find("Carrot")!.GetComponent<Engine.Physics.Rigidbody>()!;
        var bot = new LevelBot(world, [new LevelBot.Waypoint(95, 24f)]) { Carrot = () => carrot.Position };
        Assert.True(bot.PlayUntil(() => Finish.instance?.CompletedMenu != null, 100));
        Assert.Equal(["Start_Area", "First_Checkpoint", "Spikes", "Near_Finish"],
            world.EventsNamed("level_event_trigger").Select(e => (string)e.Parameters[0].Value));
    }
}
