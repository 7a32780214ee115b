/*
 * Checks where layout groups put their children and what sizes they ask for. Panel builds a
 * fixture with a panel of fixed size and a number of equal items; a test adds a group component,
 * sets its options, calls f.UI.Layout() and compares the items' CanvasBounds. Options have to be
 * set before that call, as the positions are worked out in it. Y grows upwards while groups fill
 * from the top, so later rows have smaller y values.
 */
using System.Numerics;
using Tumbletail.Engine.Rendering;
using Tumbletail.Engine.UI;
using Tumbletail.Engine.UI.Layout;
using static Tumbletail.Engine.Tests.UI.RectLayoutTests;

namespace Tumbletail.Engine.Tests.UI;

public class LayoutGroupTests
{
    /// <summary>
    /// The panel is 600 × 400 with its lower left corner at (100, 100). With zero items it is
    /// empty, for a test that adds its own child.
    /// </summary>
    private static (UiFixture F, RectTransform Panel, List<RectTransform> Items) Panel(int items, Vector2 itemSize)
    {
        var f = new UiFixture();
        var panel = f.Element("panel", Vector2.Zero, new Vector2(100, 100), new Vector2(600, 400));
        panel.Pivot = Vector2.Zero;
        // The position is that of the pivot, so it is set again once the pivot has moved to the
        // corner.
        panel.AnchoredPosition = new Vector2(100, 100);
        var list = new List<RectTransform>();
        for (var i = 0; i < items; i++)
        {
            var item = f.Element("item" + i, Vector2.Zero, Vector2.Zero, itemSize, panel);
            list.Add(item);
        }
        return (f, panel, list);
    }

    [Fact]
    public void A_horizontal_group_lines_children_up_from_the_top_left_with_padding_and_spacing()
    {
        var (f, panel, items) = Panel(3, new Vector2(100, 50));
        var g = panel.GameObject.AddComponent<HorizontalLayoutGroup>();
        g.Padding = new RectOffset(10, 10, 20, 20);
        g.Spacing = 5;
        // With control switched off the items keep their own 100 × 50; the group only places them.
        g.ControlChildWidth = g.ControlChildHeight = false;
        f.UI.Layout();
        // Panel spans x 100..700, y 100..500; the row starts 10 in and 20 down from the top.
        AssertRect(new RectF(110, 430, 100, 50), items[0].CanvasBounds);
        // Each item starts one width and one spacing after the last: 110 + 100 + 5 = 215. Their y
        // is 500 - 20 - 50 = 430.
        AssertRect(new RectF(215, 430, 100, 50), items[1].CanvasBounds);
        AssertRect(new RectF(320, 430, 100, 50), items[2].CanvasBounds);
        // The preferred size includes the padding on both sides: 330 wide, and 90 high for a
        // single row.
        Assert.Equal(10 + 100 * 3 + 5 * 2 + 10, g.PreferredWidth);
        Assert.Equal(20 + 50 + 20, g.PreferredHeight);
    }

    [Fact]
    public void A_vertical_group_that_controls_and_expands_widths_fills_the_panel_and_stacks_preferred_heights()
    {
        var (f, panel, items) = Panel(2, new Vector2(10, 10));
        items[0].GameObject.AddComponent<LayoutElement>().PreferredHeight = 60;
        items[1].GameObject.AddComponent<LayoutElement>().PreferredHeight = 90;
        var g = panel.GameObject.AddComponent<VerticalLayoutGroup>();
        g.Spacing = 10;
        g.ChildForceExpandWidth = true;
        f.UI.Layout();
        // The first item hangs from the top, at 500 - 60 = 440. The second lies 10 lower with its
        // height of 90: 440 - 10 - 90 = 340.
        AssertRect(new RectF(100, 440, 600, 60), items[0].CanvasBounds);
        AssertRect(new RectF(100, 340, 600, 90), items[1].CanvasBounds);
    }

    [Fact]
    public void Spare_room_goes_to_flexible_children_in_proportion()
    {
        var (f, panel, items) = Panel(2, new Vector2(10, 10));
        var a = items[0].GameObject.AddComponent<LayoutElement>();
        // The two preferred widths use 200 of the panel's 600, which leaves 400 to share out 1 to
        // 3.
        a.PreferredWidth = 100; a.FlexibleWidth = 1;
        var b = items[1].GameObject.AddComponent<LayoutElement>();
        b.PreferredWidth = 100; b.FlexibleWidth = 3;
        panel.GameObject.AddComponent<HorizontalLayoutGroup>();
        f.UI.Layout();
        Assert.Equal(200, items[0].CanvasBounds.Width, 2); // 100 + 400 × 1/4
        Assert.Equal(400, items[1].CanvasBounds.Width, 2); // 100 + 400 × 3/4
    }

