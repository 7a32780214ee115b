/*
 * Fills the gallery's panels with widgets from UiFactory and UiTemplates, one public method for
 * each panel. The panel's vertical layout stacks children in sibling order, so the order of the
 * calls is the order on screen, and Height gives the widgets their row heights. Live behaviour
 * sits in listeners that capture local labels and rewrite their text, so no changing state is held
 * in fields. Messages also needs a UiGalleryActions, whose methods its last three buttons call.
 */
using System.Numerics;
using Tumbletail.Content.Templates;
using Tumbletail.Engine.Rendering;
using Tumbletail.Engine.UI;
using Tumbletail.Engine.UI.Layout;
using Tumbletail.UI;
using static Tumbletail.Development.UiGalleryScene;

namespace Tumbletail.Development;

/// <summary>The gallery's panels, one builder each.</summary>
internal static class UiGalleryWidgets
{
    private static readonly Vector2 ButtonSize = new(380, 72);

    /// <summary>
    /// Returns the Play button so that the scene can give it the first focus.
    /// </summary>
    public static Button Buttons(RectTransform panel)
    {
        // Created before the buttons because their listeners write to it; pressing Shop makes it
        // read "Pressed: Shop".
        var status = UiFactory.Label(panel, "Status", "Pressed: nothing yet", UiTheme.SmallSize, TextAnchor.MiddleLeft, UiTheme.InkSoft);
        status.RichText = false;
        Button Make(string label, Color color)
        {
            var b = Height(UiFactory.Button(panel, label, label, color, ButtonSize), ButtonSize.Y);
            b.OnClick.AddListener(() => status.Text = "Pressed: " + label);
            return b;
        }
        var play = Make("Play", UiTheme.Primary);
        Make("Shop", UiTheme.Secondary);
        Make("Leave", UiTheme.Danger);
        Make("Locked", UiTheme.Success).Interactable = false;
        // The label was made first, so it is moved below the four buttons here.
        status.Transform.SetAsLastSibling();
        Height(status.RectTransform, 44);
        return play;
    }

    public static void Toggles(RectTransform panel)
    {
        // The three levels share this group, which makes them one choice; Vibration is created
        // without it and switches on its own.
        var group = panel.GameObject.AddComponent<ToggleGroup>();
        foreach (var level in new[] { "Easy", "Normal", "Hard" })
            Height(UiFactory.Toggle(panel, level, level, group), 60);
        var vibration = Height(UiFactory.Toggle(panel, "Vibration", "Vibration"), 60);
        vibration.IsOn = true;
    }

    public static void SliderAndField(RectTransform panel)
    {
        var volume = Height(UiFactory.Label(panel, "Volume", "Volume 50 %", UiTheme.BodySize, TextAnchor.MiddleLeft), 48);
        var slider = Height(UiFactory.Slider(panel, "Volume Slider", new Vector2(380, 56)), 56);
        // The range is set before the value, so 50 already lies inside 0 to 100 when it is
        // assigned.
        slider.MinValue = 0;
        slider.MaxValue = 100;
        slider.WholeNumbers = true;
        slider.Value = 50;
        // Added after the starting value is set, so the label's first text, "Volume 50 %", is
        // written by hand and must be kept in step with it.
        slider.OnValueChanged.AddListener(v => volume.Text = $"Volume {v:0} %");
        Height(UiFactory.Label(panel, "Nickname", "Nickname", UiTheme.BodySize, TextAnchor.MiddleLeft), 48);
        var field = Height(UiFactory.InputField(panel, "Nickname Field", "Type a nickname", new Vector2(380, 76)), 76);
        // The "Up to 16 characters" label below repeats this number as plain text, so change both
        // together.
        field.CharacterLimit = 16;
        var echo = Height(UiFactory.Label(panel, "Greeting", "Hello, bunny!", UiTheme.SmallSize, TextAnchor.MiddleLeft, UiTheme.InkSoft), 44);
        echo.RichText = false; // a player's text is shown as typed
        // Typing Bob gives "Hello, Bob!"; clearing the field brings back "Hello, bunny!".
        field.OnValueChanged.AddListener(t => echo.Text = $"Hello, {(t.Length == 0 ? "bunny" : t)}!");
        Height(UiFactory.Label(panel, "Limit", "Up to 16 characters", UiTheme.SmallSize, TextAnchor.MiddleLeft, UiTheme.InkSoft), 40);
    }

