/*
 * Builds the settings panel from the current GameSettings values and writes every change back
 * through listeners, so there is no apply step. Register has to run before Open, which asks for
 * the panel by the same path. Create then lays out the rows from top to bottom. Sliders and
 * toggles follow one order: make the control, set its value silently, then subscribe, so that
 * opening the panel changes no setting.
 */
using System.Globalization;
using System.Numerics;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.UI;
using Tumbletail.Engine.UI.Layout;
using Tumbletail.LevelObjects;
using Tumbletail.UI;

namespace Tumbletail.Content.Templates;

/// <summary>
/// The settings panel, reached from the lobby and the pause menu: music and effects volume, fullscreen, the window
/// size and the way to the controls, each stored in the profile the moment it changes (<see cref="GameSettings"/>).
/// </summary>
public static class SettingsPanelTemplate
{
    public const string Path = "Settings/SettingsPanel";
    public const string Tag = "Settings";
    /// <summary>
    /// Higher than the orders of the party panels, 500 to 650, so settings cover them.
    /// </summary>
    public const int SortingOrder = 900;

    public const string Title = "Settings";
    public const string MusicLabel = "Music";
    public const string EffectsLabel = "Effects";
    public const string FullscreenLabel = "Fullscreen";
    public const string WindowLabel = "Window size";
    public const string CloseLabel = "Close";
    public const string ControlsLabel = "Controls";
    public const string CalmScreenLabel = "Less shaking and flashing";
    public const string UiScaleLabel = "Text size";

    /// <summary>
    /// The last entry holds the characters of captions composed in Create, such as 1280×720 or
    /// 125%. A caption format with a new symbol needs that symbol here.
    /// </summary>
    public static readonly string[] Texts = [Title, MusicLabel, EffectsLabel, FullscreenLabel, WindowLabel, CloseLabel, ControlsLabel, CalmScreenLabel, UiScaleLabel, "×0123456789%"];

    public static void Register(GameEngine engine)
    {
        engine.Templates.Register(Path, Create);
        engine.Renderer.Glyphs.Register(Texts);
    }

    /// <summary>Opens the panel unless it is open already.</summary>
    public static void Open(GameEngine engine) =>
        CreatingObjectRule.InstantiateRule(engine, new ObjectTemplate(Path, Tag), CreatingObjectRule.Rule.DontInstantiate);

