/*
 * Drives a rewarded video by hand through Tick and checks which events come out and in what order.
 * Make builds the ad service with a three-second video and a shared log that its event handlers
 * append to. Each test then initialises, shows, ticks, skips or pauses, and no real time passes.
 */
using Tumbletail.Services.Ads;

namespace Tumbletail.Services.Tests.Ads;

public class LocalRewardedAdsTests
{
    private static (LocalRewardedAds ads, List<string> log) Make()
    {
        // Three seconds is the length the tick sums in the tests are measured against.
        var ads = new LocalRewardedAds(videoSeconds: 3f);
        var log = new List<string>();
        ads.RewardedVideoAdRewarded += p => log.Add("rewarded:" + p.Name);
        ads.RewardedVideoAdClosed += p => log.Add("closed:" + p.Name);
        ads.ImpressionSucceeded += i => log.Add("impression:" + i.InstanceName);
        return (ads, log);
    }

    [Fact]
    public void A_video_watched_to_the_end_rewards_its_placement_once_then_closes()
    {
        var (ads, log) = Make();
        ads.Initialize("abcdefghi");
        ads.ShowRewardedVideo("Respawn");
        Assert.False(ads.IsRewardedVideoAvailable);
        // Ten ticks of 0.25 s make 2.5 s, half a second short of the end, so just the impression
        // is logged.
        for (var i = 0; i < 10; i++) ads.Tick(0.25f);
        Assert.Equal(new[] { "impression:rewarded_Respawn" }, log);
        // The total reaches 3 s on the second of these ticks; the other eight would expose a
        // repeated reward.
        for (var i = 0; i < 10; i++) ads.Tick(0.25f);
        Assert.Equal(new[] { "impression:rewarded_Respawn", "rewarded:Respawn", "closed:Respawn" }, log);
        Assert.True(ads.IsRewardedVideoAvailable);
    }

    [Fact]
    public void Skipping_closes_without_a_reward_and_a_second_show_while_playing_is_ignored()
    {
        var (ads, log) = Make();
        ads.Initialize("abcdefghi");
        ads.ShowRewardedVideo();
        ads.ShowRewardedVideo("GetReward");
        ads.Tick(1f);
        ads.Skip();
        // Runs well past the video's length, so a reward still pending after the skip would show
        // up in the log.
        ads.Tick(5f);
        Assert.Equal(new[] { "impression:rewarded_" + AdPlacement.DefaultName, "closed:" + AdPlacement.DefaultName }, log);
    }

    [Fact]
    public void Nothing_plays_before_initialisation_and_a_paused_app_holds_the_video()
    {
        var (ads, log) = Make();
        ads.ShowRewardedVideo();
        Assert.Null(ads.Playing);
        ads.Initialize("abcdefghi");
        ads.ShowRewardedVideo();
        ads.OnApplicationPause(true);
        // Ten seconds would end a three-second video if paused time counted.
        ads.Tick(10f);
        Assert.NotNull(ads.Playing);
        ads.OnApplicationPause(false);
        // Exactly the video's length is enough to finish it after the pause.
        ads.Tick(3f);
        Assert.Contains("rewarded:" + AdPlacement.DefaultName, log);
    }
}
