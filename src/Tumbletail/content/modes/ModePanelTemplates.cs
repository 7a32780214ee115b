/*
 * Builds the screens a mode level shows during and after play, in two ways. The header and the
 * four end panels are registered as templates and made later by path, while ModeLevelBuilder calls
 * CreateScoreBoard and CreateBallHint directly and hands their results to the ball rule. CreateWin
 * and CreateLose both start from the frame EndPanel makes, add their own content and finish with
 * Buttons. The showScore flag separates the ball game's end panels, which carry a result plate,
 * from the survival ones, and shifts the content below the title to make room for it.
 */
using System.Numerics;
using Tumbletail.Content.Art;
using Tumbletail.Content.Templates;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Rendering;
using Tumbletail.Engine.Tweens;
using Tumbletail.Engine.UI;
using Tumbletail.Engine.UI.Layout;
using Tumbletail.Level;
using Tumbletail.LevelObjects;
using Tumbletail.Modes;
using Tumbletail.UI;

namespace Tumbletail.Content.Modes;

/// <summary>
/// The screens of the mode levels: the header message that pops up for a round or a goal, the ball game's score
/// board, the arrow that points at the ball, and the win and lose panels of both modes.
/// </summary>
public static class ModePanelTemplates
{
    /// <summary>
    /// These paths are the keys under which Register stores the builders, and ModeLevelBuilder
    /// passes the same constants to the rules.
    /// </summary>
    public const string Header = "Modes/GamePlayHeader";
    public const string BallWin = "Modes/BallWin";
    public const string BallLose = "Modes/BallLose";
    public const string SurvivalWin = "Modes/SurvivalWin";
    public const string SurvivalLose = "Modes/SurvivalLose";
    /// <summary>The one-at-a-time tag of the end panels, shared with the level's menus: one end replaces another.</summary>
    public const string EndTag = LevelPanelTemplates.MenuTag;

    /// <summary>
    /// The header's order is above the score's, so a round or goal message is drawn over the score
    /// board and the ball hint, which share the lower value.
    /// </summary>
    public const int HeaderSortingOrder = 300;
    public const int ScoreSortingOrder = 110;
    /// <summary>
    /// Counts from the header's creation and so includes the 0.35 pop-in, which leaves about 1.45
    /// at full size.
    /// </summary>
    public const float HeaderSeconds = 1.8f;

    public const string BallWinTitle = "Victory!";
    public const string BallLoseTitle = "Defeat";
    public const string SurvivalWinTitle = "Last bunny standing!";
    public const string SurvivalLoseTitle = "Knocked out";
    public const string BallLoseLine = "The other team was stronger this time.";
    public const string SurvivalLoseLine = "Another bunny held on longer.";
    public const string DoubleLabel = "Double it";
    public const string PlayAgainLabel = "Play again";

    /// <summary>
    /// The entry starting with "round GOAL!!!" is a set of characters rather than a label: it
    /// covers the words, digits and colon of texts filled in during play, such as the score, whose
    /// labels start out empty.
    /// </summary>
    public static readonly string[] Texts =
        [BallWinTitle, BallLoseTitle, SurvivalWinTitle, SurvivalLoseTitle, BallLoseLine, SurvivalLoseLine, DoubleLabel, PlayAgainLabel,
         "round GOAL!!! 0123456789:", LevelPanelTemplates.LeaveLabel];

    /// <summary>
    /// Called from ModeTemplates.Register, so the paths are known before a mode level is built.
    /// </summary>
    public static void Register(GameEngine engine)
    {
        var t = engine.Templates;
        t.Register(Header, CreateHeader);
        t.Register(BallWin, e => CreateWin(e, BallWinTitle, showScore: true));
        t.Register(BallLose, e => CreateLose(e, BallLoseTitle, BallLoseLine, showScore: true));
        t.Register(SurvivalWin, e => CreateWin(e, SurvivalWinTitle, showScore: false));
        t.Register(SurvivalLose, e => CreateLose(e, SurvivalLoseTitle, SurvivalLoseLine, showScore: false));
        engine.Renderer.Glyphs.Register(Texts);
    }

    /// <summary>
    /// Pairs an end panel's path with the tag that lets one end replace another. The header is
    /// passed to its rule as a bare path instead, so it does not take part in that replacement.
    /// </summary>
    public static ObjectTemplate Template(string path) => new(path, EndTag);

