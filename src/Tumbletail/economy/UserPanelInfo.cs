/*
 * Copies the cached user and balances into the panel's texts, skipping a text that is null.
 * Balance changes are followed from Start to OnDestroy, so also while the panel is hidden, but
 * nickname changes only while it is enabled. OnEnable rereads the user to catch up on a name
 * changed in between.
 */
using System.Globalization;
using Larkmoor;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.UI;
using Tumbletail.Services.Rooms;

namespace Tumbletail.Economy;

/// <summary>
/// The lobby's user panel: nickname, account number, coins ("cn") and crystal carrots ("cc"), redrawn from the
/// account's cache when shown and whenever the balances or the nickname change.
/// </summary>
public sealed class UserPanelInfo : Component
{
    public UIText? UINickname;
    public UIText? UIId;
    public UIText? UICoins;
    public UIText? UICarrotCoins;

    protected override void Start() => LarkmoorDB.OnUpdateCurrencies += UpdateCurrencies;

    protected override void OnDestroy() => LarkmoorDB.OnUpdateCurrencies -= UpdateCurrencies;

    protected override void OnEnable()
    {
        LarkmoorDB.OnChangeNickname += OnChangeNickname;
        var user = LarkmoorDB.currentUser;
        if (UINickname != null && user != null) UINickname.Text = user.username;
        if (UIId != null && user != null) UIId.Text = "#" + user.id;
        UpdateCurrencies();
    }

    protected override void OnDisable() => LarkmoorDB.OnChangeNickname -= OnChangeNickname;

    public void UpdateCurrencies()
    {
        // A balance missing from the cache leaves its text as it was instead of showing 0.
        if (!LarkmoorDB.IsInit()) return;
        var balances = LarkmoorDB.currencies;
        if (UICoins != null && balances.TryGetValue("cn", out var coins)) UICoins.Text = coins.ToString(CultureInfo.InvariantCulture);
        if (UICarrotCoins != null && balances.TryGetValue("cc", out var carrots)) UICarrotCoins.Text = carrots.ToString(CultureInfo.InvariantCulture);
    }

    public void OnChangeNickname()
    {
        if (LarkmoorDB.currentUser is not { } user) return;
        if (UINickname != null) UINickname.Text = user.username;
        // The room gets user.ToString(), not the bare username shown here. OnEnable does not pass
        // the name on.
        if (Engine.Services.Find<IRoomService>() is { } room) room.NickName = user.ToString();
    }
}
