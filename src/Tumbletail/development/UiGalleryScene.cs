/*
 * Registers a scene by name and builds it on one canvas: a backdrop, two lines of heading and
 * seven panels in four columns. Register has to run before the scene can be loaded by its name;
 * Build then asks Column for each panel and hands it to a builder in UiGalleryWidgets. Column
 * places panels from the constants here, and Height records the preferred heights that each
 * panel's vertical layout works with.
 */
using System.Numerics;
using Tumbletail.Content.Templates;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Rendering;
using Tumbletail.Engine.Scenes;
using Tumbletail.Engine.UI;
using Tumbletail.Engine.UI.Layout;
using Tumbletail.UI;

namespace Tumbletail.Development;

/// <summary>
/// Every widget of the user-interface kit in the game's look, and the three message kinds, on one screen: buttons,
/// toggles, a slider, a text field, text effects, a scroll view with rich text and a link, a grid, and the message
/// panels (small previews, and buttons that raise the real ones).
/// </summary>
internal static class UiGalleryScene
{
    public const string Name = "UiGallery";
    public const string Title = "Tumbletail UI gallery";
    public const string Hint = "Tab moves the focus · Enter presses · the wheel scrolls the list";

    private const float ColumnWidth = 430;
    private const float TopPanelHeight = 520;
    private const float BottomPanelHeight = 360;
    private const float PanelsTop = 150;
    private const float Gap = 20;
    /// <summary>
    /// Left edges, indexed by Column's column argument, so only 0 to 3 are valid. They step by 460:
    /// the 430 of ColumnWidth and 30 between columns.
    /// </summary>
    private static readonly float[] ColumnX = [40, 500, 960, 1420];

    public static void Register(GameEngine engine)
    {
        engine.Scenes.Register(Name, Build);
        engine.Renderer.Glyphs.Register([Title, Hint, UiGalleryActions.WarningText, UiGalleryActions.LoadingText, UiGalleryActions.QuestionText]);
    }

    private static void Build(SceneBuildContext ctx)
    {
        UIMessagesPanel.Ensure(ctx.Engine);
        var canvas = ctx.Create("Gallery").AddComponent<Canvas>();
        var root = canvas.RectTransform;
        var actions = canvas.GameObject.AddComponent<UiGalleryActions>();
        // Made before the labels and panels, so that these come later among the canvas's children
        // and draw over it.
        Backdrop(root);
        var title = UiFactory.Label(root, "Title", Title, 60, TextAnchor.UpperLeft);
        title.RectTransform.Stretch(44, 0, 44, 36);
        var hint = UiFactory.Label(root, "Hint", Hint, UiTheme.SmallSize, TextAnchor.UpperLeft, UiTheme.InkSoft);
        hint.RectTransform.Stretch(48, 0, 48, 104);

        var play = UiGalleryWidgets.Buttons(Column(root, "Buttons", 0, top: true));
        UiGalleryWidgets.Toggles(Column(root, "Toggles", 0, top: false));
        UiGalleryWidgets.SliderAndField(Column(root, "Slider and text field", 1, top: true));
        UiGalleryWidgets.TextEffects(Column(root, "Text effects", 1, top: false));
        UiGalleryWidgets.ScrollList(Column(root, "Scroll view", 2, top: true));
        UiGalleryWidgets.Grid(Column(root, "Grid layout", 2, top: false));
        // One panel takes the room of two: 520 + 20 + 360 = 900, so its bottom edge lines up with
        // the lower panels beside it.
        UiGalleryWidgets.Messages(Column(root, "Messages", 3, top: true, height: TopPanelHeight + Gap + BottomPanelHeight), actions);
        canvas.Engine.UI().SetFocus(play, fromKeyboard: true);
    }

    private static void Backdrop(RectTransform root)
    {
        var sky = UiFactory.Element("Sky", root).Stretch();
        sky.GameObject.AddComponent<Image>().Color = Color.FromHex("#BFE6F7");
        var grass = UiFactory.Element("Grass", root);
        // Both anchors lie on the bottom edge, from left to right, so the width follows the canvas
        // and SizeDelta adds only the height of 28.
        grass.AnchorMin = Vector2.Zero;
        grass.AnchorMax = new Vector2(1, 0);
        grass.Pivot = Vector2.Zero;
        grass.SizeDelta = new Vector2(0, 28);
        grass.GameObject.AddComponent<Image>().Color = Color.FromHex("#8BD17C");
    }

    /// <summary>A themed panel in one of the four columns, laid out top to bottom, with its heading.</summary>
    private static RectTransform Column(RectTransform root, string heading, int column, bool top, float? height = null)
    {
        var h = height ?? (top ? TopPanelHeight : BottomPanelHeight);
        // Distance down from the canvas top: 150 for an upper panel, 150 + 520 + 20 = 690 for a
        // lower one. Place gets it negated because y grows upwards from the top-left anchor.
        var y = top ? PanelsTop : PanelsTop + TopPanelHeight + Gap;
        var panel = UiFactory.Panel(root, heading, new Vector2(ColumnWidth, h));
        panel.Place(new Vector2(0, 1), new Vector2(ColumnX[column], -y), new Vector2(ColumnWidth, h), new Vector2(0, 1));
        var list = panel.GameObject.AddComponent<VerticalLayoutGroup>();
        list.Padding = new RectOffset(24, 24, 20, 20);
        list.Spacing = 10;
        list.ChildForceExpandWidth = true;
        var title = UiFactory.Label(panel, "Heading", heading, 44, TextAnchor.MiddleLeft);
        Height(title.RectTransform, 56);
        return panel;
    }

    internal static T Height<T>(T component, float height) where T : Component
    {
        // An existing layout element is reused, so a second call changes the height instead of
        // adding another component. The component comes back so that calls can be wrapped around a
        // factory call.
        var element = component.GameObject.GetComponent<LayoutElement>() ?? component.GameObject.AddComponent<LayoutElement>();
        element.PreferredHeight = height;
        return component;
    }
}
