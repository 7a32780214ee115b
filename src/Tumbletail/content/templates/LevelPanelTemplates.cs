/*
 * Builds the canvases that lie over a running level and registers each under its resource path,
 * together with the characters they show. A factory makes a canvas, puts a popping panel on it,
 * places the buttons and wires their clicks to a component on the canvas or to a static method
 * here. Restarting goes through RestartLevel from both the lose panel and the pause menu, so the
 * room and solo cases are decided in one place. Pausing is a pair: OpenPauseMenu calls Pause
 * before the menu appears, and both the Resume button and RestartLevel call Resume. The completed
 * menu is registered here but built by CompletedMenuTemplate.
 */
using System.Numerics;
using Tumbletail.Assets;
using Tumbletail.Content.Sounds;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Rendering;
using Tumbletail.Engine.Tweens;
using Tumbletail.Engine.UI;
using Tumbletail.Level;
using Tumbletail.LevelObjects;
using Tumbletail.UI;

namespace Tumbletail.Content.Templates;

/// <summary>
/// The panels of a level: the try-again offers, the lose panel, the completed-level menu with its stars, the pause
/// menu and the loading overlay. Each is a canvas of its own over the level.
/// </summary>
public static class LevelPanelTemplates
{
    /// <summary>
    /// These keys come from LevelManager, so a template asked for by its constant is the one
    /// registered here.
    /// </summary>
    public const string TryAgain = LevelManager.TRY_AGAIN_TEMPLATE;
    public const string TryAgainAds = LevelManager.TRY_AGAIN_ADS_TEMPLATE;
    public const string LosePanel = "Level/Lose Panel Menu";
    public const string CompletedMenu = "Level/LevelCompletedMenu";
    public const string PauseMenu = "Level/PauseMenu";
    public const string Loading = LevelManager.LOADING_TEMPLATE;

    /// <summary>The one-at-a-time tag shared by the menus that end an attempt: a later one replaces an earlier one.</summary>
    public const string MenuTag = "LevelMenu";
    /// <summary>
    /// Separate from MenuTag, so the one-at-a-time rule for the pause menu does not count the menus
    /// that end an attempt.
    /// </summary>
    public const string PauseTag = "PauseMenu";


    public const int MenuSortingOrder = 500;
    /// <summary>
    /// Above MenuSortingOrder, so an offer open together with a menu is drawn over it.
    /// </summary>
    public const int OfferSortingOrder = 520;

    public const string CompletedTitle = "Level completed!";
    public const string LoseTitle = "Oh no, every bunny is down!";
    public const string PausedTitle = "Paused";
    public const string TryAgainTitle = "Try again from the checkpoint?";
    public const string WatchVideoLabel = "Watch a video";
    public const string NextLevelLabel = "Next level";
    public const string ReplayLabel = "Replay";
    public const string RestartLabel = "Restart";
    public const string LeaveLabel = "Leave";
    public const string ResumeLabel = "Resume";
    public const string LobbyLabel = "Lobby";
    public const string SettingsLabel = "Settings";
    public const string LoadingText = "Loading…";

    /// <summary>
    /// The strings handed to the glyph renderer in Register. A new label constant belongs in this
    /// list too; the digits cover text that is only known at run time, such as a price.
    /// </summary>
    public static readonly string[] Texts =
        [CompletedTitle, LoseTitle, PausedTitle, TryAgainTitle, WatchVideoLabel, NextLevelLabel, ReplayLabel, RestartLabel,
         LeaveLabel, ResumeLabel, LobbyLabel, SettingsLabel, LoadingText, "In time", "Carrot", "Together", "0123456789:"];

    public static void Register(GameEngine engine)
    {
        var t = engine.Templates;
        // One factory serves both keys: the lambda fixes whether the crystal button is built
        // beside the video button.
        t.Register(TryAgain, e => CreateTryAgain(e, paid: true));
        t.Register(TryAgainAds, e => CreateTryAgain(e, paid: false));
        t.Register(LosePanel, CreateLosePanel);
        t.Register(CompletedMenu, CompletedMenuTemplate.Create);
        t.Register(PauseMenu, CreatePauseMenu);
        t.Register(Loading, CreateLoading);
        engine.Renderer.Glyphs.Register(Texts);
    }

