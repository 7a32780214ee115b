/*
 * Builds the clock and the pause button on one canvas and hands back the two components that
 * LevelBuilder passes to the LevelManager. The pause menu is wired up through the button's click,
 * an OnEscButton that holds the same button, and a PauseKey with its own callback; both callbacks
 * call OpenPauseMenu.
 */
using System.Numerics;
using Tumbletail.Content.Art;
using Tumbletail.Content.Templates;
using Tumbletail.Engine.Scenes;
using Tumbletail.Engine.UI;
using Tumbletail.Level;
using Tumbletail.UI;

namespace Tumbletail.Content.Levels;

/// <summary>The level's interface: the clock at the top and the pause button in the corner.</summary>
public static class LevelHud
{
    public const int SortingOrder = 100;

    /// <summary>
    /// Carries only what the level manager needs; the canvas and panels stay inside Create.
    /// </summary>
    public sealed record Parts(StopwatchUI Stopwatch, Button PauseButton);

    public static Parts Create(SceneBuildContext ctx)
    {
        var canvas = UiFactory.Canvas(ctx.Engine, "Level HUD", SortingOrder);
        // The game's keys play the level; the pause menu is reached with the back key instead.
        canvas.Navigable = false;
        var clockPanel = UiFactory.Panel(canvas.RectTransform, "Clock", new Vector2(240, 90));
        clockPanel.Place(new Vector2(0.5f, 1), new Vector2(0, -70), clockPanel.SizeDelta);
        var text = UiFactory.Label(clockPanel, "Time", "00:00", UiTheme.TitleSize);
        var stopwatch = clockPanel.GameObject.AddComponent(new StopwatchUI { UITextTime = text, updateTime = 0.25f });
        var badge = UiFactory.Element("Pause", canvas.RectTransform);
        badge.Place(new Vector2(1, 1), new Vector2(-90, -80), new Vector2(120, 120));
        badge.GameObject.AddComponent(new Image { Sprite = LevelSprites.Load(ctx.Engine, LevelSprites.Pause), PreserveAspect = true });
        var pause = badge.GameObject.AddComponent(new Button { Colors = UiTheme.ButtonColors });
        badge.GameObject.AddComponent<ButtonTweenAnimation>();
        // The callbacks below capture this local, so they hold the engine and not the build
        // context, which they would otherwise keep alive.
        var engine = ctx.Engine;
        pause.OnClick.AddListener(() => LevelPanelTemplates.OpenPauseMenu(engine));
        badge.GameObject.AddComponent(new OnEscButton { _button = pause, repeat = true });
        badge.GameObject.AddComponent(new PauseKey { openPauseMenu = () => LevelPanelTemplates.OpenPauseMenu(engine) });
        return new Parts(stopwatch, pause);
    }
}
