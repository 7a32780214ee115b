using System.Numerics;
using Tumbletail.Content.Art;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Rendering;
using Tumbletail.Engine.UI;
using Tumbletail.Engine.UI.Layout;
using Tumbletail.Level;
using Tumbletail.Party;
using Tumbletail.UI;

namespace Tumbletail.Content.Templates;

/// <summary>
/// The play-again button and its row of markers on the completed-level menu. After a level played together it
/// takes the replay button's place (a replay alone would leave the others behind); after a level played alone
/// the replay button stays and the row is not shown.
/// </summary>
internal static class PlayAgainRow
{
    public const string PlayAgainLabel = "Play again";
    public static readonly Color ReadyColor = UiTheme.Success;
    public static readonly Color LeftColor = UiTheme.InkSoft;
    private const float MarkerSize = 70;

    public static readonly string[] Texts = [PlayAgainLabel];

    public static void Add(GameEngine engine, GameObject menu, RectTransform panel, Button replay)
    {
        engine.Renderer.Glyphs.Register(Texts);
        var together = LevelManager.instance is { startUsersCount: > 1 };
        var button = LevelPanelTemplates.PlaceButton(UiFactory.Button(panel, "PlayAgain", PlayAgainLabel, UiTheme.Primary, new Vector2(320, 120)),
            new Vector2(0.5f, 0), new Vector2(0, 100));
        var markers = UiFactory.Element("Ready Markers", panel);
        // Top right, beside the title: below it the stars and their captions, then the buttons, leave no free row.
        markers.Place(new Vector2(1, 1), new Vector2(-30, -60), new Vector2(300, MarkerSize), new Vector2(1, 0.5f));
        var row = markers.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 14;
        row.ChildAlignment = TextAnchor.MiddleRight;
        replay.GameObject.SetActive(!together);
        button.GameObject.SetActive(together);
        markers.GameObject.SetActive(together);
        menu.AddComponent(new PlayAgain
        {
            playAgainButton = button,
            markersParent = markers,
            readyTemplate = parent => Marker(engine, parent),
            readySprite = LevelSprites.Load(engine, LevelSprites.StarFilled),
            readyColor = ReadyColor,
            leftSprite = LevelSprites.Load(engine, LevelSprites.StarEmpty),
            leftColor = LeftColor,
        });
    }

    private static ReadyUserMenu Marker(GameEngine engine, RectTransform parent)
    {
        var marker = UiFactory.Element("Ready", parent);
        marker.SizeDelta = new Vector2(MarkerSize);
        marker.GameObject.AddComponent(new LayoutElement { PreferredWidth = MarkerSize, PreferredHeight = MarkerSize });
        var background = marker.GameObject.AddComponent(new Image { Color = UiTheme.Track, CornerRadius = MarkerSize / 2 });
        var icon = UiFactory.Element("Icon", marker);
        icon.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(MarkerSize - 16));
        var image = icon.GameObject.AddComponent(new Image { PreserveAspect = true, RaycastTarget = false });
        icon.GameObject.SetActive(false);
        return marker.GameObject.AddComponent(new ReadyUserMenu { backgroundImage = background, image = image });
    }
}
