/*
 * Builds the completed-level menu as a canvas with a dimmed backdrop and a panel that pops in.
 * Create makes the star places first, because LevelCompletedMenu takes them when it is
 * constructed, and then wires the buttons to that menu, to LevelMenu and to the restart action.
 * Slot lays out one place with its empty star and stores CreateStar in it as the template, so no
 * earned star exists when the menu is built.
 */
using System.Numerics;
using Tumbletail.Content.Art;
using Tumbletail.Content.Levels;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Rendering;
using Tumbletail.Engine.Tweens;
using Tumbletail.Engine.UI;
using Tumbletail.Level;
using Tumbletail.UI;

namespace Tumbletail.Content.Templates;

/// <summary>
/// The completed-level menu: three star places (in time, the carrot, everybody together), each showing an empty star
/// until the menu earns it, the level time, and the replay and next-level buttons.
/// </summary>
internal static class CompletedMenuTemplate
{
    /// <summary>
    /// The order is tied to the slot indexes: 0 goes to timeStar, 1 to carrotStar and 2 to lifeStar
    /// in Create. Reordering the captions alone would put them under the wrong stars.
    /// </summary>
    private static readonly string[] Captions = ["In time", "Carrot", "Together"];
    private const float StarSize = 190;
    private const float StarSpacing = 260;

    public static GameObject Create(GameEngine engine)
    {
        var canvas = UiFactory.Canvas(engine, "LevelCompletedMenu", LevelPanelTemplates.MenuSortingOrder);
        UiFactory.Dim(canvas.RectTransform);
        var panel = LevelPanelTemplates.PopIn(UiFactory.Panel(canvas.RectTransform, "Panel", new Vector2(1100, 720)));
        UiFactory.Label(panel, "Title", LevelPanelTemplates.CompletedTitle, UiTheme.TitleSize).RectTransform.Stretch(30, 600, 30, 30);
        // Left empty here; LevelTimeLabel is given this label at the end of Create.
        var time = UiFactory.Label(panel, "Time", "", UiTheme.BodySize, color: UiTheme.InkSoft);
        time.RectTransform.Stretch(30, 540, 30, 110);
        var slots = new StarSlot[3];
        for (var i = 0; i < slots.Length; i++) slots[i] = Slot(engine, panel, i);
        var menu = canvas.GameObject.AddComponent(new LevelCompletedMenu
        {
            timeStar = slots[0],
            carrotStar = slots[1],
            lifeStar = slots[2],
            clip = LevelPanelTemplates.Fanfare,
        });
        var leave = canvas.GameObject.AddComponent<LevelMenu>();
        // The three buttons are 320 wide with centres 350 apart, which leaves 30 between
        // neighbours and 40 at either side of the 1100-wide panel.
        var lobby = LevelPanelTemplates.PlaceButton(UiFactory.Button(panel, "Lobby", LevelPanelTemplates.LobbyLabel, UiTheme.Secondary, new Vector2(320, 120)),
            new Vector2(0.5f, 0), new Vector2(-350, 100));
        lobby.OnClick.AddListener(leave.LeaveRoom);
        // Ties Escape to the lobby button, so the key and a click share one route out of the room.
        canvas.GameObject.AddComponent(new OnEscButton { _button = lobby });
        var replay = LevelPanelTemplates.PlaceButton(UiFactory.Button(panel, "Replay", LevelPanelTemplates.ReplayLabel, UiTheme.Primary, new Vector2(320, 120)),
            new Vector2(0.5f, 0), new Vector2(0, 100));
        replay.OnClick.AddListener(LevelPanelTemplates.RestartLevel);
        PlayAgainRow.Add(engine, canvas.GameObject, panel, replay);
        var next = LevelPanelTemplates.PlaceButton(UiFactory.Button(panel, "NextLevel", LevelPanelTemplates.NextLevelLabel, UiTheme.Success, new Vector2(320, 120)),
            new Vector2(0.5f, 0), new Vector2(350, 100));
        next.OnClick.AddListener(menu.NextLevel);
        // Set after construction because the button's listener needs the menu to exist first.
        menu.nextLevelButton = next;
        canvas.GameObject.AddComponent(new LevelTimeLabel { label = time });
        return canvas.GameObject;
    }

    private static StarSlot Slot(GameEngine engine, RectTransform panel, int index)
    {
        var place = UiFactory.Element("Star " + Captions[index], panel);
        // Index 1 sits in the middle: the offsets come to -260, 0 and 260, and stars 190 wide
        // leave gaps of 70.
        place.Place(new Vector2(0.5f, 0.5f), new Vector2((index - 1) * StarSpacing, 40), new Vector2(StarSize, StarSize));
        var empty = place.GameObject.AddComponent<Image>();
        empty.Sprite = LevelSprites.Load(engine, LevelSprites.StarEmpty);
        empty.PreserveAspect = true;
        var caption = UiFactory.Label(place, "Caption", Captions[index], UiTheme.SmallSize, color: UiTheme.InkSoft);
        caption.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, -40), new Vector2(300, 60));
        return new StarSlot { parent = place.Transform, template = CreateStar };
    }

    private static GameObject CreateStar(GameEngine engine, Transform parent)
    {
        // The parent must carry a RectTransform, as the place made in Slot does. Stretching over
        // it makes the filled star cover the empty one exactly.
        var star = UiFactory.Element("Earned Star", parent.GameObject.GetComponent<RectTransform>()!).Stretch();
        var image = star.GameObject.AddComponent<Image>();
        image.Sprite = LevelSprites.Load(engine, LevelSprites.StarFilled);
        image.PreserveAspect = true;
        star.GameObject.AddComponent(new Tumbletail.UI.TweenAnimation
        {
            setStartPosition = false,
            startScale = new Vector3(0.2f, 0.2f, 1),
            animations = [new Tumbletail.UI.AnimationTween { transformType = Tumbletail.UI.TransformType.Scale, vector = Vector2.One, time = 0.45f, delay = 0.2f, easeType = Ease.EaseOutBack }],
        });
        return star.GameObject;
    }
}
