using System.Globalization;
using Larkmoor;
using Tumbletail.Engine.Core;
using Tumbletail.Network;
using Tumbletail.Services.Ads;
using Tumbletail.Services.RemoteConfig;
using Tumbletail.Services.Rooms;

namespace Tumbletail.Economy.Ads;

/// <summary>
/// Placed on a panel shown once per play of a mode: counts the plays of the room's mode on this device and shows a
/// rewarded video on every N-th (remote config "mode_play_count": 0 never, -1 always).
/// </summary>
public sealed class ShowAdPanelMenu : Component
{
    public const string PLAY_COUNT_KEY = "mode_play_count";

    public static string CountKey(GameModes mode) => "mode/" + mode + "/play_count";

    protected override void Start()
    {
        var mode = GameModes.Survival;
        if (Engine.Services.Find<IRoomService>()?.CurrentRoom?.CustomProperties.TryGetValue(PropertiesKeys.MODE, out var value) == true && value != null)
            mode = (GameModes)Convert.ToInt32(value, CultureInfo.InvariantCulture);
        var key = CountKey(mode);
        var count = Engine.Preferences.GetInt(key, 0) + 1;
        Engine.Preferences.SetInt(key, count);
        var n = (int)(Engine.Services.Find<IRemoteConfigService>()?.GetLong(PLAY_COUNT_KEY) ?? 1);
        var test = n switch { 0 => count, -1 => 0, _ => count % n };
        if (!UserInfo.IsAdsDisabled && test == 0) Engine.Services.Find<IRewardedAdsService>()?.ShowRewardedVideo();
    }
}