    /// <summary>
    /// Rows hang from the panel's top left corner: y is negative downwards, and the pivot (0, 0.5)
    /// makes each x a left edge and each y a row's middle.
    /// </summary>
    private static GameObject Create(GameEngine engine)
    {
        // The listeners below capture this one instance and use it for as long as the panel
        // exists.
        var settings = GameSettings.Of(engine);
        var canvas = UiFactory.Canvas(engine, "SettingsPanel", SortingOrder);
        UiFactory.Dim(canvas.RectTransform);
        var panel = LevelPanelTemplates.PopIn(UiFactory.Panel(canvas.RectTransform, "Panel", new Vector2(1100, 1000)));
        // Insets are left, bottom, right, top: 1000 - 860 - 30 leaves a title strip 110 high.
        UiFactory.Label(panel, "Title", Title, UiTheme.TitleSize).RectTransform.Stretch(30, 860, 30, 30);

        var music = VolumeRow(panel, "Music", MusicLabel, -190, settings.MusicLevel);
        music.OnValueChanged.AddListener(v => settings.MusicLevel = v);
        var effects = VolumeRow(panel, "Effects", EffectsLabel, -310, settings.EffectsLevel);
        effects.OnValueChanged.AddListener(v => settings.EffectsLevel = v);

        var fullscreen = UiFactory.Toggle(panel, "Fullscreen", FullscreenLabel);
        fullscreen.RectTransform.Place(new Vector2(0, 1), new Vector2(80, -430), new Vector2(500, 72), new Vector2(0, 0.5f));
        // Set without notifying, so showing the stored state does not count as a change by the
        // player.
        fullscreen.SetIsOnWithoutNotify(settings.Fullscreen);
        fullscreen.OnValueChanged.AddListener(on => settings.Fullscreen = on);
        var controls = UiFactory.Button(panel, "Controls", ControlsLabel, UiTheme.Secondary, new Vector2(380, 84));
        // The toggle ends at 80 + 500 = 580; this button runs from 655 to 1035 within the panel's
        // 1100.
        controls.RectTransform.Place(new Vector2(0, 1), new Vector2(655, -430), controls.RectTransform.SizeDelta, new Vector2(0, 0.5f));
        controls.OnClick.AddListener(() => ControlsPanelTemplate.Open(engine));

        var sizeLabel = UiFactory.Label(panel, "Window size", WindowLabel, UiTheme.BodySize, TextAnchor.MiddleLeft);
        sizeLabel.RectTransform.Place(new Vector2(0, 1), new Vector2(80, -540), new Vector2(360, 72), new Vector2(0, 0.5f));
        // Buttons are 200 wide and 215 apart, starting at 440. The third ends at 870 + 200 = 1070;
        // a fourth would start at 1085 and run past the panel's edge at 1100.
        for (var i = 0; i < GameSettings.WindowSizes.Length; i++)
        {
            // A fresh local for each pass lets every listener keep its own size; the loop variable
            // i is shared and would hold its final value by the time of a click.
            var size = GameSettings.WindowSizes[i];
            var text = string.Create(CultureInfo.InvariantCulture, $"{size.Width}×{size.Height}");
            var button = UiFactory.Button(panel, "Size " + text, text, UiTheme.Secondary, new Vector2(200, 84));
            if (button.GameObject.GetComponentInChildren<UIText>() is { } caption) caption.FontSize = UiTheme.SmallSize;
            button.RectTransform.Place(new Vector2(0, 1), new Vector2(440 + i * 215, -540), button.RectTransform.SizeDelta, new Vector2(0, 0.5f));
            button.OnClick.AddListener(() =>
            {
                settings.WindowSize = size;
                // Only the toggle's look changes: its listener does not run, so
                // settings.Fullscreen is not written from here.
                fullscreen.SetIsOnWithoutNotify(false);
            });
        }

        var calm = UiFactory.Toggle(panel, "Calm screen", CalmScreenLabel);
        calm.RectTransform.Place(new Vector2(0, 1), new Vector2(80, -650), new Vector2(900, 72), new Vector2(0, 0.5f));
        calm.SetIsOnWithoutNotify(settings.CalmScreen);
        // Firework bursts read this setting when they are created, so a change shows from the next
        // burst on.
        calm.OnValueChanged.AddListener(on => settings.CalmScreen = on);

        var scaleLabel = UiFactory.Label(panel, "Text size", UiScaleLabel, UiTheme.BodySize, TextAnchor.MiddleLeft);
        scaleLabel.RectTransform.Place(new Vector2(0, 1), new Vector2(80, -760), new Vector2(360, 72), new Vector2(0, 0.5f));
        for (var i = 0; i < GameSettings.UiScales.Length; i++)
        {
            // A factor, shown as a whole percentage: 1.25 becomes "125%". It is copied to a local
            // for the listener, as with the window sizes.
            var scale = GameSettings.UiScales[i];
            var text = string.Create(CultureInfo.InvariantCulture, $"{scale * 100:0}%");
            var button = UiFactory.Button(panel, "Text size " + text, text, UiTheme.Secondary, new Vector2(200, 84));
            button.RectTransform.Place(new Vector2(0, 1), new Vector2(440 + i * 215, -760), button.RectTransform.SizeDelta, new Vector2(0, 0.5f));
            button.OnClick.AddListener(() => settings.UiScale = scale);
        }

        var close = LevelPanelTemplates.PlaceButton(UiFactory.Button(panel, "Close", CloseLabel, UiTheme.Primary, new Vector2(380, 110)),
            new Vector2(0.5f, 0), new Vector2(0, 55));
        // Nothing needs saving here, since each listener has already written its value; destroying
        // the canvas takes all the controls with it.
        close.OnClick.AddListener(() => canvas.GameObject.Destroy());
        canvas.GameObject.AddComponent(new OnEscButton { _button = close });
        return canvas.GameObject;
    }

    /// <summary>
    /// Builds a label and slider on one line, centred on y. The slider is returned with its value
    /// already set silently, and the caller subscribes afterwards.
    /// </summary>
    private static Slider VolumeRow(RectTransform panel, string name, string label, float y, float value)
    {
        var text = UiFactory.Label(panel, name + " Label", label, UiTheme.BodySize, TextAnchor.MiddleLeft);
        text.RectTransform.Place(new Vector2(0, 1), new Vector2(80, y), new Vector2(300, 72), new Vector2(0, 0.5f));
        var slider = UiFactory.Slider(panel, name, new Vector2(600, 72));
        // The label ends at 380 and the slider runs from 400 to 1000.
        slider.RectTransform.Place(new Vector2(0, 1), new Vector2(400, y), slider.RectTransform.SizeDelta, new Vector2(0, 0.5f));
        slider.SetValueWithoutNotify(value);
        return slider;
    }
}