    /// <summary>
    /// Adds a scale tween from 0.8 to 1 over 0.3 seconds; EaseOutBack runs a little past full size
    /// before settling. Position is left alone, and the same panel is returned so that the caller
    /// can go on to place it.
    /// </summary>
    internal static RectTransform PopIn(RectTransform panel)
    {
        panel.GameObject.AddComponent(new Tumbletail.UI.TweenAnimation
        {
            setStartPosition = false,
            startScale = new Vector3(0.8f, 0.8f, 1),
            animations = [new Tumbletail.UI.AnimationTween { transformType = Tumbletail.UI.TransformType.Scale, vector = Vector2.One, time = 0.3f, easeType = Ease.EaseOutBack }],
        });
        return panel;
    }

    /// <summary>
    /// Moves a button while passing its own SizeDelta back in, so the size given to the factory is
    /// kept.
    /// </summary>
    internal static Button PlaceButton(Button button, Vector2 anchor, Vector2 at)
    {
        button.RectTransform.Place(anchor, at, button.RectTransform.SizeDelta);
        return button;
    }

    /// <summary>
    /// With paid set, the two 400-wide buttons sit at x = -220 and 220, which leaves a gap of 40
    /// between them; without it the video button stands alone in the middle.
    /// </summary>
    private static GameObject CreateTryAgain(GameEngine engine, bool paid)
    {
        var canvas = UiFactory.Canvas(engine, paid ? "TryAgain" : "TryAgainAds", OfferSortingOrder);
        var panel = PopIn(UiFactory.Panel(canvas.RectTransform, "Panel", new Vector2(980, 300)));
        panel.Place(new Vector2(0.5f, 0), new Vector2(0, 220), panel.SizeDelta);
        var title = UiFactory.Label(panel, "Title", TryAgainTitle, UiTheme.BodySize);
        title.RectTransform.Stretch(30, 170, 30, 20);
        var offer = canvas.GameObject.AddComponent<RespawnButton>();
        var video = UiFactory.Button(panel, "Video", WatchVideoLabel, UiTheme.Secondary, new Vector2(400, 110));
        video.OnClick.AddListener(offer.ShowRewardVideo);
        if (paid)
        {
            PlaceButton(video, new Vector2(0.5f, 0), new Vector2(220, 90));
            var pay = UiFactory.Button(panel, "Pay", "", UiTheme.Primary, new Vector2(400, 110));
            PlaceButton(pay, new Vector2(0.5f, 0), new Vector2(-220, 90));
            pay.OnClick.AddListener(offer.RespawnByCrystals);
            // The pay button is created with an empty label, and that label is handed to the offer
            // component as its price text.
            offer.textPrice = pay.GameObject.GetComponentInChildren<UIText>();
        }
        else PlaceButton(video, new Vector2(0.5f, 0), new Vector2(0, 90));
        return canvas.GameObject;
    }

    private static GameObject CreateLosePanel(GameEngine engine)
    {
        var canvas = UiFactory.Canvas(engine, LevelMenu.LOSE_PANEL_NAME, MenuSortingOrder);
        UiFactory.Dim(canvas.RectTransform);
        var panel = PopIn(UiFactory.Panel(canvas.RectTransform, "Panel", new Vector2(1000, 420)));
        // Hung from the top edge, while the try-again offer stands on the bottom edge, which keeps
        // the two apart on screen.
        panel.Place(new Vector2(0.5f, 1), new Vector2(0, -320), panel.SizeDelta);
        UiFactory.Label(panel, "Title", LoseTitle, UiTheme.TitleSize).RectTransform.Stretch(30, 200, 30, 40);
        var menu = canvas.GameObject.AddComponent<LevelMenu>();
        PlaceButton(UiFactory.Button(panel, "Restart", RestartLabel, UiTheme.Success, new Vector2(380, 110)), new Vector2(0.5f, 0), new Vector2(-210, 100))
            .OnClick.AddListener(RestartLevel);
        var leave = PlaceButton(UiFactory.Button(panel, "Leave", LeaveLabel, UiTheme.Danger, new Vector2(380, 110)), new Vector2(0.5f, 0), new Vector2(210, 100));
        leave.OnClick.AddListener(menu.LeaveRoom);
        // Escape is tied to leaving here; in the pause menu it is tied to resuming.
        canvas.GameObject.AddComponent(new OnEscButton { _button = leave });
        return canvas.GameObject;
    }

