/*
 * Assembles UI objects in code, from bare elements up to buttons, toggles, sliders, input fields
 * and scroll views, with colours and sizes taken from UiTheme. Element is the base step: it
 * creates a child object with a RectTransform, and the widget methods then add images, outlines,
 * labels and the interactive component to it. Rounded and Rim supply the shared filled shape and
 * border. The class keeps no reference to what it builds; callers position the returned component
 * and own its lifetime.
 */
using System.Numerics;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Rendering;
using Tumbletail.Engine.UI;
using Tumbletail.Engine.UI.Layout;

namespace Tumbletail.UI;

/// <summary>Builds themed widgets (see <see cref="UiTheme"/>) for templates and screens.</summary>
public static class UiFactory
{
    public static Canvas Canvas(GameEngine engine, string name, int sortingOrder = 0)
    {
        var canvas = engine.CreateObject(name).AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>
    /// Takes the engine from the parent, so the parent must already belong to one. The new element
    /// has no graphic, and its size and anchors are left for the caller to set.
    /// </summary>
    public static RectTransform Element(string name, RectTransform parent)
    {
        var go = parent.GameObject.Engine.CreateObject(name, parent.Transform);
        return go.AddComponent<RectTransform>();
    }

    /// <summary>A translucent layer over the whole canvas that also keeps clicks from reaching what lies under it.</summary>
    public static Image Dim(RectTransform parent)
    {
        // Stretched over the parent, so it covers the whole canvas only when the parent does.
        var rt = Element("Dim", parent).Stretch();
        var image = rt.GameObject.AddComponent<Image>();
        image.Color = UiTheme.Dim;
        return image;
    }

    /// <summary>Room kept around a panel when the UI scale enlarges its canvas.</summary>
    public static readonly Vector2 PanelMargin = new(40, 40);

    /// <summary>A themed panel; its canvas keeps it within the window at any UI scale.</summary>
    public static RectTransform Panel(RectTransform parent, string name, Vector2 size, Color? fill = null, Color? rim = null)
    {
        // Asks the nearest canvas above to leave room for the panel plus 40 units per axis: a 1240
        // by 820 card requests 1280 by 860. A parent outside any canvas skips this step.
        parent.GameObject.GetComponentInParent<Canvas>()?.KeepWithin(size + PanelMargin);
        var rt = Element(name, parent);
        rt.SizeDelta = size;
        Rounded(rt, fill ?? UiTheme.Panel, UiTheme.PanelRadius);
        Rim(rt, rim ?? UiTheme.PanelRim, UiTheme.RimWidth);
        return rt;
    }

    /// <summary>A themed panel that is a root object of its own (a template placed under its parent later).</summary>
    public static RectTransform Panel(GameEngine engine, string name, Vector2 size)
    {
        // A root object has no canvas above it yet, so no KeepWithin request is made here, unlike
        // in the overload that takes a parent.
        var rt = engine.CreateObject(name).AddComponent<RectTransform>();
        rt.SizeDelta = size;
        Rounded(rt, UiTheme.Panel, UiTheme.PanelRadius);
        Rim(rt, UiTheme.PanelRim, UiTheme.RimWidth);
        return rt;
    }

    /// <summary>
    /// The label fills its parent by default; a caller wanting a smaller box places its
    /// RectTransform afterwards, as the video overlay does.
    /// </summary>
    public static UIText Label(RectTransform parent, string name, string text, float size = UiTheme.BodySize,
        TextAnchor align = TextAnchor.MiddleCenter, Color? color = null)
    {
        var rt = Element(name, parent).Stretch();
        var label = rt.GameObject.AddComponent<UIText>();
        label.Text = text;
        label.FontSize = size;
        label.Alignment = align;
        label.Color = color ?? UiTheme.Ink;
        // Text ignores the pointer, so a click on a button's caption reaches the button under it.
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>
    /// The fill colour goes on the image, while the theme's ButtonColors hold the near-white state
    /// tints; one set of tints therefore serves buttons of every colour.
    /// </summary>
    public static Button Button(RectTransform parent, string name, string text, Color fill, Vector2 size)
    {
        var rt = Element(name, parent);
        rt.SizeDelta = size;
        Rounded(rt, fill, UiTheme.ButtonRadius);
        Rim(rt, Darker(fill), 3);
        var label = Label(rt, "Text", text, UiTheme.ButtonTextSize, TextAnchor.MiddleCenter, UiTheme.ButtonText);
        var shadow = label.GameObject.AddComponent<Outline>();
        shadow.EffectColor = UiTheme.TextShadow;
        shadow.EffectDistance = new Vector2(1.5f);
        var button = rt.GameObject.AddComponent<Button>();
        button.Colors = UiTheme.ButtonColors;
        rt.GameObject.AddComponent<ButtonTweenAnimation>();
        return button;
    }

    /// <summary>
    /// Builds a row of 420 by 72 with the box on the left and the text beside it. A null group
    /// leaves the toggle independent of others.
    /// </summary>
    public static Toggle Toggle(RectTransform parent, string name, string text, ToggleGroup? group = null)
    {
        var rt = Element(name, parent);
        rt.SizeDelta = new Vector2(420, 72);
        var hit = rt.GameObject.AddComponent<Image>();
        hit.Color = Color.Transparent; // the whole row answers the pointer
        var box = Element("Box", rt);
        box.Place(new Vector2(0, 0.5f), new Vector2(8, 0), new Vector2(60, 60), new Vector2(0, 0.5f));
        var boxImage = Rounded(box, UiTheme.Field, 14);
        Rim(box, UiTheme.FieldRim, 3);
        var check = Element("Checkmark", box);
        check.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(36, 36));
        var checkImage = Rounded(check, UiTheme.Success, 9);
        var label = Label(rt, "Label", text, UiTheme.BodySize, TextAnchor.MiddleLeft);
        // The inset of 88 clears the box, which starts at 8 and is 60 wide, and leaves a gap of 20
        // before the text.
        label.RectTransform.Stretch(left: 88);
        var toggle = rt.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = boxImage;
        // The checkmark is the graphic tied to the on state, while the box is the one that takes
        // the pointer tints.
        toggle.Graphic = checkImage;
        toggle.Group = group;
        return toggle;
    }

    public static Slider Slider(RectTransform parent, string name, Vector2 size)
    {
        var rt = Element(name, parent);
        rt.SizeDelta = size;
        var hit = rt.GameObject.AddComponent<Image>();
        // The invisible image spans the slider's full size, so the pointer can hit it above and
        // below the track, which is only 20 high.
        hit.Color = Color.Transparent;
        var track = Element("Track", rt);
        track.AnchorMin = new Vector2(0, 0.5f);
        track.AnchorMax = new Vector2(1, 0.5f);
        track.SizeDelta = new Vector2(0, 20);
        Rounded(track, UiTheme.Track, 10);
        // The fill starts with no width at the track's left edge and spans its full height; the
        // Slider component receives it below as FillRect.
        var fill = Element("Fill", track);
        fill.AnchorMin = Vector2.Zero;
        fill.AnchorMax = new Vector2(0, 1);
        fill.Pivot = new Vector2(0, 0.5f);
        fill.SizeDelta = Vector2.Zero;
        Rounded(fill, UiTheme.Primary, 10).RaycastTarget = false;
        var handle = Element("Handle", rt);
        handle.AnchorMin = new Vector2(0, 0.5f);
        handle.AnchorMax = new Vector2(0, 0.5f);
        handle.SizeDelta = new Vector2(52, 52);
        // A radius of 26 is half the handle's 52, which makes it a circle.
        var handleImage = Rounded(handle, UiTheme.Field, 26);
        Rim(handle, UiTheme.Primary, 4);
        var slider = rt.GameObject.AddComponent<Slider>();
        slider.TargetGraphic = handleImage;
        slider.FillRect = fill;
        slider.HandleRect = handle;
        return slider;
    }

    public static InputField InputField(RectTransform parent, string name, string placeholder, Vector2 size)
    {
        var rt = Element(name, parent);
        rt.SizeDelta = size;
        Rounded(rt, UiTheme.Field, 18);
        Rim(rt, UiTheme.FieldRim, 3);
        var area = Element("Text Area", rt).Stretch(20, 8, 20, 8);
        // Clips the text to the inset area, so a long entry does not run over the rim.
        area.GameObject.AddComponent<RectMask>();
        // Hint and text share the same area and alignment, so typed text appears exactly where the
        // hint stood.
        var hint = Label(area, "Placeholder", placeholder, UiTheme.BodySize, TextAnchor.MiddleLeft, UiTheme.InkSoft);
        var text = Label(area, "Text", string.Empty, UiTheme.BodySize, TextAnchor.MiddleLeft);
        var field = rt.GameObject.AddComponent<InputField>();
        field.TextComponent = text;
        field.Placeholder = hint;
        field.CaretColor = UiTheme.Ink;
        return field;
    }

    /// <summary>A scroll view with a vertical list as content; add rows under <see cref="ScrollRect.Content"/>.</summary>
    public static ScrollRect ScrollView(RectTransform parent, string name, Vector2 size, float spacing = 12)
    {
        // Built on Panel, so the canvas is also asked to keep the scroll view within the window.
        var rt = Panel(parent, name, size, UiTheme.Field, UiTheme.FieldRim);
        var viewport = Element("Viewport", rt).Stretch(10, 10, 10, 10);
        viewport.GameObject.AddComponent<RectMask>();
        var content = Element("Content", viewport);
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        // Anchored and pivoted at the top edge, the content grows downward as rows are added, and
        // the first row stays at the top. Its width follows the viewport.
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = Vector2.Zero;
        var list = content.GameObject.AddComponent<VerticalLayoutGroup>();
        list.Spacing = spacing;
        list.ChildForceExpandWidth = true;
        content.GameObject.AddComponent<ContentSizeFitter>();
        var scroll = rt.GameObject.AddComponent<ScrollRect>();
        scroll.Viewport = viewport;
        scroll.Content = content;
        return scroll;
    }

    /// <summary>
    /// Returns the image so that callers can hand it to a control as its target graphic or turn off
    /// its raycasts.
    /// </summary>
    private static Image Rounded(RectTransform rt, Color color, float radius)
    {
        var image = rt.GameObject.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = radius;
        return image;
    }

    private static void Rim(RectTransform rt, Color color, float width)
    {
        var outline = rt.GameObject.AddComponent<Outline>();
        outline.EffectColor = color;
        outline.EffectDistance = new Vector2(width);
    }

    /// <summary>
    /// Scales each colour channel to three quarters, dropping the fraction, and keeps the alpha:
    /// 239, 91, 110 becomes 179, 68, 82.
    /// </summary>
    private static Color Darker(Color c) => new((byte)(c.R * 0.75f), (byte)(c.G * 0.75f), (byte)(c.B * 0.75f), c.A);
}
