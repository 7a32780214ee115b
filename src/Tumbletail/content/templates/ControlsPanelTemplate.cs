/*
 * Builds the panel where a player rebinds actions, picks a pad and chooses how grab works.
 * Register must run before Open, since Open refers to the panel by its path. Create reads the
 * engine's PlayerControls and lays out one row per action, whose buttons start a BindingCapture on
 * the canvas. When the capture reports a change, the local Show rereads the bindings and rewrites
 * the captions, clash colours and conflict line. The grab toggle and pad buttons skip that path
 * and write to PlayerControls directly.
 */
using System.Numerics;
using Tumbletail.Controls;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Rendering;
using Tumbletail.Engine.UI;
using Tumbletail.Engine.UI.Layout;
using Tumbletail.LevelObjects;
using Tumbletail.UI;

namespace Tumbletail.Content.Templates;

/// <summary>
/// The controls panel, opened from the settings: each action's key and pad input (press one to bind it anew, Escape
/// gives up), the actions that share an input, grab by holding or toggling, which pad this profile plays with, and the
/// way back to the defaults. Every change is kept in the profile at once.
/// </summary>
public static class ControlsPanelTemplate
{
    public const string Path = "Settings/ControlsPanel";
    public const string Tag = "Controls";
    /// <summary>
    /// Drawn above the settings panel, which it is opened from.
    /// </summary>
    public const int SortingOrder = SettingsPanelTemplate.SortingOrder + 10;

    public const string Title = "Controls";
    public const string KeyboardHeading = "Keyboard";
    public const string PadHeading = "Gamepad";
    public const string PressKey = "Press a key…";
    public const string PressButton = "Press a button…";
    public const string ToggleGrabLabel = "Grab by toggling";
    public const string PadLabel = "Pad";
    public const string RestoreLabel = "Restore defaults";
    public const string CloseLabel = "Close";
    public const string SameKey = "Same key: ";
    public const string SameButton = "Same button: ";

    /// <summary>
    /// Needs an entry for each action in ControlBindings.Actions, since the rows index it directly
    /// and a missing one throws KeyNotFoundException. The names also form the binding buttons'
    /// object names, so changing a text changes what BindingButtonName returns.
    /// </summary>
    public static readonly IReadOnlyDictionary<PlayerAction, string> ActionNames = new Dictionary<PlayerAction, string>
    {
        [PlayerAction.TurnLeft] = "Turn left",
        [PlayerAction.TurnRight] = "Turn right",
        [PlayerAction.PushOff] = "Push off",
        [PlayerAction.Grab] = "Grab",
        [PlayerAction.SteerUp] = "Steer up",
        [PlayerAction.SteerDown] = "Steer down",
        [PlayerAction.Pause] = "Pause",
        [PlayerAction.Back] = "Back",
    };

    private static readonly Vector2 PanelSize = new(1500, 1010);
    /// <summary>
    /// Row centres are measured down from the panel's top edge: the first is at -200, the second at
    /// -270, the third at -340.
    /// </summary>
    private const float RowTop = -200;
    private const float RowStep = 70;

    public static void Register(GameEngine engine)
    {
        engine.Templates.Register(Path, Create);
        // A new fixed caption on this panel belongs in this list too. Key names and pad input
        // labels are not part of it.
        engine.Renderer.Glyphs.Register([Title, KeyboardHeading, PadHeading, PressKey, PressButton, ToggleGrabLabel, PadLabel,
            RestoreLabel, CloseLabel, SameKey, SameButton, .. ActionNames.Values]);
    }

    public static void Open(GameEngine engine) =>
        CreatingObjectRule.InstantiateRule(engine, new ObjectTemplate(Path, Tag), CreatingObjectRule.Rule.DontInstantiate);

    /// <summary>The name of an action's binding button: "Push off Key" or "Push off Pad".</summary>
    public static string BindingButtonName(PlayerAction action, bool pad) => ActionNames[action] + (pad ? " Pad" : " Key");

