using Larkmoor;
using Tumbletail.Engine.Core;
using Tumbletail.Services.Ads;
using Tumbletail.Services.Analytics;
using Tumbletail.Services.RemoteConfig;

namespace Tumbletail.GameServices;

/// <summary>
/// Steps the ads and analytics layers once a frame in real time, so a paused level (time scale 0.1) neither slows a
/// video nor delays uploads. It also keeps the layers told who the player is: the account may sign in after start-up.
/// </summary>
public sealed class GameServicesTicker(GameEngine engine, IRewardedAdsService ads, AnalyticsRecorder analytics, HttpRemoteConfigService? remote)
    : IEngineSystem
{
    public void RunFrame()
    {
        var seconds = engine.Time.UnscaledDeltaTime;
        FollowAccount();
        if (ads.Playing is { } video && UserInfo.IsAdsDisabled)
        {
            // A player who switched ads off is never shown one: the video counts as watched at once, so offers
            // that pay for a video (a respawn) still work for them.
            ads.Tick(video.RemainingSeconds + seconds);
        }
        else
        {
            ads.Tick(seconds);
        }
        analytics.Tick(seconds);
    }

    private void FollowAccount()
    {
        var token = LarkmoorDB.authenticationToken;
        analytics.Token = token.Length > 0 ? token : null;
        if (remote != null && LarkmoorDB.currentUser?.id is { Length: > 0 } id) remote.PlayerId = id;
    }
}
