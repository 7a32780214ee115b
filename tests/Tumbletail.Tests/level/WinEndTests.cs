/*
 * Builds a win panel by hand in a running level and follows its coin text from the reward to the
 * doubled reward. The texts and the button are made first and handed to WinEnd as it is added.
 */
using Tumbletail.Engine.UI;
using Tumbletail.Level;
using Tumbletail.Services.Ads;
using Tumbletail.UI;

namespace Tumbletail.Tests.Level;

/// <summary>The win panel of the survival and ball-game modes: its time, its reward, and the video that doubles it.</summary>
public sealed class WinEndTests
{
    [Fact]
    public void The_reward_counts_up_and_a_watched_video_doubles_it_and_takes_the_offer_away()
    {
        using var world = new LevelWorld(TestLevels.Flat());
        // Puts about two seconds of play on the level's time, which is why the panel is expected
        // to read 00:02 or 00:03.
        world.RunSeconds(2);
        var panel = world.Engine.CreateObject("Win Panel");
        var coins = world.Engine.CreateObject("Coins", panel.Transform).AddComponent<UIText>();
        var time = world.Engine.CreateObject("Time", panel.Transform).AddComponent<UIText>();
        var button = world.Engine.CreateObject("Double", panel.Transform).AddComponent<Button>();
        var win = panel.AddComponent(new WinEnd
        {
            reward = 40,
            uiTimeText = time,
            uiCoinsTextAnimation = panel.AddComponent(new TextAnimation { uiText = coins, speed = 0.2f }),
            rewardButton = button,
        });
        Assert.True(world.RunUntil(() => coins.Text == "40", 5f), $"coins read '{coins.Text}'");
        Assert.Matches(@"^00:0[2-3]$", time.Text);

        win.ShowRewardVideo2X();
        var ads = world.Engine.Services.Get<IRewardedAdsService>();
        Assert.Equal(WinEnd.DOUBLE_REWARD_PLACEMENT, ads.Playing!.Placement.Name);
        // Waits for both the playing video and the second count, from 40 to 80; the button must be
        // gone by then.
        Assert.True(world.RunUntil(() => coins.Text == "80", 10f), $"coins read '{coins.Text}'");
        Assert.True(button.IsDestroyed);
    }
}