    private static GameObject Create(GameEngine engine)
    {
        var controls = PlayerControls.Of(engine);
        var canvas = UiFactory.Canvas(engine, "ControlsPanel", SortingOrder);
        UiFactory.Dim(canvas.RectTransform);
        var panel = LevelPanelTemplates.PopIn(UiFactory.Panel(canvas.RectTransform, "Panel", PanelSize));
        UiFactory.Label(panel, "Title", Title, UiTheme.TitleSize).RectTransform.Stretch(24, PanelSize.Y - 100, 30, 30);
        // Created before the rows because their click listeners close over it. It lives on the
        // canvas, so it goes when the panel is destroyed.
        var capture = canvas.GameObject.AddComponent<BindingCapture>();

        Heading(panel, KeyboardHeading, 500);
        Heading(panel, PadHeading, 960);
        var rows = new List<(PlayerAction Action, Button Key, Button Pad)>();
        for (var i = 0; i < ControlBindings.Actions.Count; i++)
        {
            // Declared inside the loop, so each row's listeners keep their own action.
            var action = ControlBindings.Actions[i];
            var y = RowTop - i * RowStep;
            var label = UiFactory.Label(panel, ActionNames[action], ActionNames[action], UiTheme.BodySize, TextAnchor.MiddleLeft);
            label.RectTransform.Place(new Vector2(0, 1), new Vector2(70, y), new Vector2(420, 64), new Vector2(0, 0.5f));
            // Columns are placed by their left edge: keys span 500 to 920 and pads 960 to 1440,
            // inside a panel 1500 wide.
            var key = BindingButton(panel, BindingButtonName(action, false), new Vector2(500, y), new Vector2(420, 62));
            key.OnClick.AddListener(() => capture.Start(action, pad: false));
            var pad = BindingButton(panel, BindingButtonName(action, true), new Vector2(960, y), new Vector2(480, 62));
            pad.OnClick.AddListener(() => capture.Start(action, pad: true));
            rows.Add((action, key, pad));
        }

        // Follows the number of actions, so adding one pushes the options and the conflict line
        // down by 70. With eight actions this is -200 - 560 - 20 = -780. The panel's height is
        // fixed, so check that they still clear the bottom buttons.
        var optionsY = RowTop - ControlBindings.Actions.Count * RowStep - 20;
        var toggleGrab = UiFactory.Toggle(panel, "Toggle grab", ToggleGrabLabel);
        toggleGrab.RectTransform.Place(new Vector2(0, 1), new Vector2(62, optionsY), new Vector2(560, 72), new Vector2(0, 0.5f));
        // Shows the stored mode without raising the change event, so opening the panel does not
        // count as a choice.
        toggleGrab.SetIsOnWithoutNotify(controls.GrabMode == GrabMode.Toggle);
        toggleGrab.OnValueChanged.AddListener(on => controls.GrabMode = on ? GrabMode.Toggle : GrabMode.Hold);

        var padLabel = UiFactory.Label(panel, "Pad Label", PadLabel, UiTheme.BodySize, TextAnchor.MiddleLeft);
        padLabel.RectTransform.Place(new Vector2(0, 1), new Vector2(820, optionsY), new Vector2(120, 72), new Vector2(0, 0.5f));
        var padButtons = new Button[PlayerControls.MaxPads];
        for (var p = 0; p < PlayerControls.MaxPads; p++)
        {
            // A for loop shares one variable among its closures. Without this copy, every button
            // would pick the value p holds after the loop, MaxPads, which is one past the last
            // pad.
            var number = p;
            // Pads count from zero in the code and from one on screen, so pad 0 is labelled "1".
            var text = (p + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            padButtons[p] = UiFactory.Button(panel, "Pad " + text, text, UiTheme.Secondary, new Vector2(110, 72));
            padButtons[p].RectTransform.Place(new Vector2(0, 1), new Vector2(960 + p * 122, optionsY), padButtons[p].RectTransform.SizeDelta, new Vector2(0, 0.5f));
            padButtons[p].OnClick.AddListener(() =>
            {
                controls.Pad = number;
                // Reads the property back instead of using number, so the highlight follows what
                // the controls actually hold.
                ShowPad(padButtons, controls.Pad);
            });
        }
        ShowPad(padButtons, controls.Pad);

        var conflicts = UiFactory.Label(panel, "Conflicts", "", UiTheme.SmallSize, TextAnchor.MiddleCenter, UiTheme.Danger);
        conflicts.RectTransform.Place(new Vector2(0, 1), new Vector2(40, optionsY - 68), new Vector2(PanelSize.X - 80, 44), new Vector2(0, 0.5f));

        var restore = LevelPanelTemplates.PlaceButton(UiFactory.Button(panel, "Restore defaults", RestoreLabel, UiTheme.Secondary, new Vector2(460, 90)),
            new Vector2(0.5f, 0), new Vector2(-260, 26));
        var close = LevelPanelTemplates.PlaceButton(UiFactory.Button(panel, "Close", CloseLabel, UiTheme.Primary, new Vector2(380, 90)),
            new Vector2(0.5f, 0), new Vector2(260, 26));

        void Show()
        {
            var bindings = controls.Bindings;
            // Conflicts come as groups of actions; flattening them into a set lets each row ask
            // whether it is in any. Keys and pads are kept apart, so a shared key reddens the key
            // buttons alone.
            var keyClash = bindings.KeyConflicts().SelectMany(g => g).ToHashSet();
            var padClash = bindings.PadConflicts().SelectMany(g => g).ToHashSet();
            foreach (var (action, key, pad) in rows)
            {
                var capturing = capture.Capturing;
                // The flag beside the action tells the two columns apart, so the prompt appears
                // just on the button being bound. The others show their current binding.
                Caption(key, capturing == (action, false) ? PressKey : KeyNames.Of(bindings.KeyOf(action)), keyClash.Contains(action));
                Caption(pad, capturing == (action, true) ? PressButton : bindings.PadOf(action).Label, padClash.Contains(action));
            }
            // Gives one entry per group, keys first. If Grab and Back shared a key, the line would
            // read "Same key: " followed by both names; with no conflicts it becomes empty.
            conflicts.Text = string.Join("   ", bindings.KeyConflicts().Select(g => SameKey + Names(g))
                .Concat(bindings.PadConflicts().Select(g => SameButton + Names(g))));
        }
        capture.Changed += Show;
        restore.OnClick.AddListener(() =>
        {
            // Ends any capture in progress first, so a later press cannot overwrite a default just
            // restored.
            capture.Cancel();
            controls.Bindings.RestoreDefaults();
            controls.SaveBindings();
            // Called directly because Show is subscribed to the capture's changes, not to the
            // bindings themselves.
            Show();
        });
        close.OnClick.AddListener(() => canvas.GameObject.Destroy());
        canvas.GameObject.AddComponent(new OnEscButton { _button = close });
        // Fills in the binding captions, which BindingButton leaves empty, before the panel is
        // returned.
        Show();
        return canvas.GameObject;
    }

    private static string Names(IReadOnlyList<PlayerAction> actions) => string.Join(", ", actions.Select(a => ActionNames[a]));

    private static void Heading(RectTransform panel, string text, float x)
    {
        var label = UiFactory.Label(panel, text + " Heading", text, UiTheme.SmallSize, TextAnchor.MiddleCenter, UiTheme.InkSoft);
        // Matches the width of the column below, 480 for pads and 420 for keys, so the centred
        // text sits over its buttons.
        label.RectTransform.Place(new Vector2(0, 1), new Vector2(x, -140), new Vector2(text == PadHeading ? 480 : 420, 50), new Vector2(0, 0.5f));
    }

    private static Button BindingButton(RectTransform panel, string name, Vector2 at, Vector2 size)
    {
        var button = UiFactory.Button(panel, name, "", UiTheme.Secondary, size);
        button.RectTransform.Place(new Vector2(0, 1), at, size, new Vector2(0, 0.5f));
        // Smaller than the row's label, to give long key and button names more room.
        if (button.GameObject.GetComponentInChildren<UIText>() is { } text) text.FontSize = UiTheme.SmallSize;
        return button;
    }

    private static void Caption(Button button, string text, bool clash)
    {
        if (button.GameObject.GetComponentInChildren<UIText>() is { } caption) caption.Text = text;
        // Sets the colour in both cases, so a button returns to normal once its clash is resolved.
        if (button.GameObject.GetComponent<Image>() is { } fill) fill.Color = clash ? UiTheme.Danger : UiTheme.Secondary;
    }

    private static void ShowPad(Button[] buttons, int chosen)
    {
        // Repaints all the buttons, which also clears the previous choice. A chosen value outside
        // the array leaves none highlighted.
        for (var i = 0; i < buttons.Length; i++)
            if (buttons[i].GameObject.GetComponent<Image>() is { } fill) fill.Color = i == chosen ? UiTheme.Primary : UiTheme.Secondary;
    }
}
