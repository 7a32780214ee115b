using Tumbletail.Content.Levels;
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

    /// <summary>Registers what a level needs; returns the names of the level scenes, the story levels first.</summary>
    public static IReadOnlyList<string> Register(GameEngine engine)
    {
        engine.Renderer.Sprites.ContentRoot = Root;
        UiTemplates.Register(engine.Templates);
        AuthPanelTemplates.Register(engine);
        BunnyTemplates.Register(engine);
        return [.. LevelScenes.Register(engine), .. ModeLevels.Register(engine)];
    }
}
