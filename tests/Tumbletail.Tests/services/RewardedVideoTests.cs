/*
 * Kills the player's bunny at a checkpoint and takes the ad offer twice, first skipping the video
 * and then watching it, to show that only the watched one brings a new bunny.
 */
using System.Numerics;
using Tumbletail.GameServices;
using Tumbletail.Level;
using Tumbletail.Services.Ads;
using Tumbletail.Tests.Level;

namespace Tumbletail.Tests.GameServices;

/// <summary>The in-game rewarded video: a few seconds on screen, skippable without reward; a watched one respawns.</summary>
public sealed class RewardedVideoTests
{
    [Fact]
    public void A_skipped_video_gives_no_respawn_and_a_watched_one_does()
    {
        using var world = new LevelWorld(TestLevels.Flat(TestLevels.Piece("checkpoint", 6, 0)));
        LevelWorld.Teleport(world.MyBunny, new Vector2(6, 1));
        world.RunFrames(3);
        // A respawn replaces the bunny object, so this reference is what tells "still dead" from
        // "respawned".
        var dead = world.MyBunny;
        var offer = world.KillMyBunnyAndTakeOffer();
        var ads = world.Engine.Services.Get<IRewardedAdsService>();
        // The overlay sits on a root of the persistent scene, not in the level's own scene.
        var overlay = world.Engine.Scenes.Persistent.Roots.Select(r => r.GetComponent<RewardedVideoOverlay>()).Single(o => o != null)!;

        offer.ShowRewardVideo();
        Assert.Equal(RespawnButton.REWARD_PLACEMENT, ads.Playing!.Placement.Name);
        world.RunSeconds(1);
        Assert.True(overlay.SkipButton!.GameObject.ActiveInHierarchy);
        overlay.SkipButton.OnClick.Invoke();
        world.RunFrames(2);
        Assert.Null(ads.Playing);
        Assert.Same(dead, world.Manager!.myBunny);
        Assert.False(overlay.SkipButton.GameObject.ActiveInHierarchy);

        offer.ShowRewardVideo();
        Assert.True(world.RunUntil(() => !ReferenceEquals(world.Manager.myBunny, dead), 8f));
        Assert.Null(ads.Playing);
        // Both showings are counted, the skipped one too, so this event does not mean that a
        // respawn took place.
        Assert.Equal(2, world.EventsNamed("respawn_via_ads").Count());
    }
}
