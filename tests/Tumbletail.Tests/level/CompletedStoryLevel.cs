using Tumbletail.Level;

namespace Tumbletail.Tests.Level;

/// <summary>What a story level completed the way a player wants it looks like at its end.</summary>
internal static class CompletedStoryLevel
{
    /// <summary>All three stars, the carrot in the paws, both checkpoints passed, no death, and the next level named.</summary>
    public static void AssertAllThreeStars(LevelWorld world, LevelBot bot, string next)
    {
        var manager = world.Manager!;
        var menu = Finish.instance!.CompletedMenu!.GetComponent<LevelCompletedMenu>()!;
        var record = menu.Record!;
        Assert.True(record is { time_star: true, carrot_star: true, life_star: true, is_completed: true },
            $"stars: time {record.time_star}, carrot {record.carrot_star}, life {record.life_star}; level time {manager.stopwatchUI!.time:0.0} s");
        Assert.Equal(0f, manager.myBunnyDieCount);
        Assert.True(bot.CarryingCarrot);
        Assert.Equal(2, manager.levelCheckPoints.Count);
        Assert.Equal(next, manager.nextLevel);
        Assert.Equal(next.Length > 0, menu.nextLevelButton!.Interactable);
    }
}
