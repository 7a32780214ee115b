using Larkmoor;
using Tumbletail.Boot;
using Tumbletail.Engine.Core;
using Tumbletail.Services.Ads;
using Tumbletail.Services.Analytics;
using Tumbletail.Services.RemoteConfig;
using Tumbletail.UI;

namespace Tumbletail.GameServices;

/// <summary>
/// Attaches the analytics, remote config and rewarded-video layers to one engine. With a game server (a
/// <see cref="GameServerEndpoint"/> among the engine's services), analytics upload there and remote values are fetched
/// from it; without one, events stay in the local log and the game runs on the remote defaults.
/// </summary>
public static class GameServiceSetup
{
    public const string ANALYTICS_LOG_NAME = "analytics.jsonl";
    public const string REMOTE_CONFIG_OBJECT_NAME = "RemoteConfig";

    /// <summary>What <see cref="Attach"/> put on the engine.</summary>
    public sealed record Attached(AnalyticsRecorder Analytics, IRemoteConfigService RemoteConfig, IRewardedAdsService Ads,
        RewardedVideoOverlay Overlay, RemoteConfig RemoteConfigChain);

    /// <summary>
    /// Call once per engine, after the server has been chosen and before the first scene loads. The remote config
    /// chain runs on the first frame, whichever scene the game starts in.
    /// </summary>
    public static Attached Attach(GameEngine engine, GameServiceSettings? settings = null)
    {
        settings ??= GameServiceSettings.Default;
        var serverUrl = engine.Services.Find<GameServerEndpoint>()?.BaseUrl.ToString();
        var http = serverUrl != null ? new HttpClient { Timeout = settings.HttpTimeout } : null;

        // Headless runs (tests, bots) keep no files unless they were given a data folder.
        var logPath = engine.Options.Headless && engine.Options.DataFolder == null
            ? null
            : Path.Combine(engine.DataFolders.ProfileFolder, ANALYTICS_LOG_NAME);
        var analytics = new AnalyticsRecorder(logPath, http, serverUrl) { UploadInterval = settings.AnalyticsUploadSeconds };
        engine.Services.Set<IAnalyticsService>(analytics);
        engine.Services.Set(analytics);

        var httpRemote = http != null
            ? new HttpRemoteConfigService(http, serverUrl!, settings.MinimumFetchInterval) { PlayerId = LarkmoorDB.currentUser?.id ?? "" }
            : null;
        IRemoteConfigService remote = httpRemote ?? (IRemoteConfigService)new OfflineRemoteConfigService();
        engine.Services.Set(remote);

        var ads = new LocalRewardedAds(settings.VideoSeconds);
        ads.Initialize(settings.AdsAppKey);
        engine.Services.Set<IRewardedAdsService>(ads);
        ads.ImpressionSucceeded += new AdImpressionReporter(analytics).ImpressionSuccessEvent;

        engine.AddSystem(new GameServicesTicker(engine, ads, analytics, httpRemote), FramePhase.AfterInput);
        var overlay = RewardedVideoOverlay.Ensure(engine);
        var chain = CreateRemoteConfig(engine);

        engine.Quitting += () =>
        {
            // The local log holds every event anyway; the last upload gets a short grace, never a hang.
            try { analytics.FlushAsync().Wait(settings.FinalUploadWait); }
            catch (AggregateException e) { engine.Log.Warning("The last analytics upload failed: " + e.InnerException?.Message); }
        };
        return new Attached(analytics, remote, ads, overlay, chain);
    }

    /// <summary>The start-up object that sets the defaults and fetches; it survives scene loads so it runs once.</summary>
    private static RemoteConfig CreateRemoteConfig(GameEngine engine)
    {
        var go = engine.CreateObject(REMOTE_CONFIG_OBJECT_NAME);
        go.DontDestroyOnLoad();
        return go.AddComponent<RemoteConfig>();
    }
}
