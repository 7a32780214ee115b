/*
 * Checks the areas that report a bunny's arrival to analytics, both in the real "Level 1" and on
 * objects built by hand. A bunny is teleported into an area and the world is run for a moment so
 * that the contact is noticed; the events sent are then read back. An area sends once, marks
 * itself as sent, and reacts only to the local player's bunny.
 */
using System.Numerics;
using System.Text.Json;
using Tumbletail.Character;
using Tumbletail.GameServices;
using Tumbletail.Tests.Level;

namespace Tumbletail.Tests.GameServices;

/// <summary>Invisible areas of "Level 1" that report, once per run, that the local player's bunny got there.</summary>
public sealed class AnalyticsTriggerTests
{
    private const string TriggerEvent = "level_event_trigger";

    private static LevelWorld Level1() => new(levelName: "Level 1");

    /// <summary>
    /// Fails unless exactly one root object of the scene has the name.
    /// </summary>
    private static AnalyticsEvent Area(LevelWorld world, string name) =>
        Assert.Single(world.Engine.Scenes.Active.Roots, o => o.Name == name).GetComponent<AnalyticsEvent>()!;

    [Fact]
    public void Entering_twice_reports_once_with_the_area_name_the_level_and_the_players()
    {
        using var world = Level1();
        var area = Area(world, "Start Area");

        var inside = new Vector2(area.Transform.Position2D.X, 1.2f);
        // Each pass enters the area and then moves 4 units to the left, with 0.3 seconds of play
        // after each move. The second entry is therefore a real new one, and it has to stay
        // silent.
        for (var i = 0; i < 2; i++)
        {
            LevelWorld.Teleport(world.MyBunny, inside);
            world.RunSeconds(0.3f);
            LevelWorld.Teleport(world.MyBunny, inside - new Vector2(4, 0));
            world.RunSeconds(0.3f);
        }

        var sent = Assert.Single(world.EventsNamed(TriggerEvent));
        Assert.Equal(["event_trigger", "level", "players"], sent.Parameters.Select(p => p.Name));
        // The blank in "Start Area" is reported as an underscore, and the player count is a long,
        // hence 1L.
        Assert.Equal<object>(["Start_Area", "Level 1", 1L], sent.Parameters.Select(p => p.Value));
        Assert.True(area.isSend);
        // Locked because lines can also be added off the test's thread, as the start-up chain does
        // not end on the main one.
        lock (world.Log) Assert.Single(world.Log, l => l == "Send");

        // The same event is in the profile's local log, one JSON object per line.
        var log = Path.Combine(world.Engine.DataFolders.ProfileFolder, GameServiceSetup.ANALYTICS_LOG_NAME);
        var line = Assert.Single(File.ReadAllLines(log), l => l.Contains(TriggerEvent, StringComparison.Ordinal));
        using var json = JsonDocument.Parse(line);
        Assert.Equal("Start_Area", json.RootElement.GetProperty("params").GetProperty("event_trigger").GetString());
    }

    /// <summary>
    /// The other bunny is created right inside the area, and ours later goes to the same point, so
    /// whose bunny it is makes the only difference.
    /// </summary>
    [Fact]
    public void Another_bunny_sends_nothing_and_leaves_the_area_armed_for_ours()
    {
        using var world = Level1();
        var area = Area(world, "Near Finish");
        var inside = new Vector2(area.Transform.Position2D.X, 1.2f);
        var stranger = world.Engine.Templates.Instantiate("Bunnies/Bunny Blue", new Vector3(inside, 0)).GetComponent<Bunny>()!;

        world.RunSeconds(0.5f);
        // Shows that the level knows this bunny, so the missing event is not due to its being
        // unregistered.
        Assert.Contains(stranger, world.Manager!.bunnies);
        Assert.Empty(world.EventsNamed(TriggerEvent));
        Assert.False(area.isSend);

        LevelWorld.Teleport(world.MyBunny, inside);
        world.RunSeconds(0.3f);
        Assert.Equal("Near_Finish", Assert.Single(world.EventsNamed(TriggerEvent)).Parameters[0].Value);
    }

    /// <summary>
    /// A parameter name that isn't empty takes precedence over the object's name. Blanks are
    /// replaced one by one: the two in "top  of hill" become two underscores.
    /// </summary>
    [Theory]
    [InlineData("Rope Bridge", "", "Rope_Bridge")]
    [InlineData("Rope Bridge", "top  of hill", "top__of_hill")]
    [InlineData("Cave", "", "Cave")]
    public void The_reported_value_is_the_name_or_parameter_name_with_blanks_as_underscores(string objectName, string parameterName, string reported)
    {
        using var world = new LevelWorld(TestLevels.Flat());
        var go = world.Engine.CreateObject(objectName);
        // Inactive until the name is set, as the parameter is built from it on activation.
        go.SetActive(false);
        var area = go.AddComponent<AnalyticsEvent>();
        area.parameterName = parameterName;
        go.SetActive(true);

        var parameter = Assert.Single(area.parameters);
        Assert.Equal(("event_trigger", (object)reported), (parameter.Name, parameter.Value));
        Assert.Equal("level_event_trigger", area.eventName);
    }

    /// <summary>
    /// Loading the level is enough to send this event; the test triggers nothing itself.
    /// </summary>
    [Fact]
    public void Start_level_is_reported_with_the_level_and_one_player_offline()
    {
        using var world = new LevelWorld(TestLevels.Flat());
        var start = Assert.Single(world.EventsNamed("start_level"));
        Assert.Equal([TestLevels.Name, 1L], start.Parameters.Select(p => p.Value));
    }
}
