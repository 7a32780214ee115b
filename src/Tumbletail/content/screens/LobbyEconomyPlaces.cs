using System.Numerics;
using Tumbletail.Content.Templates.LootBox;
using Tumbletail.Content.Templates.Shop;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.UI;

namespace Tumbletail.Content.Screens;

/// <summary>
/// Opens the lobby's economy places whose panels exist (shop, loot box) and binds their buttons. They stand in a row
/// under the user panel (the balances they spend), clear of the level map and of the party corner, so nothing in
/// front of them takes their clicks.
/// </summary>
public static class LobbyEconomyPlaces
{
    private static readonly Vector2 ButtonSize = new(160, 70);
    private const float Gap = 12;
    private const float Left = 30;
    private const float Top = 240;

    public static void Open(GameEngine engine, RectTransform lobbyRoot)
    {
        Place(lobbyRoot, "Shop", 0, () => ShopPanelTemplate.Open(engine));
        Place(lobbyRoot, "Loot Box", 1, () => LootBoxTemplates.Open(engine));
    }

    private static void Place(RectTransform lobbyRoot, string place, int fromLeft, Action open)
    {
        var button = lobbyRoot.GameObject.GetComponentsInChildren<Button>(includeInactive: true).FirstOrDefault(b => b.GameObject.Name == place);
        if (button == null) return;
        button.OnClick.AddListener(open);
        button.GameObject.Transform.SetParent(lobbyRoot.GameObject.Transform, keepWorld: false);
        button.RectTransform.Place(new Vector2(0, 1), new Vector2(Left + fromLeft * (ButtonSize.X + Gap), -Top), ButtonSize, new Vector2(0, 1));
        button.GameObject.SetActive(true);
    }
}