    [Fact]
    public void Centre_alignment_places_a_short_row_in_the_middle()
    {
        var (f, panel, items) = Panel(2, new Vector2(100, 50));
        var g = panel.GameObject.AddComponent<HorizontalLayoutGroup>();
        g.ControlChildWidth = g.ControlChildHeight = false;
        g.ChildAlignment = TextAnchor.MiddleCenter;
        f.UI.Layout();
        // The row is 200 wide in a panel of 600, so 200 stay free on either side: x = 100 + 200.
        // In height it is 100 + (400 - 50) / 2 = 275.
        AssertRect(new RectF(300, 275, 100, 50), items[0].CanvasBounds);
        AssertRect(new RectF(400, 275, 100, 50), items[1].CanvasBounds);
    }

    [Fact]
    public void A_grid_fills_rows_of_as_many_cells_as_fit_and_skips_inactive_and_ignored_children()
    {
        var (f, panel, items) = Panel(6, new Vector2(10, 10));
        items[1].GameObject.SetActive(false);
        items[2].GameObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        var g = panel.GameObject.AddComponent<GridLayoutGroup>();
        g.CellSize = new Vector2(250, 100);
        g.Spacing = new Vector2(20, 10);
        f.UI.Layout();
        // Two cells and one gap take 250 + 20 + 250 = 520; a third would need 790, more than the
        // 600 there are.
        Assert.Equal(2, g.ColumnsFor(600));
        AssertRect(new RectF(100, 400, 250, 100), items[0].CanvasBounds);
        // Items 1 and 2 are left out and leave no gap, so item 3 takes the second cell, at 100 +
        // 250 + 20 = 370.
        AssertRect(new RectF(370, 400, 250, 100), items[3].CanvasBounds);
        AssertRect(new RectF(100, 290, 250, 100), items[4].CanvasBounds);
        AssertRect(new RectF(370, 290, 250, 100), items[5].CanvasBounds);
        Assert.Equal(10, items[2].CanvasBounds.Width, 2); // left where it was placed
    }

    [Fact]
    public void A_fixed_column_count_wins_over_the_width()
    {
        var (f, panel, items) = Panel(4, new Vector2(10, 10));
        var g = panel.GameObject.AddComponent<GridLayoutGroup>();
        g.CellSize = new Vector2(50, 50);
        // Twelve cells of 50 would fit side by side, but the count forces one column. Item 3 is
        // then three rows below item 0, or 150 with no spacing set.
        g.ColumnCount = 1;
        f.UI.Layout();
        Assert.Equal(items[0].CanvasBounds.X, items[3].CanvasBounds.X, 2);
        Assert.Equal(150, items[0].CanvasBounds.Y - items[3].CanvasBounds.Y, 2);
    }

    [Fact]
    public void A_size_fitter_grows_a_list_with_its_items()
    {
        var (f, panel, items) = Panel(3, new Vector2(100, 80));
        var g = panel.GameObject.AddComponent<VerticalLayoutGroup>();
        g.ControlChildWidth = g.ControlChildHeight = false;
        g.Spacing = 10;
        panel.GameObject.AddComponent<ContentSizeFitter>();
        f.UI.Layout();
        // The fitter replaces the panel's height of 400 with that of its content, 260.
        Assert.Equal(3 * 80 + 2 * 10, panel.Size.Y, 2);
        // The new child is picked up by the next layout pass; the group needs no other notice.
        f.Element("more", Vector2.Zero, Vector2.Zero, new Vector2(100, 80), panel);
        f.UI.Layout();
        Assert.Equal(4 * 80 + 3 * 10, panel.Size.Y, 2);
    }

    [Fact]
    public void Texts_ask_for_their_measured_size_in_a_group()
    {
        var (f, panel, items) = Panel(0, Vector2.Zero);
        var label = f.Element("label", Vector2.Zero, Vector2.Zero, new Vector2(10, 10), panel);
        var text = label.GameObject.AddComponent<UIText>();
        text.Text = "Play";
        text.FontSize = 40;
        var g = panel.GameObject.AddComponent<HorizontalLayoutGroup>();
        f.UI.Layout();
        // A second pass, so the sizes read below are ones that hold when the layout is run again.
        f.UI.Layout();
        // The label was made 10 wide, so a width above 40 can only come from the measured text.
        Assert.True(label.Size.X > 40, $"width {label.Size.X}");
        Assert.Equal(text.Layout.UnwrappedWidth, label.Size.X, 2);
        Assert.Equal(48, label.Size.Y, 2); // one line of 40 at a line spacing of 1.2
    }
}
