using Larkmoor;
using Tumbletail.Engine.Core;
using Tumbletail.Services.Ads;
using Tumbletail.Services.Analytics;
using Tumbletail.Services.RemoteConfig;

namespace Tumbletail.Level;

/// <summary>
/// The two rules that decide whether a rewarded video follows a level: at its end (remote config "start_ad" =
/// "end_level") or after a number of failed attempts ("lose_ad"). Only players with enough completed levels see one.
/// </summary>
public static class EndOfLevelAdvertisement
{
    public const string START_AD_KEY = "start_ad";
    public const string END_LEVEL = "end_level";
    public const string LOSE_AD = "lose_ad";

    /// <summary>At the completed-level menu.</summary>
    public static void Offer(GameEngine engine)
    {
        var manager = LevelManager.instance;
        if (UserInfo.levelsDict == null || UserInfo.levelsDict.Count < LevelManager.minLevelCompletedForShowAds) return;
        if (UserInfo.IsAdsDisabled) return;
        if (manager == null || !manager.showRewardedVideo) return;
        if (engine.Services.Find<IRemoteConfigService>()?.GetString(START_AD_KEY) != END_LEVEL) return;
        Show(engine);
    }

    /// <summary>After all bunnies died (the attempt rule): at attempts 5, 9, 13 … with the defaults.</summary>
    public static void AddAttemptNumber(GameEngine engine)
    {
        if (UserInfo.IsAdsDisabled) return;
        if (engine.Services.Find<IRemoteConfigService>()?.GetString(START_AD_KEY) != LOSE_AD) return;
        if (UserInfo.levelsDict != null && UserInfo.levelsDict.Count < LevelManager.minLevelCompletedForShowAds) return;
        var manager = LevelManager.instance;
        if (manager == null || !engine.Scenes.Active.Name.Contains("Level", StringComparison.Ordinal)) return;
        var attempts = engine.Preferences.GetInt(LevelManager.ATTEMPTS_NUMBER_KEY, 0);
        if (!IsAdAttempt(attempts, manager.firstAttemptsBeforeAd, manager.stepsBeforeAd)) return;
        Show(engine);
    }

    /// <summary>With no steps between (0) the advertisement comes once, at the first attempt that qualifies.</summary>
    public static bool IsAdAttempt(int attempts, int first, int steps)
    {
        if (attempts < first) return false;
        var since = attempts - first;
        return steps == 0 ? since == 0 : since % steps == 0;
    }

    private static void Show(GameEngine engine)
    {
        var ads = engine.Services.Find<IRewardedAdsService>();
        LevelManager.SendEvent(ads is { IsRewardedVideoAvailable: true } ? "show_rewarded_video" : "not_show_rewarded_video");
        ads?.ShowRewardedVideo();
    }
}
