namespace Tumbletail.Services.Ads;

/// <summary>
/// Rewarded videos. The game shows one on request; when it has been watched to the end the service raises
/// <see cref="RewardedVideoAdRewarded"/>. Events are raised from <see cref="Tick"/>, which the game calls once per frame
/// on its main thread.
/// </summary>
public interface IRewardedAdsService
{
    bool IsInitialized { get; }

    void Initialize(string appKey);

    /// <summary>True when a video can be shown now.</summary>
    bool IsRewardedVideoAvailable { get; }

    /// <summary>The video on screen, or null.</summary>
    PlayingVideo? Playing { get; }

    void ShowRewardedVideo(string? placementName = null);

    /// <summary>Closes the video early: no reward.</summary>
    void Skip();

    /// <summary>Told when the application is paused or resumed.</summary>
    void OnApplicationPause(bool paused);

    /// <summary>Advances the video on screen by real seconds and raises the events that are due.</summary>
    void Tick(float realSeconds);

    event Action<AdPlacement>? RewardedVideoAdRewarded;
    event Action<AdPlacement>? RewardedVideoAdClosed;
    event Action<ImpressionData>? ImpressionSucceeded;
}
