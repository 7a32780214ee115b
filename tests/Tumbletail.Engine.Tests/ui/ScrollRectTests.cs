/*
 * Tests scrolling by wheel, by drag and by setting the normalized position, and how clicks reach
 * the rows of a scrolled list. List builds the same 1000-high content in a 300-high view for each
 * test, so the content can travel 700 units. Input is queued on the fixture's script and takes
 * effect as Frames runs. The tests then read the content's anchored y, which is the distance
 * scrolled down from the top.
 */
using System.Numerics;
using Tumbletail.Engine.UI;
using Tumbletail.Engine.UI.Layout;

namespace Tumbletail.Engine.Tests.UI;

public class ScrollRectTests
{
    /// <summary>A 400×300 view over a list of ten 100-high rows (1000 high in all).</summary>
    private static (UiFixture F, ScrollRect Scroll, RectTransform Content, List<Button> Rows) List()
    {
        var f = new UiFixture();
        var view = f.Element("view", Vector2.Zero, new Vector2(960, 540), new Vector2(400, 300));
        view.GameObject.AddComponent<Image>();
        view.GameObject.AddComponent<RectMask>();
        var content = f.Element("content", new Vector2(0, 1), Vector2.Zero, new Vector2(400, 0), view);
        // Stretching across the view's top edge with a top pivot gives the content the view's
        // width, and makes its anchored y 0 at the top of the list and 700 at the bottom.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = Vector2.Zero;
        content.GameObject.AddComponent<VerticalLayoutGroup>().ChildForceExpandWidth = true;
        // The content starts with no height; the fitter takes it from the layout group, ten rows
        // of 100 making 1000.
        content.GameObject.AddComponent<ContentSizeFitter>();
        var rows = new List<Button>();
        for (var i = 0; i < 10; i++)
        {
            var b = f.Button("row" + i, Vector2.Zero, new Vector2(400, 100), content);
            b.GameObject.AddComponent<LayoutElement>().PreferredHeight = 100;
            rows.Add(b);
        }
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        // Tests read sizes and screen points straight after this helper, so the layout has to be
        // settled before it returns.
        f.UI.Layout();
        f.UI.Layout();
        return (f, scroll, content, rows);
    }

    [Fact]
    public void The_list_starts_at_its_top_and_the_wheel_scrolls_within_its_ends()
    {
        var (f, scroll, content, _) = List();
        Assert.Equal(1000, content.Size.Y, 2);
        Assert.Equal(1f, scroll.NormalizedPosition.Y, 3);
        // The pointer stays over the view afterwards, so the later wheel steps need no move of
        // their own.
        f.Script.Next.MovePointer(f.ScreenCenter(scroll.GetComponent<RectTransform>()!)).After(1).Scroll(-2);
        f.Frames(3);
        Assert.Equal(120, content.AnchoredPosition.Y, 2); // two notches of 60 down the list
        // A hundred notches ask for 6000 units, far past the end, so the position is held at 700.
        f.Script.Next.Scroll(-100);
        f.Frames(2);
        Assert.Equal(700, content.AnchoredPosition.Y, 2); // the bottom: 1000 - 300
        Assert.Equal(0f, scroll.NormalizedPosition.Y, 3);
        f.Script.Next.Scroll(100);
        f.Frames(2);
        Assert.Equal(0, content.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void Dragging_moves_the_list_with_the_pointer_and_does_not_click_the_row_it_started_on()
    {
        var (f, scroll, content, rows) = List();
        var clicks = 0;
        rows[1].OnClick.AddListener(() => clicks++);
        // Row 1 lies in the middle of the view, and the drag goes up the screen, towards smaller
        // y, which pulls later rows into view.
        var start = f.ScreenCenter(rows[1].RectTransform);
        // 100 pixels up on screen is 150 layout units at the headless scale of 2/3.
        f.Script.Next.Drag(start, start - new Vector2(0, 100), 5);
        f.Frames(8);
        Assert.Equal(150, content.AnchoredPosition.Y, 1);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void A_click_without_moving_still_clicks_a_row_and_rows_outside_the_view_cannot_be_hit()
    {
        var (f, _, _, rows) = List();
        var clicks = new List<int>();
        // The copy gives each listener its own number; capturing the loop variable itself would
        // make them all report its final value, 10.
        for (var i = 0; i < rows.Count; i++) { var n = i; rows[i].OnClick.AddListener(() => clicks.Add(n)); }
        // The centre of row 5 is 550 below the top of the content, 250 past the lower edge of the
        // view.
        f.Script.Next.Click(f.ScreenCenter(rows[0].RectTransform)).After(3).Click(f.ScreenCenter(rows[5].RectTransform));
        f.Frames(6);
        Assert.Equal(new[] { 0 }, clicks); // row 5 lies below the 300-high view, masked away
    }

    [Fact]
    public void Normalized_position_moves_the_content()
    {
        var (f, scroll, content, _) = List();
        // The normalized value is 1 at the top and 0 at the bottom, so 0.5 scrolls by half of 700.
        // It is read again after Layout to show that a layout pass keeps it.
        scroll.NormalizedPosition = new Vector2(0, 0.5f);
        Assert.Equal(350, content.AnchoredPosition.Y, 2);
        f.UI.Layout();
        Assert.Equal(0.5f, scroll.NormalizedPosition.Y, 3);
    }
}
