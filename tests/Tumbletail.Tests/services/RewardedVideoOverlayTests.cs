/*
 * Plays rewarded videos in a full level world and checks what the ads service reports and what the
 * overlay shows. Each test takes a world whose videos last three seconds, plus a list that
 * collects the reward and close events in the order they arrive. It then starts a video, moves the
 * engine on, and compares that list with the overlay state. A finished video must report its
 * reward before its close, and a skipped one only its close.
 */
using Larkmoor;
using Tumbletail.GameServices;
using Tumbletail.Services.Ads;
using Tumbletail.Tests.Level;

namespace Tumbletail.Tests.GameServices;

/// <summary>The rewarded video on screen: it pays only when it has run to the end, in real time.</summary>
public class RewardedVideoOverlayTests
{
    private static readonly GameServiceSettings ThreeSecondVideos = new() { VideoSeconds = 3f };

    private static (LevelWorld Game, List<string> Told) Game()
    {
        // Handlers are attached before any video starts, so the list holds the full order of
        // events, each with its placement name.
        var game = new LevelWorld(TestLevels.Flat(), settings: ThreeSecondVideos);
        var told = new List<string>();
        game.Services.Ads.RewardedVideoAdRewarded += p => told.Add("rewarded " + p.Name);
        game.Services.Ads.RewardedVideoAdClosed += p => told.Add("closed " + p.Name);
        return (game, told);
    }

    [Fact]
    public void A_video_watched_to_the_end_pays_once_and_closes_the_overlay()
    {
        var (game, told) = Game();
        using var _ = game;
        var overlay = game.Services.Overlay;

        game.Services.Ads.ShowRewardedVideo("Respawn");
        game.Engine.RunFrame();
        Assert.True(overlay.Showing);
        Assert.Equal("Reward in 3 s", overlay.CountdownText);

        // With about 0.5 s left the text still says 1, so the countdown rounds up.
        game.RunSeconds(2.5f);
        Assert.True(overlay.Showing);
        Assert.Equal("Reward in 1 s", overlay.CountdownText);
        Assert.Empty(told);

        game.RunSeconds(1f);
        Assert.Equal(["rewarded Respawn", "closed Respawn"], told);
        Assert.False(overlay.Showing);
        // Another full video length passes, so a second payout would show up as a third entry.
        game.RunSeconds(3f);
        Assert.Equal(2, told.Count);
    }

    [Fact]
    public void Skip_closes_the_video_without_a_reward()
    {
        var (game, told) = Game();
        using var _ = game;
        var overlay = game.Services.Overlay;
        game.Services.Ads.ShowRewardedVideo("GetReward");
        game.RunSeconds(1f);

        game.Click(overlay.SkipButton!.RectTransform);
        Assert.True(game.RunUntil(() => told.Count > 0, seconds: 1f));
        // Four more seconds outlast the three-second video, so a reward still pending after the
        // skip would be caught here.
        game.RunSeconds(4f);

        Assert.Equal(["closed GetReward"], told);
        Assert.False(overlay.Showing);
        Assert.True(game.Services.Ads.IsRewardedVideoAvailable);
    }

    [Fact]
    public void A_paused_level_does_not_slow_the_video()
    {
        var (game, told) = Game();
        using var _ = game;
        game.Engine.Time.TimeScale = 0.1f;
        game.Services.Ads.ShowRewardedVideo();

        // At 60 frames a second this is three real seconds plus two spare frames; the scaled clock
        // advances only about 0.3 s.
        game.Engine.RunFrames(3 * 60 + 2);

        Assert.Equal(["rewarded " + AdPlacement.DefaultName, "closed " + AdPlacement.DefaultName], told);
    }

    [Fact]
    public void A_player_with_ads_switched_off_never_sees_the_video_and_still_gets_its_reward()
    {
        var (game, told) = Game();
        using var _ = game;
        LarkmoorDB.Init(true, ["cc", "cn", "sm"]);
        // The asset entry is what makes the player count as ad-free; the assert below confirms
        // that setup before the ad is requested.
        LarkmoorDB.assets = new() { ["ads"] = new() { ["disable_ads"] = 1 } };
        Assert.True(UserInfo.IsAdsDisabled);

        game.Services.Ads.ShowRewardedVideo("Respawn");
        var seen = false;
        for (var i = 0; i < 10; i++)
        {
            // Looks after each frame, because an overlay that flashed up briefly would be gone by
            // the end.
            game.Engine.RunFrame();
            seen |= game.Services.Overlay.Showing;
        }

        Assert.False(seen);
        Assert.Equal(["rewarded Respawn", "closed Respawn"], told);
        Assert.Empty(game.EventsNamed(AdImpressionReporter.EVENT_NAME));
    }
}
