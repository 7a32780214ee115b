/*
 * Registers the boot scene and builds it in code when the scene is opened. Register hands Build to
 * the scene registry under LoadAuth.SCENE_NAME and the screen's texts to the glyph registry. Build
 * lays out the backdrop, title, bunny and progress panel first and the Boot object last, because
 * the components on Boot take the finished slider and labels. LoadSceneProgressBar gets the slider
 * and the percentage, and LoadAuth gets that progress bar and the status line.
 */
using System.Numerics;
using Tumbletail.Boot;
using Tumbletail.Content.Art;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Scenes;
using Tumbletail.Engine.Tweens;
using Tumbletail.Engine.UI;
using Tumbletail.Engine.UI.Layout;
using Tumbletail.UI;

namespace Tumbletail.Content.Screens;

/// <summary>The boot scene "Loading": the game's name over the meadow, a bunny bobbing, the loading bar and what the boot waits for.</summary>
public static class LoadingScreen
{
    public const string GameTitle = "Tumbletail";
    public const string Tagline = "A floppy bunny, a big world";

    /// <summary>Real seconds between two services of the chat connection.</summary>
    private const float ChatServiceSeconds = 0.05f;

    /// <summary>
    /// The status sentences are listed although Build never sets them, since the status label
    /// starts empty and goes to LoadAuth. The last entry covers the characters of any percentage,
    /// from "0%" to "100%".
    /// </summary>
    public static readonly string[] Texts = [GameTitle, Tagline, "Signing in…", "Reconnecting…", "The server cannot be reached. Trying again…", "0123456789%"];

    public static void Register(GameEngine engine)
    {
        engine.Scenes.Register(LoadAuth.SCENE_NAME, Build);
        engine.Renderer.Glyphs.Register(Texts);
    }

    private static void Build(SceneBuildContext ctx)
    {
        MenuBackdrop.Build(ctx);
        var engine = ctx.Engine;
        var canvas = UiFactory.Canvas(engine, "Loading UI");
        var title = UiFactory.Label(canvas.RectTransform, "Title", GameTitle, 150, color: UiTheme.Primary);
        title.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -170), new Vector2(1400, 200));
        var shadow = title.GameObject.AddComponent<Outline>();
        shadow.EffectColor = UiTheme.PanelRim;
        shadow.EffectDistance = new Vector2(4);
        var tagline = UiFactory.Label(canvas.RectTransform, "Tagline", Tagline, UiTheme.BodySize, color: UiTheme.Ink);
        tagline.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -385), new Vector2(1200, 70));

        var bunny = UiFactory.Element("Bunny", canvas.RectTransform);
        bunny.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(220, 220));
        bunny.GameObject.AddComponent(new Image { Sprite = LevelSprites.Load(engine, "bunny-yellow.svg"), PreserveAspect = true, RaycastTarget = false });
        // Squash and stretch: the bunny goes to 8 % wider and 6 % lower in half a second, and the
        // loop repeats it.
        bunny.GameObject.AddComponent(new LoopTween
        {
            animations = [new AnimationTween { transformType = TransformType.Scale, vector = new Vector2(1.08f, 0.94f), time = 0.5f, easeType = Ease.EaseInOutSine }],
        });

        var barPanel = UiFactory.Panel(canvas.RectTransform, "Progress", new Vector2(820, 150));
        barPanel.Place(new Vector2(0.5f, 0), new Vector2(0, 190), barPanel.SizeDelta);
        var slider = UiFactory.Slider(barPanel, "Bar", new Vector2(640, 60));
        slider.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(-40, 10), slider.RectTransform.SizeDelta);
        // The slider only displays progress, so it takes no input and its handle, if it has one,
        // is hidden.
        slider.Interactable = false;
        if (slider.HandleRect != null) slider.HandleRect.GameObject.SetActive(false);
        // Right-aligned, so the percent sign stays in place while the number grows from one digit
        // to three.
        var percent = UiFactory.Label(barPanel, "Percent", "0%", UiTheme.BodySize, TextAnchor.MiddleRight);
        percent.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-30, 10), new Vector2(120, 60), new Vector2(1, 0.5f));
        var status = UiFactory.Label(barPanel, "Status", "", UiTheme.SmallSize, color: UiTheme.InkSoft);
        status.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 22), new Vector2(780, 44), new Vector2(0.5f, 0));

        // The chat connection lives from the first boot on; a later visit of this scene keeps the one it has.
        if (Chat.ChatGame.instance is not { IsDestroyed: false }) ctx.Create("ChatGame").AddComponent(new Chat.ChatGame { updateServiceTime = ChatServiceSeconds });
        var boot = ctx.Create("Boot");
        // Must exist before LoadAuth is added, which receives it as its progress bar.
        var bar = boot.AddComponent(new LoadSceneProgressBar { loadingSlider = slider, text = percent });
        boot.AddComponent(new LoadAuth { progressBar = bar, statusText = status });
    }
}