    /// <summary>A big line near the top that pops in and goes after a moment ("round\n2", "GOAL!!!").</summary>
    private static GameObject CreateHeader(GameEngine engine)
    {
        var canvas = UiFactory.Canvas(engine, "GamePlayHeader", HeaderSortingOrder);
        var holder = UiFactory.Element("Message", canvas.RectTransform);
        holder.Place(new Vector2(0.5f, 1), new Vector2(0, -300), new Vector2(1200, 280));
        var text = UiFactory.Label(holder, "Text", "", 120, color: Color.White);
        // Below 1 to draw the two lines of a message such as "round\n2" closer together.
        text.LineSpacing = 0.95f;
        // A dark rim keeps the coloured words readable over the sky and the grass alike.
        text.GameObject.AddComponent(new Outline { EffectColor = Color.FromHex("#3B2A20").WithAlpha(230), EffectDistance = new Vector2(4f) });
        // Sits on the holder rather than the canvas, so text and rim grow together from 0.3 to
        // full size. Only the scale is animated, and the holder keeps the place given above.
        holder.GameObject.AddComponent(new TweenAnimation
        {
            setStartPosition = false,
            startScale = new Vector3(0.3f, 0.3f, 1),
            animations = [new AnimationTween { transformType = TransformType.Scale, vector = Vector2.One, time = 0.35f, easeType = Ease.EaseOutBack }],
        });
        canvas.GameObject.AddComponent(new GamePlayHeader { text = text });
        canvas.GameObject.AddComponent(new LifeTime { time = HeaderSeconds });
        return canvas.GameObject;
    }

    /// <summary>The ball game's score board at the top of the screen: red, a white colon, blue.</summary>
    public static UIText CreateScoreBoard(GameEngine engine)
    {
        var canvas = UiFactory.Canvas(engine, "Score Board", ScoreSortingOrder);
        var board = UiFactory.Panel(canvas.RectTransform, "Board", new Vector2(300, 110), Color.FromHex("#3B2A20").WithAlpha(200), Color.FromHex("#FFF7E8"));
        board.Place(new Vector2(0.5f, 1), new Vector2(0, -190), board.SizeDelta);
        var score = UiFactory.Label(board, "Score", "", 84, color: Color.White);
        score.GameObject.AddComponent(new Outline { EffectColor = Color.FromHex("#1E140E"), EffectDistance = new Vector2(2f) });
        // The label is returned instead of the canvas because the ball rule writes the score into
        // it; it stays blank until then.
        return score;
    }

    /// <summary>The arrow at the edge of the screen that points at the ball while it is out of sight.</summary>
    public static LocationHint CreateBallHint(GameEngine engine)
    {
        var canvas = UiFactory.Canvas(engine, "Ball Hint", ScoreSortingOrder);
        var holder = UiFactory.Element("Hint", canvas.RectTransform);
        // With both anchors in the same corner, SizeDelta is the holder's real size and its
        // position is measured from that corner of the canvas.
        holder.AnchorMin = holder.AnchorMax = Vector2.Zero;
        holder.SizeDelta = new Vector2(120, 90);
        var arrow = UiFactory.Element("Arrow", holder).Stretch();
        arrow.GameObject.AddComponent(new Image { Sprite = LevelSprites.Load(engine, ModeTemplates.ArrowSprite), PreserveAspect = true, RaycastTarget = false });
        // Only the child is switched off. The holder carrying LocationHint stays active, so the
        // hint can show and hide the arrow without switching itself off.
        arrow.GameObject.SetActive(false);
        return holder.GameObject.AddComponent(new LocationHint { arrow = arrow.GameObject });
    }