    private static GameObject CreatePauseMenu(GameEngine engine)
    {
        var canvas = UiFactory.Canvas(engine, "PauseMenu", MenuSortingOrder);
        UiFactory.Dim(canvas.RectTransform);
        var panel = PopIn(UiFactory.Panel(canvas.RectTransform, "Panel", new Vector2(700, 750)));
        UiFactory.Label(panel, "Title", PausedTitle, UiTheme.TitleSize).RectTransform.Stretch(30, 610, 30, 30);
        var menu = canvas.GameObject.AddComponent<LevelMenu>();
        // The four buttons hang from the panel's top at steps of 130; being 110 high, they have 20
        // between them. Another button needs a taller panel.
        var resume = PlaceButton(UiFactory.Button(panel, "Resume", ResumeLabel, UiTheme.Success, new Vector2(440, 110)), new Vector2(0.5f, 1), new Vector2(0, -210));
        resume.OnClick.AddListener(() =>
        {
            // Time is restored before the canvas that holds this button is destroyed.
            LevelManager.Resume();
            canvas.GameObject.Destroy();
        });
        PlaceButton(UiFactory.Button(panel, "Restart", RestartLabel, UiTheme.Primary, new Vector2(440, 110)), new Vector2(0.5f, 1), new Vector2(0, -340))
            .OnClick.AddListener(RestartLevel);
        PlaceButton(UiFactory.Button(panel, "Settings", SettingsLabel, UiTheme.Secondary, new Vector2(440, 110)), new Vector2(0.5f, 1), new Vector2(0, -470))
            .OnClick.AddListener(() => SettingsPanelTemplate.Open(engine));
        PlaceButton(UiFactory.Button(panel, "Leave", LeaveLabel, UiTheme.Danger, new Vector2(440, 110)), new Vector2(0.5f, 1), new Vector2(0, -600))
            .OnClick.AddListener(menu.LeaveRoom);
        canvas.GameObject.AddComponent(new OnEscButton { _button = resume });
        return canvas.GameObject;
    }

    /// <summary>
    /// Loads the level again on every machine of the room; a player no longer in a room (his room is gone) reloads it
    /// alone, and the new level makes him a room of his own.
    /// </summary>
    internal static void RestartLevel()
    {
        // Without a level manager there is no level to restart, so the click does nothing.
        var manager = LevelManager.instance;
        if (manager == null) return;
        // Set before either way of loading, so the manager already knows the scene is being left
        // when the load begins.
        manager.isLeavingFromScene = true;
        // Undoes the slowdown of the pause menu, so it does not carry over into the reloaded
        // level.
        LevelManager.Resume();
        var engine = manager.Engine;
        // A missing room service fails this pattern just as InRoom being false does, and both lead
        // to the solo reload below.
        if (engine.Services.Find<Services.Rooms.IRoomService>() is { InRoom: true })
        {
            manager.LoadScene(engine.Scenes.Active.Name);
            return;
        }
        // Through the one-frame relay scene, which reloads the stored scene: the level is left whole before it starts again.
        Network.LobbyController._reloadScene = engine.Scenes.Active.BuildIndex;
        // The build index has to be stored before this load, since the relay reads it. Where no
        // relay scene exists, the active scene is loaded directly by name.
        if (engine.Scenes.Exists(Screens.RelayScreen.SceneName)) engine.Scenes.Load(Screens.RelayScreen.SceneName);
        else engine.Scenes.Load(engine.Scenes.Active.Name);
    }

    /// <summary>Opens the pause menu (one at a time) and slows the level.</summary>
    public static void OpenPauseMenu(GameEngine engine)
    {
        LevelManager.Pause();
        // DontInstantiate keeps a pause menu that is already open instead of stacking a second one
        // with the same tag.
        CreatingObjectRule.InstantiateRule(engine, new ObjectTemplate(PauseMenu, PauseTag), CreatingObjectRule.Rule.DontInstantiate);
    }

    /// <summary>
    /// A plain backdrop is created before the loading panel so that it lies behind it. The overlay
    /// removes itself after 0.6 seconds of real time, so a slowed level does not hold it longer.
    /// </summary>
    private static GameObject CreateLoading(GameEngine engine)
    {
        var canvas = UiFactory.Canvas(engine, "Loading", UiTheme.LoadingSortingOrder);
        var background = UiFactory.Element("Background", canvas.RectTransform).Stretch();
        background.GameObject.AddComponent<Image>().Color = Color.FromHex("#2A1E3F");
        var (_, text) = UiTemplates.BuildLoadingPanel(canvas.RectTransform);
        text.Text = LoadingText;
        canvas.GameObject.AddComponent(new LifeTime { time = 0.6f, realtime = true });
        return canvas.GameObject;
    }

    /// <summary>
    /// Looked up on each read, and null when the sound does not exist, so callers must allow for
    /// silence.
    /// </summary>
    internal static Engine.Audio.AudioClip? Fanfare => LevelObjectTemplates.Clip(SoundPaths.Fanfare);
}
