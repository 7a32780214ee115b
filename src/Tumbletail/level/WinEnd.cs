using Larkmoor;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.UI;
using Tumbletail.Services.Ads;
using Tumbletail.UI;

namespace Tumbletail.Level;

/// <summary>
/// The win panel of the survival and ball-game modes: the level time and a coin reward counted up on screen, which a
/// rewarded video doubles.
/// </summary>
public sealed class WinEnd : Component
{
    public const string REWARD_CURRENCY = "cn";
    public const string DOUBLE_REWARD_PLACEMENT = "RewardSurvival";

    public UIText? uiTimeText;
    public TextAnimation? uiCoinsTextAnimation;
    public int reward = 50;
    public Button? rewardButton;
    private IRewardedAdsService? _ads;

    protected override void Start()
    {
        var clock = LevelManager.instance?.stopwatchUI;
        if (uiTimeText != null && clock != null) uiTimeText.Text = StopwatchUI.Format(clock.time);
        _ads = Engine.Services.Find<IRewardedAdsService>();
        if (_ads != null) _ads.RewardedVideoAdRewarded += OnRewarded;
        // The coins count up whatever the reply: a failed reply is the backend's to repeat, not the player's to miss.
        AddCoins(() => uiCoinsTextAnimation?.AnimateNumber(0, reward));
    }

    protected override void OnDestroy()
    {
        if (_ads != null) _ads.RewardedVideoAdRewarded -= OnRewarded;
    }

    public void ShowRewardVideo2X() => Engine.Services.Find<IRewardedAdsService>()?.ShowRewardedVideo(DOUBLE_REWARD_PLACEMENT);

    private void OnRewarded(AdPlacement placement)
    {
        if (IsDestroyed) return;
        if (rewardButton != null) rewardButton.GameObject.Destroy();
        AddCoins(() => uiCoinsTextAnimation?.AnimateNumber(reward, 2 * reward));
    }

    private void AddCoins(Action then)
    {
        if (!LarkmoorDB.IsInit())
        {
            then();
            return;
        }
        LarkmoorDB.AddCurrency(REWARD_CURRENCY, reward, "reward", (_, _) =>
        {
            if (!IsDestroyed) then();
        });
    }
}
