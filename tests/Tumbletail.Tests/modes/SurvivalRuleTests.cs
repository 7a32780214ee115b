/*
 * Plays a survival level headless with one offline bunny, ending it once by a direct kill and once
 * by leaving it idle. The LevelWorld constructor returns only after the bunny is in the manager's
 * list, so an empty list later means it was removed.
 */
using Tumbletail.Level;
using Tumbletail.Modes;
using Tumbletail.Tests.Level;

namespace Tumbletail.Tests.Modes;

/// <summary>The survival rule in a real survival level, played alone and offline.</summary>
public sealed class SurvivalRuleTests
{
    [Fact]
    public void Alone_the_players_fall_leaves_no_bunny_and_the_rule_shows_nothing()
    {
        using var world = new LevelWorld(levelName: "Survival Closing Spikes");
        var rule = LevelSurvival.instance!;

        world.MyBunny.Die(true);
        Assert.True(world.RunUntil(() => world.Manager!.bunnies.Count == 0, 3f));
        // An extra second of game time, so a late panel or log line would still be caught below.
        world.RunSeconds(1f);

        Assert.Null(rule.Winner);
        Assert.Null(rule.EndPanel);
        Assert.False(world.Logged("All dead"));
        Assert.DoesNotContain(world.Engine.Scenes.Active.Roots, r => r.Name is "Win Panel" or "Lose Panel" or LevelMenu.LOSE_PANEL_NAME);
        Assert.Single(world.EventsNamed("start_survival"));
    }

    [Fact]
    public void The_closing_spikes_end_every_bunny_that_stays_in_the_tunnel()
    {
        using var world = new LevelWorld(levelName: "Survival Closing Spikes");

        // No input is scripted, so the bunny gets no help escaping; 45 is a limit in game seconds,
        // and the run stops once the list empties.
        Assert.True(world.RunUntil(() => world.Manager!.bunnies.Count == 0, 45f), "the spike walls never reached the bunny");
    }
}
