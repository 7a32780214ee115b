using System.Globalization;
using Larkmoor;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.UI;
using Tumbletail.Network;
using Tumbletail.Services.Ads;
using Tumbletail.UI;

namespace Tumbletail.Economy.Ads;

/// <summary>
/// A button that pays coins for a rewarded video and then goes; its creator shows it again only once the waiting
/// time since the moment stored under <see cref="dateTimePath"/> has passed (<see cref="IsDue"/>).
/// </summary>
public sealed class RewardButton : Component
{
    public const string PLACEMENT = "GetReward";

    public string dateTimePath = "";
    public int reward;
    public GameObject? destroyObjectAfterRewarded;
    public UIText? rewardText;
    private IRewardedAdsService? _ads;

    protected override void Awake()
    {
        destroyObjectAfterRewarded ??= GameObject;
        if (rewardText != null) rewardText.Text = "+" + reward.ToString(CultureInfo.InvariantCulture);
    }

    protected override void Start()
    {
        _ads = Engine.Services.Find<IRewardedAdsService>();
        if (_ads != null) _ads.RewardedVideoAdRewarded += RewardedVideoAdRewardedEvent;
    }

    protected override void OnDestroy()
    {
        if (_ads != null) _ads.RewardedVideoAdRewarded -= RewardedVideoAdRewardedEvent;
    }

    public void ShowRewardVideo() => Engine.Services.Find<IRewardedAdsService>()?.ShowRewardedVideo(PLACEMENT);

    public void RewardedVideoAdRewardedEvent(AdPlacement placement)
    {
        if (IsDestroyed) return;
        LarkmoorDB.AddCurrency("cn", reward, "reward", (type, value) =>
        {
            if (type == ResponseType.Success && LobbyManager.instance?.userPanel?.UICoins is { } coins)
                coins.Text = DictionaryUtils.Get(LarkmoorDB.currencies, "cn", 0).ToString(CultureInfo.InvariantCulture);
            else UIMessagesPanel.ShowError(type, value);
        });
        // Stored in a form every culture reads back the same (the waiting time is computed from it).
        Engine.Preferences.SetString(dateTimePath, DateTime.Now.ToString("o", CultureInfo.InvariantCulture));
        destroyObjectAfterRewarded?.Destroy();
    }

    /// <summary>Whether a button for <paramref name="dateTimePath"/> may be shown again: never rewarded, or longer ago than the wait.</summary>
    public static bool IsDue(GameEngine engine, string dateTimePath, TimeSpan wait)
    {
        var stored = engine.Preferences.GetString(dateTimePath, "");
        return !DateTime.TryParse(stored, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var last) || DateTime.Now - last >= wait;
    }
}
