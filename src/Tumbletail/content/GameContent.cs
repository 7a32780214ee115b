using Tumbletail.Content.Levels;
using Tumbletail.Content.Screens;
using Tumbletail.Content.Modes;
using Tumbletail.Content.Templates;
using Tumbletail.Content.Templates.Account;
using Tumbletail.Content.Templates.Bunny;
using Tumbletail.Engine.Core;

namespace Tumbletail.Content;

/// <summary>The game's content on an engine: the sprite folder, the templates and the level scenes.</summary>
public static class GameContent
{
    public static string Root => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>
    /// Registers the game's scenes and templates: the boot scene first (build index 0), the training, the lobby, the
    /// relay scene, then the levels. Returns the names of the level scenes.
    /// </summary>
    public static IReadOnlyList<string> Register(GameEngine engine)
    {
        engine.Renderer.Sprites.ContentRoot = Root;
        UiTemplates.Register(engine.Templates);
        AuthPanelTemplates.Register(engine);
        BunnyTemplates.Register(engine);
        SettingsPanelTemplate.Register(engine);
        Templates.Shop.ShopPanelTemplate.Register(engine);
        Templates.Shop.PurchasePanelTemplate.Register(engine);
        Templates.Shop.ShowKitTemplate.Register(engine);
        Templates.LootBox.LootBoxTemplates.Register(engine);
        ControlsPanelTemplate.Register(engine);
        LoadingScreen.Register(engine);
        string[] levels = [.. LevelScenes.Register(engine), .. ModeLevels.Register(engine)];
        TrainingScreen.Register(engine);
        LobbyScreen.Register(engine);
        PartyPanelTemplates.Register(engine);
        RelayScreen.Register(engine);
        return levels;
    }
}
