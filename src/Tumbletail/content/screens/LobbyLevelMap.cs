/*
 * Builds the level map from the campaign and the player's stars. Build makes the board with its
 * masked viewport, picks the chapter to open, and calls Tab for each chapter. A tab does not build
 * its cards itself: it gives its LevelMapPanel a delegate to Cards, which fills the viewport when
 * the panel calls it. Cards asks Card for the look of each level and then adds what a click does.
 * Build finally returns the StarsPanel, which LobbyScreen passes on to LobbyManager.
 */
using System.Numerics;
using Tumbletail.Content.Art;
using Tumbletail.Content.Levels;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.UI;
using Tumbletail.Engine.Rendering;
using Tumbletail.Engine.UI.Layout;
using Tumbletail.Level;
using Tumbletail.Network;
using Tumbletail.UI;

namespace Tumbletail.Content.Screens;

/// <summary>
/// The lobby's level map: a tab for every chapter of the campaign (locked until enough stars are earned), the open
/// chapter's level cards with the stars of each, and the stars bar below.
/// </summary>
public static class LobbyLevelMap
{
    public const string StoryTitle = "Story";
    public const string TwoPlayersLabel = "2 players";
    public const string PlayLabel = "Play";
    private const float CardWidth = 270;
    /// <summary>
    /// Measured from centre to centre, so 270-wide cards keep a gap of 20. Five cards span 4 * 290
    /// + 270 = 1430 and fit the 1500-wide list; a sixth would make it 1720, wider than the board.
    /// </summary>
    private const float CardSpacing = 290;

    /// <summary>
    /// LobbyScreen.Register puts these in the glyph registry. Chapter names are not among them,
    /// because they come from the campaign and are registered there separately.
    /// </summary>
    public static readonly string[] Texts = [StoryTitle, TwoPlayersLabel, PlayLabel, "需奖牌", "/0123456789"];

