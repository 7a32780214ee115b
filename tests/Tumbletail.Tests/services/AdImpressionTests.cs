/*
 * Checks the ad_impression event from both ends: a rewarded video shown through the ad service,
 * and impressions handed straight to the reporter.
 */
using Tumbletail.GameServices;
using Tumbletail.Services.Ads;
using Tumbletail.Tests.Level;

namespace Tumbletail.Tests.GameServices;

/// <summary>What analytics hears of an ad impression.</summary>
public class AdImpressionTests
{
    [Fact]
    public void A_shown_video_reports_its_impression_with_six_parameters_in_order()
    {
        using var game = new LevelWorld(TestLevels.Flat());
        game.Services.Ads.ShowRewardedVideo("Respawn");

        var impression = Assert.Single(game.EventsNamed("ad_impression").ToList());
        Assert.Equal(["ad_platform", "ad_source", "ad_unit_name", "ad_format", "currency", "value"], impression.Parameters.Select(p => p.Name));
        // The placement "Respawn" becomes part of the unit name, "rewarded_Respawn".
        Assert.Equal<object>([LocalRewardedAds.MediationName, "house", "rewarded_Respawn", "rewarded_video", "USD", 0.01], impression.Parameters.Select(p => p.Value));
    }

    /// <summary>
    /// What counts is whether a revenue is present, not its size: 0.0 gives one event and null
    /// gives none.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(0.0)]
    [InlineData(0.25)]
    public void Only_an_impression_with_a_revenue_is_reported(double? revenue)
    {
        using var game = new LevelWorld(TestLevels.Flat());
        var reporter = new AdImpressionReporter(game.Services.Analytics);

        reporter.ImpressionSuccessEvent(new ImpressionData("network", "instance", "unit", revenue));
        // A missing impression has to be ignored without an exception. The count below covers both
        // calls, so it would also reveal an event sent from here.
        reporter.ImpressionSuccessEvent(null);

        var reported = game.EventsNamed("ad_impression").ToList();
        Assert.Equal(revenue.HasValue ? 1 : 0, reported.Count);
        // Index 5 is "value", the last of the six parameters.
        if (revenue is { } value) Assert.Equal(value, reported[0].Parameters[5].Value);
    }
}
