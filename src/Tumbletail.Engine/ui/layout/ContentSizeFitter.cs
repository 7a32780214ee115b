using Tumbletail.Engine.Core;

namespace Tumbletail.Engine.UI.Layout;

/// <summary>Sizes its element to the preferred size of its content (a scroll view's list growing with its items).</summary>
public sealed class ContentSizeFitter : Component
{
    public bool FitWidth { get; set; }
    public bool FitHeight { get; set; } = true;

    internal void Fit(RectTransform rect)
    {
        var size = rect.SizeDelta;
        // Only the size beyond the anchors is ours to set; a fitted axis should not be stretched by its anchors.
        if (FitWidth) size.X = LayoutUtility.GetPreferredSize(rect, LayoutAxis.Horizontal) - SpanOf(rect, 0);
        if (FitHeight) size.Y = LayoutUtility.GetPreferredSize(rect, LayoutAxis.Vertical) - SpanOf(rect, 1);
        rect.SizeDelta = size;
    }

    private static float SpanOf(RectTransform rect, int axis)
    {
        var parent = rect.ParentRect;
        if (parent == null) return 0;
        return axis == 0 ? (rect.AnchorMax.X - rect.AnchorMin.X) * parent.Size.X : (rect.AnchorMax.Y - rect.AnchorMin.Y) * parent.Size.Y;
    }
}
