using System.Numerics;
using Tumbletail.Content.Templates.LootBox;
using Tumbletail.Content.Templates.Shop;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.UI;

namespace Tumbletail.Content.Screens;

/// <summary>
/// Opens the lobby's economy places whose panels exist (shop, loot box) and binds their buttons. They stand in the
/// bottom-right corner, clear of the level map, so nothing in front of them takes their clicks.
/// </summary>
public static class LobbyEconomyPlaces
{
    private static readonly Vector2 ButtonSize = new(230, 90);
    private const float Gap = 20;

    public static void Open(GameEngine engine, RectTransform lobbyRoot)
    {
        Place(lobbyRoot, "Shop", 1, () => ShopPanelTemplate.Open(engine));
        Place(lobbyRoot, "Loot Box", 0, () => LootBoxTemplates.Open(engine));
    }

    private static void Place(RectTransform lobbyRoot, string place, int fromRight, Action open)
    {
        var button = lobbyRoot.GameObject.GetComponentsInChildren<Button>(includeInactive: true).FirstOrDefault(b => b.GameObject.Name == place);
        if (button == null) return;
        button.OnClick.AddListener(open);
        button.GameObject.Transform.SetParent(lobbyRoot.GameObject.Transform, keepWorld: false);
        button.RectTransform.Place(new Vector2(1, 0), new Vector2(-30 - fromRight * (ButtonSize.X + Gap), 60), ButtonSize, new Vector2(1, 0));
        button.GameObject.SetActive(true);
    }
}