    public static void TextEffects(RectTransform panel)
    {
        var timerText = Height(UiFactory.Label(panel, "Countdown", "00:00:00", UiTheme.BodySize, TextAnchor.MiddleLeft), 46);
        var timer = timerText.GameObject.AddComponent(new TextTimer { timeText = timerText });
        // 10800 + 1500 + 10 = 12310 seconds, or 3 hours, 25 minutes and 10 seconds, set before
        // Play starts the countdown.
        timer.seconds = 3 * 3600 + 25 * 60 + 10;
        timer.Play();
        var coins = Height(UiFactory.Label(panel, "Coins", "0", UiTheme.BodySize, TextAnchor.MiddleLeft, UiTheme.Primary), 46);
        coins.GameObject.AddComponent(new TextAnimation { uiText = coins }).AnimateNumber(0, 1250);
        var wavy = Height(UiFactory.Label(panel, "Wavy", "Wavy hello!", UiTheme.BodySize, TextAnchor.MiddleLeft, UiTheme.Secondary), 56);
        wavy.GameObject.AddComponent(new WobblyText { textComponent = wavy, test1 = 5f, test2 = 0.05f, test3 = 6f });
        // Captured by the listener below, so it keeps its value between presses: the first shows
        // 1260, the second 1270. The 1250 there must match the end of the number animation above.
        var count = 0;
        var pulse = Height(UiFactory.Button(panel, "Pulse", "Pulse the coins", UiTheme.Primary, new Vector2(380, 72)), 72);
        pulse.OnClick.AddListener(() =>
        {
            count += 10;
            coins.Text = (1250 + count).ToString();
            TextTween.AnimateText(coins);
        });
    }

    public static void ScrollList(RectTransform panel)
    {
        var scroll = Height(UiFactory.ScrollView(panel, "List", new Vector2(380, 380), spacing: 6), 380);
        // Rows go into the content, not the panel. The link row and twelve names need 48 + 12 × 44
        // + 12 × 6 = 648, more than the 380 in view, so there is something to scroll.
        var content = scroll.Content!;
        var link = Height(UiFactory.Label(content, "Policy", "Read the <link=policy><color=#2F6FD6>privacy policy</color></link>",
            UiTheme.SmallSize, TextAnchor.MiddleLeft), 48);
        // The label has to be hit by the pointer for its link to be clicked; the handler then
        // receives the id from the tag, giving "Link: policy".
        link.RaycastTarget = true;
        link.GameObject.AddComponent<LinkClickHandler>().OnLinkClicked.AddListener(id => UIMessagesPanel.CreateMessage("Link: " + id));
        string[] names = ["Carrot", "Clover", "Radish", "Pumpkin", "Turnip", "Lettuce", "Beet", "Pea", "Corn", "Kale", "Leek", "Onion"];
        for (var i = 0; i < names.Length; i++)
        {
            // Colours alternate by row. For i = 2 the row is an orange Radish, × 3, with seed 100
            // + 2 × 7 = 114.
            var color = i % 2 == 0 ? "#FF8C42" : "#6CC24A";
            Height(UiFactory.Label(content, names[i], $"<color={color}>{names[i]}</color> × {i + 1}   <color=#8A7563>seed {100 + i * 7}</color>",
                UiTheme.SmallSize, TextAnchor.MiddleLeft), 44);
        }
    }