    /// <summary>
    /// The levels dictionary is keyed by level name and is only asked whether a level needs two
    /// players; which cards appear is decided by the chapter's list and the registered scenes.
    /// </summary>
    public static StarsPanel Build(GameEngine engine, RectTransform parent, Campaign campaign, IReadOnlyDictionary<string, LevelData> levels, SoloLevelStart start)
    {
        var holder = UiFactory.Element("Level Map", parent);
        holder.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -10), new Vector2(1560, 640));
        holder.GameObject.AddComponent(new LevelsManager { playersCount = Party.PlayersLobbyPanel.PartyLimit });
        var title = UiFactory.Label(holder, "Title", StoryTitle, UiTheme.TitleSize, color: UiTheme.ButtonText);
        title.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, 95), new Vector2(600, 80));
        var titleShadow = title.GameObject.AddComponent<Outline>();
        titleShadow.EffectColor = UiTheme.PanelRim;
        titleShadow.EffectDistance = new Vector2(3);

        // The alpha of 215 out of 255 lets a little of the meadow show through the board.
        var board = UiFactory.Panel(holder, "Board", new Vector2(1560, 470), new Color(255, 247, 232, 215));
        board.Place(new Vector2(0.5f, 0), new Vector2(0, 0), board.SizeDelta, new Vector2(0.5f, 0));
        var viewport = UiFactory.Element("Viewport", board).Stretch(10, 10, 10, 10);
        // Clips the cards to the inside of the board.
        viewport.GameObject.AddComponent<RectMask>();

        // Index of the chapter that is open at first. The loop runs to the end, so the last
        // chapter whose requirement is met wins: with requirements of 0, 10 and 25 and 12 stars
        // earned it is 1. If none is met it stays 0 and the first tab opens.
        var unlockedLast = 0;
        for (var i = 0; i < campaign.chapters.Count; i++)
            if (LevelStars.Count(Larkmoor.UserInfo.levels) >= campaign.chapters[i].starsToUnlock) unlockedLast = i;
        // The index matches one tab at most, so no two tabs are marked to open at the start.
        for (var i = 0; i < campaign.chapters.Count; i++)
            Tab(engine, holder, viewport, campaign.chapters[i], i, campaign.chapters.Count, i == unlockedLast, levels, start);

        return StarsBar(engine, parent, campaign.StarsCount);
    }

    private static void Tab(GameEngine engine, RectTransform holder, RectTransform viewport, Chapter chapter, int index, int count,
        bool open, IReadOnlyDictionary<string, LevelData> levels, SoloLevelStart start)
    {
        // Centres the row of tabs on the holder: three tabs stand at -380, 0 and 380, two at -190
        // and 190. Dividing by 2f keeps the half step for even counts. The step of 380 leaves 20
        // between tabs 360 wide.
        var x = (index - (count - 1) / 2f) * 380;
        var tab = UiFactory.Button(holder, "Map " + chapter.name, chapter.name, UiTheme.Primary, new Vector2(360, 90));
        if (tab.GameObject.GetComponentInChildren<UIText>() is { } label) label.FontSize = UiTheme.SmallSize;
        tab.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(x, 520), tab.RectTransform.SizeDelta);
        var selected = UiFactory.Element("Selected", tab.RectTransform);
        selected.Place(new Vector2(0.5f, 0), new Vector2(0, -14), new Vector2(200, 10));
        selected.GameObject.AddComponent(new Image { Color = UiTheme.ButtonText, CornerRadius = 5, RaycastTarget = false });
        // The underline starts hidden and is handed to LevelMapPanel below as its background.
        selected.GameObject.SetActive(false);
        var badge = UiFactory.Panel(tab.RectTransform, "Lock", new Vector2(130, 60), UiTheme.Ink, UiTheme.PanelRim);
        badge.Place(new Vector2(1, 1), new Vector2(20, 20), badge.SizeDelta, new Vector2(1, 1));
        var star = UiFactory.Element("Star", badge);
        star.Place(new Vector2(0, 0.5f), new Vector2(8, 0), new Vector2(44, 44), new Vector2(0, 0.5f));
        star.GameObject.AddComponent(new Image { Sprite = LevelSprites.Load(engine, LevelSprites.StarFilled), PreserveAspect = true, RaycastTarget = false });
        var needed = UiFactory.Label(badge, "Needed", "", UiTheme.SmallSize, TextAnchor.MiddleLeft, UiTheme.ButtonText);
        // Leaves room for the star, which ends at 8 + 44 = 52, plus a gap of 6.
        needed.RectTransform.Stretch(left: 58);
        // The initializer sets the fields before the component is added, so choiceOnAwake and the
        // references are already in place when it joins the tab. All tabs share one viewport as
        // levelsParent, and the delegate keeps the chapter, the level data and the solo start for
        // the time the cards are wanted.
        tab.GameObject.AddComponent(new LevelMapPanel
        {
            medalsToUnlock = chapter.starsToUnlock,
            levelsTemplate = parent => Cards(engine, parent, chapter, levels, start),
            levelsParent = viewport,
            medalsToUnlockText = needed,
            medalsToUnlockUI = badge.GameObject,
            button = tab,
            background = selected.GameObject,
            choiceOnAwake = open,
        });
    }

    /// <summary>
    /// Runs through the levelsTemplate delegate of a tab. Each call creates a new list with new
    /// cards under the given parent and returns its root, so the caller holds the whole set through
    /// one object.
    /// </summary>
    private static RectTransform Cards(GameEngine engine, RectTransform parent, Chapter chapter, IReadOnlyDictionary<string, LevelData> levels, SoloLevelStart start)
    {
        var list = UiFactory.Element("Levels " + chapter.name, parent);
        list.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1500, 440));
        // A level of the campaign whose file was left out (damaged) has no scene to start: it gets no card.
        var playable = chapter.levels.Where(engine.Scenes.Exists).ToList();
        // Counted after the filter, so a level that was left out leaves no hole and the row stays
        // centred. Four cards stand at -435, -145, 145 and 435.
        var n = playable.Count;
        for (var i = 0; i < n; i++)
        {
            var name = playable[i];
            // A level without an entry in the dictionary counts as not needing two players and
            // gets no sign for it.
            var card = Card(engine, list, name, levels.TryGetValue(name, out var data) && data.needsTwo);
            card.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2((i - (n - 1) / 2f) * CardSpacing, 0), card.RectTransform.SizeDelta);
            // Added after Card has returned, because the click listener needs both the card's
            // button and this component. All cards share the same SoloLevelStart.
            var level = card.GameObject.AddComponent(new Party.LobbyLevelButton { sceneName = name, soloStart = start });
            card.OnClick.AddListener(level.LoadScene);
        }
        return list;
    }

    /// <summary>
    /// Builds the look of one card and returns its button without a click action; Cards adds that.
    /// </summary>
    private static Button Card(GameEngine engine, RectTransform list, string level, bool needsTwo)
    {
        var card = UiFactory.Element(level, list);
        card.SizeDelta = new Vector2(CardWidth, 380);
        // Unlike the number badge and the stars, this image does not turn its raycast target off,
        // so clicks on those decorations reach the card.
        card.GameObject.AddComponent(new Image { Color = UiTheme.Field, CornerRadius = UiTheme.PanelRadius });
        var rim = card.GameObject.AddComponent<Outline>();
        rim.EffectColor = UiTheme.PanelRim;
        rim.EffectDistance = new Vector2(UiTheme.RimWidth);
        // Cuts the story mark and the one space after it, so with a mark of "Level" the name
        // "Level 12" leaves "12". A name without the mark is shown whole. The label below the
        // badge carries the full name either way.
        var number = level.StartsWith(LevelStars.STORY_MARK + " ", StringComparison.Ordinal) ? level[(LevelStars.STORY_MARK.Length + 1)..] : level;
        var badge = UiFactory.Element("Number", card);
        badge.Place(new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(150, 150));
        // A radius of 75 is half the side of 150, which makes the badge a circle.
        badge.GameObject.AddComponent(new Image { Color = UiTheme.Primary, CornerRadius = 75, RaycastTarget = false });
        var numberText = UiFactory.Label(badge, "Text", number, 80, color: UiTheme.ButtonText);
        var shadow = numberText.GameObject.AddComponent<Outline>();
        shadow.EffectColor = UiTheme.TextShadow;
        shadow.EffectDistance = new Vector2(2);
        UiFactory.Label(card, "Name", level, UiTheme.SmallSize).RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -195), new Vector2(250, 50));
        var places = new Image[3];
        for (var s = 0; s < 3; s++)
        {
            var slot = UiFactory.Element("Star " + (s + 1), card);
            // The three stars stand at x -78, 0 and 78, the middle one 12 higher, which gives a
            // slight arc.
            slot.Place(new Vector2(0.5f, 0), new Vector2((s - 1) * 78, s == 1 ? 52 : 40), new Vector2(72, 72));
            places[s] = slot.GameObject.AddComponent(new Image { PreserveAspect = true, RaycastTarget = false });
        }
        // The slots above have no sprite of their own; this view receives them in order from left
        // to right, with the filled and empty sprites to choose from.
        card.GameObject.AddComponent(new LevelStarsView
        {
            level = level, stars = places,
            filled = LevelSprites.Load(engine, LevelSprites.StarFilled), empty = LevelSprites.Load(engine, LevelSprites.StarEmpty),
        });
        if (needsTwo)
        {
            var two = UiFactory.Panel(card, "Two Players", new Vector2(180, 46), UiTheme.Secondary, UiTheme.PanelRim);
            two.Place(new Vector2(0.5f, 1), new Vector2(0, 16), two.SizeDelta, new Vector2(0.5f, 0.5f));
            UiFactory.Label(two, "Text", TwoPlayersLabel, UiTheme.SmallSize * 0.8f, color: UiTheme.ButtonText);
        }
        var button = card.GameObject.AddComponent(new Button { Colors = UiTheme.ButtonColors });
        card.GameObject.AddComponent<ButtonTweenAnimation>();
        return button;
    }

    /// <summary>
    /// The starsCount here is the campaign's total, not what the player has earned.
    /// </summary>
    private static StarsPanel StarsBar(GameEngine engine, RectTransform parent, int starsCount)
    {
        var bar = UiFactory.Panel(parent, "Stars Panel", new Vector2(640, 110));
        bar.Place(new Vector2(0.5f, 0), new Vector2(0, 40), bar.SizeDelta, new Vector2(0.5f, 0));
        var icon = UiFactory.Element("Star", bar);
        icon.Place(new Vector2(0, 0.5f), new Vector2(18, 0), new Vector2(80, 80), new Vector2(0, 0.5f));
        icon.GameObject.AddComponent(new Image { Sprite = LevelSprites.Load(engine, LevelSprites.StarFilled), PreserveAspect = true, RaycastTarget = false });
        // Width and position build on StarsPanel's own constants, since that component also gets
        // the slider and its fill rectangle. Changing one of them there moves this layout too.
        var slider = UiFactory.Slider(bar, "Bar", new Vector2(StarsPanel.NORMAL_WIDTH, 50));
        slider.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(StarsPanel.NORMAL_X - 150, 0), slider.RectTransform.SizeDelta, new Vector2(0, 0.5f));
        // A display only: no dragging, and no handle if the slider has one.
        slider.Interactable = false;
        slider.HandleRect?.GameObject.SetActive(false);
        var text = UiFactory.Label(bar, "Count", "", UiTheme.BodySize, TextAnchor.MiddleRight);
        text.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-24, 0), new Vector2(130, 60), new Vector2(1, 0.5f));
        return bar.GameObject.AddComponent(new StarsPanel
        {
            processingText = text, slider = slider, starsCount = starsCount, sliderImageRectTransform = slider.FillRect,
        });
    }
}
