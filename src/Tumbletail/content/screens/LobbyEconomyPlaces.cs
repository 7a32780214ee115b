using Tumbletail.Content.Templates.Shop;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.UI;

namespace Tumbletail.Content.Screens;

/// <summary>Opens the lobby's economy places (shop, tasks, loot box, garden) whose panels exist, and binds their buttons.</summary>
public static class LobbyEconomyPlaces
{
    public static void Open(GameEngine engine, RectTransform lobbyRoot)
    {
        Bind(lobbyRoot, "Shop", () => ShopPanelTemplate.Open(engine));
        Bind(lobbyRoot, "Loot Box", () => Templates.LootBox.LootBoxTemplates.Open(engine));
    }

    private static void Bind(RectTransform lobbyRoot, string place, Action open)
    {
        var button = lobbyRoot.GameObject.GetComponentsInChildren<Button>(includeInactive: true).FirstOrDefault(b => b.GameObject.Name == place);
        if (button == null) return;
        button.OnClick.AddListener(open);
        button.GameObject.SetActive(true);
    }
}