    public static void Grid(RectTransform panel)
    {
        // Three rows of 70 with two gaps of 14 take 238, so the tiles fit this height; more rows
        // need a larger one.
        var area = Height(UiFactory.Element("Tiles", panel), 240);
        var grid = area.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(116, 70);
        grid.Spacing = new Vector2(14, 14);
        grid.ColumnCount = 3;
        grid.ChildAlignment = TextAnchor.UpperCenter;
        Color[] colors = [UiTheme.Primary, UiTheme.Secondary, UiTheme.Success, UiTheme.Danger, UiTheme.WarningPanel, UiTheme.Track];
        for (var i = 0; i < 9; i++)
        {
            var tile = UiFactory.Element("Tile" + i, area);
            var image = tile.GameObject.AddComponent<Image>();
            // Six colours serve nine tiles, so the seventh tile starts again with the first
            // colour.
            image.Color = colors[i % colors.Length];
            image.CornerRadius = 16;
            UiFactory.Label(tile, "Number", (i + 1).ToString(), UiTheme.BodySize, TextAnchor.MiddleCenter, UiTheme.Ink);
        }
    }

    public static void Messages(RectTransform panel, UiGalleryActions actions)
    {
        // The real panels at the column's width (their text at its usual size), not scaled-down copies.
        const float width = 382;
        // Each slot is 4 taller than the panel fitted into it. The column is nearly full: padding,
        // heading, three slots, three buttons and the spacing take 882 of its 900, so a taller
        // preview needs room from elsewhere.
        var (wPanel, wText) = UiTemplates.BuildWarningPanel(Preview(panel, "Warning Preview", 100));
        Fit(wPanel, wText, UiGalleryActions.WarningText, new Vector2(width, 96));
        var (qPanel, qText, accept, decline) = UiTemplates.BuildQuestionPanel(Preview(panel, "Question Preview", 250));
        Fit(qPanel, qText, UiGalleryActions.QuestionText, new Vector2(width, 246));
        // The 90 kept free at the bottom clears the buttons placed below, which reach from 16 to
        // 80.
        qText.RectTransform.Stretch(24, 90, 24, 16);
        foreach (var (button, x) in new[] { (accept, -92f), (decline, 92f) })
        {
            // Centres at -92 and 92 with a width of 170 leave 14 between the two buttons.
            button.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(x, 48), new Vector2(170, 64), new Vector2(0.5f, 0.5f));
            button.GameObject.GetComponentInChildren<UIText>()!.FontSize = UiTheme.SmallSize;
            button.Enabled = false; // a picture of the question: it keeps its look but takes no focus
        }
        var (lPanel, lText) = UiTemplates.BuildLoadingPanel(Preview(panel, "Loading Preview", 160));
        Fit(lPanel, lText, UiGalleryActions.LoadingText, new Vector2(width, 156));
        lText.RectTransform.Stretch(24, 80, 24, 16);
        // The spinner is found by name and must exist in the template, or this line throws.
        lPanel.Transform.FindDeep("Spinner")!.GameObject.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0, 46);
        var show = ButtonSize;
        Height(UiFactory.Button(panel, "Show Warning", "Show a warning", UiTheme.Primary, show), show.Y).OnClick.AddListener(actions.ShowWarning);
        Height(UiFactory.Button(panel, "Show Loading", "Show loading", UiTheme.Secondary, show), show.Y).OnClick.AddListener(actions.ShowLoading);
        Height(UiFactory.Button(panel, "Ask Question", "Ask a question", UiTheme.Success, show), show.Y).OnClick.AddListener(actions.AskQuestion);
    }

    /// <summary>
    /// Sets the template's size and text only; callers that need other text margins or child
    /// positions set them afterwards.
    /// </summary>
    private static void Fit(RectTransform panel, UIText text, string message, Vector2 size)
    {
        panel.SizeDelta = size;
        text.Text = message;
        text.FontSize = UiTheme.SmallSize;
    }

    /// <summary>A slot of the messages column holding a panel to look at (the pointer passes through it).</summary>
    private static RectTransform Preview(RectTransform panel, string name, float height)
    {
        var slot = Height(UiFactory.Element(name, panel), height);
        slot.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        return slot;
    }
}
