using Larkmoor;
using Tumbletail.Services.Ads;
using Tumbletail.Services.Analytics;

namespace Tumbletail.GameServices;

/// <summary>Reports every paid ad impression to analytics, with where it came from and what it earned.</summary>
public sealed class AdImpressionReporter(IAnalyticsService analytics)
{
    public const string EVENT_NAME = "ad_impression";

    /// <summary>The mediation that served the ad; ours is the game's own video layer.</summary>
    public const string AD_PLATFORM = LocalRewardedAds.MediationName;

    public const string CURRENCY = "USD";

    /// <summary>Handler of the ads service's impression event. An impression without a revenue is not reported.</summary>
    public void ImpressionSuccessEvent(ImpressionData? impressionData)
    {
        if (impressionData?.Revenue is not { } revenue) return;
        // Players who switched ads off are never shown the video, so there was no impression to count.
        if (UserInfo.IsAdsDisabled) return;
        analytics.LogEvent(EVENT_NAME,
            AnalyticsParameter.Of("ad_platform", AD_PLATFORM),
            AnalyticsParameter.Of("ad_source", impressionData.AdNetwork),
            AnalyticsParameter.Of("ad_unit_name", impressionData.InstanceName),
            AnalyticsParameter.Of("ad_format", impressionData.AdUnit),
            AnalyticsParameter.Of("currency", CURRENCY),
            AnalyticsParameter.Of("value", revenue));
    }
}
