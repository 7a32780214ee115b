/*
 * Offers two ways back into the level, which both end in Respawn: a reward event from the ads
 * service, or a payment in RespawnByCrystals. Start subscribes to the reward event and OnDestroy
 * unsubscribes, so the offer listens only while it exists. Respawn creates the bunny through
 * LevelManager and then destroys the offer's own object.
 */
using Larkmoor;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.UI;
using Tumbletail.LevelObjects;
using Tumbletail.Services.Ads;
using Tumbletail.Services.Rooms;
using Tumbletail.UI;

namespace Tumbletail.Level;

/// <summary>
/// The try-again offer: brings the local player's bunny back at the last activated checkpoint, paid in crystal
/// carrots or for a rewarded video watched to the end.
/// </summary>
public sealed class RespawnButton : Component
{
    public const string REWARD_PLACEMENT = "Respawn";
    public const string NOT_ALLOWED_TEXT = "Not allowed";
    public const string PROCESSING_TEXT = "processing";

    public UIText? textPrice;
    private int _price;
    /// <summary>
    /// Kept from Start so that OnDestroy unsubscribes from the same service it subscribed to.
    /// </summary>
    private IRewardedAdsService? _ads;

    public int price
    {
        get => _price;
        set
        {
            _price = value;
            if (textPrice != null) textPrice.Text = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    protected override void Start()
    {
        _ads = Engine.Services.Find<IRewardedAdsService>();
        if (_ads != null) _ads.RewardedVideoAdRewarded += Respawn;
        // Runs the setter again so that a price set before textPrice was assigned still gets
        // shown.
        price = _price;
    }

    protected override void OnDestroy()
    {
        if (_ads != null) _ads.RewardedVideoAdRewarded -= Respawn;
    }

    public void ShowRewardVideo()
    {
        Engine.Services.Find<IRewardedAdsService>()?.ShowRewardedVideo(REWARD_PLACEMENT);
        LevelManager.SendEvent("respawn_via_ads");
    }

    public void RespawnByCrystals()
    {
        var room = Engine.Services.Find<IRoomService>();
        var balance = DictionaryUtils.Get(LarkmoorDB.currencies, LevelManager.RESPAWN_CURRENCY, 0);
        // A missing room is refused just like an offline one. A balance equal to the price is
        // enough: 3 carrots pay a price of 3.
        if (room is not { OfflineMode: false } || balance < price || !LarkmoorDB.IsInit())
        {
            UIMessagesPanel.CreateMessage(NOT_ALLOWED_TEXT);
            return;
        }
        var loading = UIMessagesPanel.instance != null ? UIMessagesPanel.CreateLoadingMessage(PROCESSING_TEXT) : null;
        // The reply only removes the loading message; the bunny's return below does not depend on
        // it.
        LarkmoorDB.AddCurrency(LevelManager.RESPAWN_CURRENCY, -price, "respawn", (_, _) =>
        {
            if (loading != null && !loading.IsDestroyed) loading.GameObject.Destroy();
        });
        Respawn(null);
        LevelManager.SendEvent("respawn_via_crystals_carrot");
    }

    /// <summary>The placement is not looked at: any reward while the offer is open brings the bunny back.</summary>
    public void Respawn(AdPlacement? placement)
    {
        if (IsDestroyed) return;
        GetComponent<TimeToDestroy>()?.Activate();
        LevelManager.instance?.CreateBunny(1, false);
        GameObject.Destroy();
    }
}
