using System.Numerics;
using Tumbletail.GameServices;
using Tumbletail.Tests.Level;

namespace Tumbletail.Tests.GameServices;

/// <summary>Invisible areas that report, once per run, that the local player's bunny got there.</summary>
public sealed class AnalyticsTriggerTests
{
    [Fact]
    public void The_area_reports_once_with_its_name_the_level_and_the_players()
    {
        using var world = new LevelWorld(TestLevels.Flat(TestLevels.Piece("analytics", 6, 2, "Spike Pit", size: [1, 6])));
        var area = world.Engine.Scenes.Active.Find("Spike Pit")!.GetComponent<AnalyticsEvent>()!;
        var stranger = world.Engine.Templates.Instantiate("Bunnies/Bunny Blue", new Vector3(-10, 1, 0)).GetComponent<Tumbletail.Character.Bunny>()!;
        world.RunFrames(2);
        LevelWorld.Teleport(stranger, new Vector2(6, 1));
        world.RunFrames(3);
        Assert.Empty(world.EventsNamed("level_event_trigger"));
        Assert.False(area.isSend);

        for (var i = 0; i < 2; i++)
        {
            LevelWorld.Teleport(world.MyBunny, new Vector2(6, 1));
            world.RunFrames(3);
            LevelWorld.Teleport(world.MyBunny, new Vector2(0, 1));
            world.RunFrames(3);
        }
        var sent = Assert.Single(world.EventsNamed("level_event_trigger"));
        Assert.Equal(["event_trigger", "level", "players"], sent.Parameters.Select(p => p.Name));
        Assert.Equal(["Spike_Pit", TestLevels.Name, 1L], sent.Parameters.Select(p => p.Value));
    }

    [Fact]
    public void Start_level_is_reported_with_the_level_and_one_player_offline()
    {
        using var world = new LevelWorld(TestLevels.Flat());
        var start = Assert.Single(world.EventsNamed("start_level"));
        Assert.Equal([TestLevels.Name, 1L], start.Parameters.Select(p => p.Value));
    }
}
