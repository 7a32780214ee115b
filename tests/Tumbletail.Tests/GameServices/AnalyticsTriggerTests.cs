/*
 * Moves bunnies into the trigger areas of a loaded level and reads back what was reported.
 * LevelGame runs the engine and collects the sent events and log lines; Area finds the component
 * under test by its object's name. Moving a bunny takes effect only when the game runs on, so each
 * move is followed by a short RunSeconds. The last test builds an area by hand to check how its
 * parameter is made.
 */
using System.Numerics;
using System.Text.Json;
using Tumbletail.GameServices;
using Tumbletail.Level;
using Tumbletail.Tests.Modes;

namespace Tumbletail.Tests.GameServices;

/// <summary>The trigger areas of "Level 1": who they report, how often, and under which name.</summary>
public class AnalyticsTriggerTests
{
    private const string TriggerEvent = "level_event_trigger";

    /// <summary>
    /// Fails unless exactly one root object has the name, so a renamed or doubled area shows up
    /// here and not as a missing event.
    /// </summary>
    private static AnalyticsEvent Area(string name) =>
        Assert.Single(LevelManager.instance!.Engine.Scenes.Active.Roots, o => o.Name == name).GetComponent<AnalyticsEvent>()!;

    /// <summary>
    /// The qualified name is needed because the component and the sent event share the type name
    /// AnalyticsEvent.
    /// </summary>
    private static string[] Names(Services.Analytics.AnalyticsEvent e) => e.Parameters.Select(p => p.Name).ToArray();

    private static object[] Values(Services.Analytics.AnalyticsEvent e) => e.Parameters.Select(p => p.Value).ToArray();

    [Fact]
    public void Entering_twice_reports_once_with_the_area_name_the_level_and_the_players()
    {
        using var game = new LevelGame();
        var level = game.LoadLevel();
        var area = Area("Start Area");
        var bunny = level.myBunny!;

        // x = 6 is inside the area and x = 1 outside, so the three moves enter, leave and enter
        // again.
        LevelGame.Teleport(bunny, new Vector2(6, 1.2f));
        game.RunSeconds(0.3f);
        LevelGame.Teleport(bunny, new Vector2(1, 1.2f));
        game.RunSeconds(0.3f);
        LevelGame.Teleport(bunny, new Vector2(6, 1.2f));
        game.RunSeconds(0.3f);

        var sent = Assert.Single(game.Events(TriggerEvent));
        Assert.Equal(["event_trigger", "level", "players"], Names(sent));
        // The area "Start Area" is reported with an underscore, and the player count arrives as a
        // long.
        Assert.Equal<object>(["Start_Area", "Level 1", 1L], Values(sent));
        Assert.True(area.isSend);
        Assert.Single(game.Log, l => l == "Send");

        // The same event is in the profile's local log, one JSON object per line.
        var line = Assert.Single(File.ReadAllLines(game.AnalyticsLog), l => l.Contains(TriggerEvent, StringComparison.Ordinal));
        using var json = JsonDocument.Parse(line);
        Assert.Equal("Start_Area", json.RootElement.GetProperty("params").GetProperty("event_trigger").GetString());
    }

    [Fact]
    public void Another_bunny_sends_nothing_and_leaves_the_area_armed_for_ours()
    {
        using var game = new LevelGame();
        var level = game.LoadLevel();
        var area = Area("Near Finish");

        // Placed where our own bunny goes later, so the only difference between the two visits is
        // whose bunny it is.
        game.SpawnOtherBunny(new Vector2(50, 1.2f));
        game.RunSeconds(0.5f);
        Assert.Empty(game.Events(TriggerEvent));
        // Still false: a visit by another bunny must not use up the single report.
        Assert.False(area.isSend);

        LevelGame.Teleport(level.myBunny!, new Vector2(50, 1.2f));
        game.RunSeconds(0.3f);
        Assert.Equal("Near_Finish", Assert.Single(game.Events(TriggerEvent)).Parameters[0].Value);
    }

    /// <summary>
    /// An empty parameterName falls back to the object's name. Each blank becomes its own
    /// underscore, so two in a row give two.
    /// </summary>
    [Theory]
    [InlineData("Rope Bridge", "", "Rope_Bridge")]
    [InlineData("Rope Bridge", "top  of hill", "top__of_hill")]
    [InlineData("Cave", "", "Cave")]
    public void The_reported_value_is_the_name_or_parameter_name_with_blanks_as_underscores(string objectName, string parameterName, string reported)
    {
        using var game = new LevelGame();
        var go = game.Engine.CreateObject(objectName);
        // Inactive while the component is added, so that parameterName is set before activation
        // builds the parameters.
        go.SetActive(false);
        var area = go.AddComponent<AnalyticsEvent>();
        area.parameterName = parameterName;
        go.SetActive(true);

        var parameter = Assert.Single(area.parameters);
        Assert.Equal(("event_trigger", (object)reported), (parameter.Name, parameter.Value));
        Assert.Equal("level_event_trigger", area.eventName);
    }
}
