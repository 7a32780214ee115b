using Tumbletail.Engine.Core;
using Tumbletail.Services.Ads;
using Tumbletail.Services.Analytics;
using Tumbletail.Services.RemoteConfig;

namespace Tumbletail.GameServices;

/// <summary>
/// Attaches the analytics, remote config and rewarded-video layers to one engine. With a server address, analytics
/// upload there and remote values are fetched from it; without one, events stay in the local log and the game runs
/// on the remote defaults.
/// </summary>
public static class GameServiceSetup
{
    public const string ANALYTICS_LOG_NAME = "analytics.jsonl";

    /// <summary>The ads layer's app key (a build setting of the ads service).</summary>
    public const string ADS_APP_KEY = "tumbletl1";

    /// <summary>Remote values are fetched at most this often; a second start within it is throttled.</summary>
    public static readonly TimeSpan MinimumFetchInterval = TimeSpan.FromMinutes(10);

    private static readonly TimeSpan HttpTimeout = TimeSpan.FromSeconds(10);

    public static void Attach(GameEngine engine, string? serverUrl = null, string playerId = "")
    {
        var http = serverUrl != null ? new HttpClient { Timeout = HttpTimeout } : null;
        // Headless runs (tests, bots) keep no files unless they asked for a data folder.
        var logPath = engine.Options.Headless && engine.Options.DataFolder == null
            ? null
            : Path.Combine(engine.DataFolders.ProfileFolder, ANALYTICS_LOG_NAME);
        var analytics = new AnalyticsRecorder(logPath, http, serverUrl);
        engine.Services.Set<IAnalyticsService>(analytics);
        engine.Services.Set(analytics);
        engine.AddSystem(new AnalyticsTicker(engine, analytics), FramePhase.BeforeDraw);

        IRemoteConfigService remote = http != null
            ? new HttpRemoteConfigService(http, serverUrl!, MinimumFetchInterval) { PlayerId = playerId }
            : new OfflineRemoteConfigService();
        engine.Services.Set(remote);

        var ads = new LocalRewardedAds();
        ads.Initialize(ADS_APP_KEY);
        engine.Services.Set<IRewardedAdsService>(ads);
        RewardedVideoOverlay.Ensure(engine);
    }

    /// <summary>Counts real time towards the next analytics upload.</summary>
    private sealed class AnalyticsTicker(GameEngine engine, AnalyticsRecorder recorder) : IEngineSystem
    {
        public void RunFrame() => recorder.Tick(engine.Time.UnscaledDeltaTime);
    }
}
