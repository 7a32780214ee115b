/*
 * Simulates a rewarded video with a timer, one at a time. ShowRewardedVideo starts it once
 * Initialize has run, Tick adds the elapsed seconds, and either reaching the duration or Skip ends
 * it. Both endings clear Playing before raising their events, so a handler already finds the
 * service free and can start the next video.
 */
namespace Tumbletail.Services.Ads;

/// <summary>
/// Rewarded videos played by the game itself: a short in-game overlay that rewards when it runs to the end and can be
/// skipped without reward. This is where a real ads network would plug in instead.
/// </summary>
public sealed class LocalRewardedAds(float videoSeconds = 5f, double revenuePerImpression = 0.01) : IRewardedAdsService
{
    public const string MediationName = "tumbletail-local";
    private bool _paused;

    public bool IsInitialized { get; private set; }
    public string? AppKey { get; private set; }
    /// <summary>
    /// Copied into each video as it starts, so a change leaves the one on screen at its old length.
    /// </summary>
    public float VideoSeconds { get; set; } = videoSeconds;
    public PlayingVideo? Playing { get; private set; }

    public bool IsRewardedVideoAvailable => IsInitialized && Playing == null;

    public event Action<AdPlacement>? RewardedVideoAdRewarded;
    public event Action<AdPlacement>? RewardedVideoAdClosed;
    public event Action<ImpressionData>? ImpressionSucceeded;

    public void Initialize(string appKey)
    {
        AppKey = appKey;
        IsInitialized = true;
    }

    public void ShowRewardedVideo(string? placementName = null)
    {
        if (!IsRewardedVideoAvailable) return;
        var placement = string.IsNullOrEmpty(placementName) ? AdPlacement.Default : new AdPlacement(placementName);
        Playing = new PlayingVideo(placement, VideoSeconds);
        // Raised within this call, before any playback, so the impression counts even if the video
        // is skipped.
        ImpressionSucceeded?.Invoke(new ImpressionData("house", "rewarded_" + placement.Name, "rewarded_video", revenuePerImpression));
    }

    public void Skip()
    {
        var video = Playing;
        if (video == null) return;
        Playing = null;
        RewardedVideoAdClosed?.Invoke(video.Placement);
    }

    public void OnApplicationPause(bool paused) => _paused = paused;

    public void Tick(float realSeconds)
    {
        var video = Playing;
        if (video == null || _paused || realSeconds <= 0) return;
        video.ElapsedSeconds += realSeconds;
        // With a duration of 5, ticks of 3 and 2 seconds give 3, which returns here, then 5, which
        // ends the video.
        if (video.ElapsedSeconds < video.DurationSeconds) return;
        Playing = null;
        // The reward precedes the close, so a close handler can tell a watched video from a
        // skipped one.
        RewardedVideoAdRewarded?.Invoke(video.Placement);
        RewardedVideoAdClosed?.Invoke(video.Placement);
    }
}