    /// <summary>
    /// With a score the time moves down from -210 to -300 and the coins from -300 to -380, clear of
    /// the result plate that EndPanel puts at -200.
    /// </summary>
    private static GameObject CreateWin(GameEngine engine, string title, bool showScore)
    {
        var (canvas, panel, end) = EndPanel(engine, title, won: true, showScore);
        var timeText = UiFactory.Label(panel, "Time", "00:00", UiTheme.BodySize, color: UiTheme.InkSoft);
        timeText.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, showScore ? -300 : -210), new Vector2(400, 60));
        var coins = UiFactory.Element("Coins", panel);
        coins.Place(new Vector2(0.5f, 1), new Vector2(0, showScore ? -380 : -300), new Vector2(360, 90));
        var icon = UiFactory.Element("Icon", coins);
        icon.Place(new Vector2(0, 0.5f), new Vector2(50, 0), new Vector2(80, 80));
        icon.GameObject.AddComponent(new Image { Sprite = LevelSprites.Load(engine, "icons/coin.svg"), PreserveAspect = true, RaycastTarget = false });
        var amount = UiFactory.Label(coins, "Amount", "0", UiTheme.TitleSize, TextAnchor.MiddleLeft);
        // The inset of 110 starts the amount to the right of the coin icon, which is 80 wide and
        // placed at 50.
        amount.RectTransform.Stretch(110, 0, 0, 0);
        var counter = coins.GameObject.AddComponent(new TextAnimation { uiText = amount, speed = 0.6f });
        var twice = UiFactory.Button(panel, "Double", DoubleLabel, UiTheme.Secondary, new Vector2(300, 100));
        LevelPanelTemplates.PlaceButton(twice, new Vector2(0.5f, 0), new Vector2(-330, 90));
        // WinEnd takes the time label, the coin counter and the Double button, so all three must
        // exist first; the button's listener is attached afterwards because it needs this
        // instance.
        var win = canvas.GameObject.AddComponent(new WinEnd { uiTimeText = timeText, uiCoinsTextAnimation = counter, rewardButton = twice });
        twice.OnClick.AddListener(win.ShowRewardVideo2X);
        Buttons(panel, canvas.GameObject, offset: 0);
        end.won = true;
        return canvas.GameObject;
    }

    /// <summary>
    /// Keeps the same frame as a win but has no time, coins or Double button, so its two buttons
    /// are centred: an offset of -165 puts them at -165 and 165.
    /// </summary>
    private static GameObject CreateLose(GameEngine engine, string title, string line, bool showScore)
    {
        var (canvas, panel, _) = EndPanel(engine, title, won: false, showScore);
        var words = UiFactory.Label(panel, "Line", line, UiTheme.BodySize, color: UiTheme.InkSoft);
        words.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, showScore ? -310 : -230), new Vector2(900, 80));
        Buttons(panel, canvas.GameObject, offset: -165);
        return canvas.GameObject;
    }

    /// <summary>
    /// Makes the part shared by all end panels. The won flag picks the canvas name and title colour
    /// and is stored in ModeEndPanel; the caller gets the panel to fill and the canvas whose object
    /// is the template's root.
    /// </summary>
    private static (Canvas Canvas, RectTransform Panel, ModeEndPanel End) EndPanel(GameEngine engine, string title, bool won, bool showScore)
    {
        var canvas = UiFactory.Canvas(engine, won ? "Win Panel" : "Lose Panel", LevelPanelTemplates.MenuSortingOrder);
        UiFactory.Dim(canvas.RectTransform);
        var panel = LevelPanelTemplates.PopIn(UiFactory.Panel(canvas.RectTransform, "Panel", new Vector2(1100, 620)));
        var heading = UiFactory.Label(panel, "Title", title, UiTheme.TitleSize * 1.3f, color: won ? UiTheme.Success : UiTheme.Danger);
        heading.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -90), new Vector2(1000, 120));
        // Stays null for survival, so ModeEndPanel has a result label only in the ball game.
        UIText? result = null;
        if (showScore)
        {
            var plate = UiFactory.Panel(panel, "Plate", new Vector2(320, 110), Color.FromHex("#3B2A20"), Color.FromHex("#3B2A20"));
            plate.Place(new Vector2(0.5f, 1), new Vector2(0, -200), plate.SizeDelta);
            result = UiFactory.Label(plate, "Result", "", 84, color: Color.White);
        }
        var end = canvas.GameObject.AddComponent(new ModeEndPanel { resultText = result, won = won });
        return (canvas, panel, end);
    }

    /// <summary>
    /// Adds one LevelMenu to the root, so call it once per panel. Again sits at the offset and
    /// Leave 330 further right, which leaves a gap of 30 between buttons 300 wide; with offset 0
    /// they stand at 0 and 330, beside the win panel's Double at -330.
    /// </summary>
    private static void Buttons(RectTransform panel, GameObject root, float offset)
    {
        var menu = root.AddComponent<LevelMenu>();
        LevelPanelTemplates.PlaceButton(UiFactory.Button(panel, "Again", PlayAgainLabel, UiTheme.Success, new Vector2(300, 100)), new Vector2(0.5f, 0), new Vector2(offset, 90))
            .OnClick.AddListener(LevelPanelTemplates.RestartLevel);
        // Leaving goes through the LevelMenu added to this root, whereas restarting uses a method
        // of LevelPanelTemplates and needs no component.
        LevelPanelTemplates.PlaceButton(UiFactory.Button(panel, "Leave", LevelPanelTemplates.LeaveLabel, UiTheme.Danger, new Vector2(300, 100)), new Vector2(0.5f, 0), new Vector2(offset + 330, 90))
            .OnClick.AddListener(menu.LeaveRoom);
    }
}
