/*
 * Lays children along a main axis chosen by the subclass and aligns each one separately on the
 * cross axis. Preferred reports the size needed and Arrange sets the rectangles. Both take child
 * sizes from ChildSize, so measuring and placing start from the same numbers. Arrange first totals
 * sizes and flexible weights, then walks the children again, handing out spare room and advancing
 * a cursor.
 */
using Tumbletail.Engine.Rendering;

namespace Tumbletail.Engine.UI.Layout;

/// <summary>
/// A row or a column of children with <see cref="Spacing"/> between them. With <c>ControlChildWidth</c>/<c>Height</c> the
/// group sets each child's size to its preferred size (plus a share of the spare room by flexibility, or an equal share
/// with <c>ChildForceExpand…</c>); without, children keep their own size. Content smaller than the group is placed by
/// <see cref="LayoutGroup.ChildAlignment"/>.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float Spacing { get; set; }
    public bool ControlChildWidth { get; set; } = true;
    public bool ControlChildHeight { get; set; } = true;
    public bool ChildForceExpandWidth { get; set; }
    public bool ChildForceExpandHeight { get; set; }

    protected abstract LayoutAxis MainAxis { get; }

    public override float PreferredWidth => Preferred(LayoutAxis.Horizontal);
    public override float PreferredHeight => Preferred(LayoutAxis.Vertical);

    private bool Controls(LayoutAxis axis) => axis == LayoutAxis.Horizontal ? ControlChildWidth : ControlChildHeight;
    private bool Expands(LayoutAxis axis) => axis == LayoutAxis.Horizontal ? ChildForceExpandWidth : ChildForceExpandHeight;

    private float ChildSize(RectTransform child, LayoutAxis axis) =>
        Controls(axis) ? LayoutUtility.GetPreferredSize(child, axis) : axis == LayoutAxis.Horizontal ? child.OwnSize.X : child.OwnSize.Y;

    private float Preferred(LayoutAxis axis)
    {
        var children = LayoutChildren();
        var padding = axis == LayoutAxis.Horizontal ? Padding.Horizontal : Padding.Vertical;
        float total = 0;
        for (var i = 0; i < children.Count; i++)
        {
            var s = ChildSize(children[i], axis);
            // Sizes add up along the main axis, while the largest child decides the cross axis.
            // Children of 30 and 50 with spacing 10 need 90 along and 50 across, before padding.
            total = axis == MainAxis ? total + s : MathF.Max(total, s);
        }
        if (axis == MainAxis && children.Count > 1) total += Spacing * (children.Count - 1);
        return total + padding;
    }

    internal override void Arrange(RectF own)
    {
        var children = LayoutChildren();
        if (children.Count == 0) return;
        var main = MainAxis;
        var cross = main == LayoutAxis.Horizontal ? LayoutAxis.Vertical : LayoutAxis.Horizontal;
        var mainRoom = (main == LayoutAxis.Horizontal ? own.Width - Padding.Horizontal : own.Height - Padding.Vertical)
                       - Spacing * (children.Count - 1);
        var crossRoom = cross == LayoutAxis.Horizontal ? own.Width - Padding.Horizontal : own.Height - Padding.Vertical;

        float used = 0, flexTotal = 0;
        foreach (var c in children)
        {
            used += ChildSize(c, main);
            // Force-expand gives each child weight 1 in place of its own flexible size. The loop
            // below must use the same weights, or the shares won't add up to the spare room.
            flexTotal += Expands(main) ? 1 : LayoutUtility.GetFlexibleSize(c, main);
        }
        // Clamped at zero, so children that don't fit keep their sizes and run past the end
        // instead of shrinking.
        var spare = MathF.Max(0, mainRoom - used);
        var grow = Controls(main) && flexTotal > 0;
        var alignMain = main == LayoutAxis.Horizontal ? ChildAlignment.Horizontal() : ChildAlignment.VerticalFromTop();
        var alignCross = cross == LayoutAxis.Horizontal ? ChildAlignment.Horizontal() : ChildAlignment.VerticalFromTop();
        // Growing children use up the spare room, which leaves nothing to align.
        var cursor = grow ? 0 : spare * alignMain;

        foreach (var c in children)
        {
            var size = ChildSize(c, main);
            // With 100 spare and weights 1 and 3, the children gain 25 and 75.
            if (grow) size += spare * (Expands(main) ? 1 : LayoutUtility.GetFlexibleSize(c, main)) / flexTotal;
            // Only force-expand stretches a child across; flexible sizes aren't consulted on this
            // axis.
            var crossSize = Controls(cross) && Expands(cross) ? crossRoom : ChildSize(c, cross);
            var crossPos = (crossRoom - crossSize) * alignCross;
            if (main == LayoutAxis.Horizontal)
                SetChildRect(c, own, Padding.Left + cursor, Padding.Top + crossPos, size, crossSize);
            else
                SetChildRect(c, own, Padding.Left + crossPos, Padding.Top + cursor, crossSize, size);
            cursor += size + Spacing;
        }
    }
}
