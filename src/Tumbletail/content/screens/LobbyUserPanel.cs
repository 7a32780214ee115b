/*
 * Builds the whole panel in one call to Build, which places each element at fixed offsets and
 * returns a UserPanelInfo holding the four text labels. Nickname and id start empty and both
 * balances start at "0", so real values have to be written through that returned component.
 * Balance makes one icon-and-amount pair and is used once per currency. The class keeps no state
 * of its own, so each call creates another panel.
 */
using System.Numerics;
using Larkmoor;
using Tumbletail.Content.Art;
using Tumbletail.Economy;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.UI;
using Tumbletail.Engine.UI.Layout;
using Tumbletail.UI;

namespace Tumbletail.Content.Screens;

/// <summary>
/// The lobby's user panel in the top left corner: the bunny, nickname and account number, coins and crystal carrots,
/// and the account button (shown once the account panels exist).
/// </summary>
public static class LobbyUserPanel
{
    public const string AccountLabel = "Account";
    /// <summary>
    /// Build looks for a template under this exact path to decide whether the account button shows.
    /// </summary>
    public const string AuthPanelTemplate = LarkmoorDB.RESOURCES_PATH + "AuthPanel";

    /// <summary>
    /// Button visibility is decided once, during this call. A template registered afterwards does
    /// not reveal the button on a panel already built.
    /// </summary>
    public static UserPanelInfo Build(GameEngine engine, RectTransform parent)
    {
        var panel = UiFactory.Panel(parent, "User Panel", new Vector2(640, 190));
        panel.Place(new Vector2(0, 1), new Vector2(30, -30), panel.SizeDelta, new Vector2(0, 1));
        var avatar = UiFactory.Element("Avatar", panel);
        avatar.Place(new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(150, 150), new Vector2(0, 0.5f));
        avatar.GameObject.AddComponent(new Image { Sprite = LevelSprites.Load(engine, "bunny-yellow.svg"), PreserveAspect = true, RaycastTarget = false });
        var nickname = UiFactory.Label(panel, "Nickname", "", UiTheme.BodySize, TextAnchor.MiddleLeft);
        // The text column starts at 190: the avatar's 20 inset, its 150 width and a gap of 20.
        nickname.RectTransform.Place(new Vector2(0, 1), new Vector2(190, -50), new Vector2(300, 56), new Vector2(0, 0.5f));
        var id = UiFactory.Label(panel, "Id", "", UiTheme.SmallSize, TextAnchor.MiddleLeft, UiTheme.InkSoft);
        id.RectTransform.Place(new Vector2(0, 1), new Vector2(190, -95), new Vector2(300, 44), new Vector2(0, 0.5f));
        // Each holder is 150 wide, so coins span 190 to 340 and carrots begin at 350, leaving a
        // gap of 10.
        var coins = Balance(engine, panel, "Coins", "icons/coin.svg", 190);
        var carrots = Balance(engine, panel, "Crystal Carrots", LevelSprites.CrystalCarrot, 350);

        var account = UiFactory.Button(panel, "Account", AccountLabel, UiTheme.Secondary, new Vector2(160, 70));
        account.RectTransform.Place(new Vector2(1, 1), new Vector2(-20, -20), account.RectTransform.SizeDelta, new Vector2(1, 1));
        // The smaller font is applied only if the button has a text child; otherwise the button is
        // left as it is.
        if (account.GameObject.GetComponentInChildren<UIText>() is { } label) label.FontSize = UiTheme.SmallSize;
        account.OnClick.AddListener(LarkmoorDB.OpenAuthPanel);
        // The account panels come with their own feature; until their template exists the button waits hidden.
        account.GameObject.SetActive(engine.Templates.Exists(AuthPanelTemplate));

        return panel.GameObject.AddComponent(new UserPanelInfo { UINickname = nickname, UIId = id, UICoins = coins, UICarrotCoins = carrots });
    }

    private static UIText Balance(GameEngine engine, RectTransform panel, string name, string icon, float x)
    {
        var holder = UiFactory.Element(name, panel);
        holder.Place(new Vector2(0, 0), new Vector2(x, 20), new Vector2(150, 56), new Vector2(0, 0));
        var image = UiFactory.Element("Icon", holder);
        image.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(52, 52), new Vector2(0, 0.5f));
        image.GameObject.AddComponent(new Image { Sprite = LevelSprites.Load(engine, icon), PreserveAspect = true, RaycastTarget = false });
        var text = UiFactory.Label(holder, "Amount", "0", UiTheme.BodySize, TextAnchor.MiddleLeft);
        // The left inset of 62 is the 52-wide icon plus a gap of 10, so the amount never runs
        // under the icon.
        text.RectTransform.Stretch(left: 62);
        return text;
    }
}
