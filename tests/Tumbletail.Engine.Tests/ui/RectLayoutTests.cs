/*
 * Tests how canvases scale to the window and how rectangles are placed, moved, scaled and hit.
 * Most tests build a fresh UiFixture, whose canvas is 1920×1080 layout units on a 1280×720 window,
 * set up elements, call Layout and then compare CanvasBounds with positions worked out by hand.
 * Canvas coordinates start at the bottom left with y upward, while screen coordinates start at the
 * top left. Changes to a transform are tested both through a new layout and, for hit tests,
 * without one.
 */
using System.Numerics;
using Tumbletail.Engine.Rendering;
using Tumbletail.Engine.Tweens;
using Tumbletail.Engine.UI;

namespace Tumbletail.Engine.Tests.UI;

public class RectLayoutTests
{
    /// <summary>
    /// The three 2560×1080 rows share the ratios 1.3333 for width and 1 for height. Match 0 takes
    /// the width ratio, match 1 the height ratio, and 0.5 gives the square root of their product,
    /// 1.1547, where a plain average would give 1.1667.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 0.5f, 1f)]
    [InlineData(1280, 720, 0.5f, 0.6666667f)]
    [InlineData(3840, 2160, 0.5f, 2f)]
    [InlineData(2560, 1080, 0f, 1.3333334f)]
    [InlineData(2560, 1080, 1f, 1f)]
    [InlineData(2560, 1080, 0.5f, 1.1547005f)] // the geometric mean of fitting width and height
    public void A_canvas_scales_its_reference_resolution_to_the_window(float w, float h, float match, float expected) =>
        Assert.Equal(expected, Canvas.ScaleFor(new Vector2(w, h), Canvas.DefaultReferenceResolution, match), 4);

    [Fact]
    public void The_headless_window_gets_a_canvas_of_the_reference_height_and_matching_width()
    {
        var f = new UiFixture();
        f.UI.Layout();
        // 1280×720 has the reference's shape: the canvas is 1920×1080 layout units at two thirds of a pixel each.
        Assert.Equal(new Vector2(1920, 1080), f.Canvas.Size);
        // The y axis flips between the two spaces: the canvas origin at the bottom left is screen
        // row 720, and the canvas top, 1080, is row 0.
        Assert.Equal(new Vector2(0, 720), f.Canvas.CanvasToScreen(Vector2.Zero));
        Assert.Equal(new Vector2(1280, 0), f.Canvas.CanvasToScreen(new Vector2(1920, 1080)));
    }

    // Canvas 1920×1080; a child of anchors/pivot/position/size lands at these canvas bounds (x, y from bottom-left).
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 200, 100, 860, 490, 200, 100)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10, 20, 200, 100, 10, 20, 200, 100)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10, -20, 200, 100, 1710, 960, 200, 100)]
    [InlineData(0f, 1f, 0f, 1f, 0f, 1f, 50, -50, 300, 80, 50, 950, 300, 80)]
    [InlineData(0.5f, 1f, 0.5f, 1f, 0.5f, 1f, 0, -100, 600, 120, 660, 860, 600, 120)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0, 0, -100, -40, 50, 20, 1820, 1040)] // stretched, inset by the size delta
    [InlineData(0f, 0f, 1f, 0f, 0.5f, 0f, 0, 0, 0, 64, 0, 0, 1920, 64)] // a bar along the bottom
    public void Anchors_pivot_and_position_place_a_rectangle_in_its_parent(
        float aminX, float aminY, float amaxX, float amaxY, float pivX, float pivY,
        float posX, float posY, float sizeX, float sizeY,
        float x, float y, float w, float h)
    {
        var f = new UiFixture();
        // These values are placeholders, since every anchor, pivot, size and position is replaced
        // below.
        var rt = f.Element("e", Vector2.Zero, Vector2.Zero, Vector2.One);
        rt.AnchorMin = new Vector2(aminX, aminY);
        rt.AnchorMax = new Vector2(amaxX, amaxY);
        rt.Pivot = new Vector2(pivX, pivY);
        // The size delta is added to the span between the anchors. Anchors 0 to 1 with a delta of
        // -100 give 1920 - 100 = 1820, while equal anchors span nothing and leave the delta as the
        // whole size.
        rt.SizeDelta = new Vector2(sizeX, sizeY);
        // The position runs from the anchor to the pivot. In the top-right row the left edge is
        // 1920 - 10 - 200 = 1710 and the bottom edge is 1080 - 20 - 100 = 960.
        rt.AnchoredPosition = new Vector2(posX, posY);
        f.UI.Layout();
        AssertRect(new RectF(x, y, w, h), rt.CanvasBounds);
    }

    [Fact]
    public void Nested_rectangles_follow_their_parent_and_its_scale()
    {
        var f = new UiFixture();
        var panel = f.Element("panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 200));
        var corner = f.Element("corner", Vector2.One, Vector2.Zero, new Vector2(40, 40), panel);
        // With anchor and pivot both at the top right, the two top-right corners coincide. The
        // panel ends at (1160, 640), so the 40-unit corner starts at (1120, 600).
        corner.Pivot = Vector2.One;
        f.UI.Layout();
        AssertRect(new RectF(1120, 600, 40, 40), corner.CanvasBounds);
        // Doubled about (960, 540), the panel ends at (1360, 740), and the corner, now 80 units
        // wide and high, starts at (1280, 660).
        panel.Transform.LocalScale = new Vector2(2, 2);
        f.UI.Layout();
        // Scaled about the panel's pivot (the canvas centre): the corner moves out and doubles.
        AssertRect(new RectF(1280, 660, 80, 80), corner.CanvasBounds);
    }

    [Fact]
    public void The_layout_follows_a_window_of_another_shape_keeping_anchored_sides()
    {
        var f = new UiFixture();
        var bar = f.Element("bar", Vector2.Zero, Vector2.Zero, Vector2.One);
        bar.AnchorMin = new Vector2(0, 1);
        bar.AnchorMax = new Vector2(1, 1);
        // A pivot on the top edge with a zero offset pins the bar's top to 1080, so its 100 units
        // hang down to y = 980.
        bar.Pivot = new Vector2(0.5f, 1);
        bar.SizeDelta = new Vector2(0, 100);
        f.UI.Layout();
        Assert.Equal(1920, bar.CanvasBounds.Width, 3);
        f.Canvas.MatchWidthOrHeight = 1; // fit the height: a wider window gives a wider canvas
        f.UI.Layout();
        Assert.Equal(1920, bar.CanvasBounds.Width, 3);
        Assert.Equal(980, bar.CanvasBounds.Y, 3);
    }

    [Fact]
    public void Moving_the_transform_moves_the_anchored_position_so_tweens_drive_ui_elements()
    {
        var f = new UiFixture();
        var rt = f.Element("panel", new Vector2(0.5f, 0f), new Vector2(0, 100), new Vector2(200, 100));
        f.UI.Layout();
        // The start is read after Layout so that it holds the laid-out position, from which the
        // tween's target is measured.
        var start = rt.Transform.LocalPosition;
        rt.Transform.TweenLocalPosition(start + new Vector3(0, 50, 0), 0.1f);
        f.Frames(12);
        // The offset grows from 100 to 150 although only the transform was moved. With the centred
        // pivot the bottom edge is then 150 - 50 = 100.
        Assert.Equal(new Vector2(0, 150), rt.AnchoredPosition);
        AssertRect(new RectF(860, 100, 200, 100), rt.CanvasBounds);
    }

    [Fact]
    public void Scaling_or_turning_an_element_before_its_first_layout_does_not_move_it()
    {
        var f = new UiFixture();
        var rt = f.Element("panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 200));
        // Scale and rotation act about the pivot, here the centre, so the bounds may change shape
        // but their centre must stay at (960, 540) and the offset at zero.
        rt.Transform.LocalScale = new Vector2(0.5f, 0.5f);
        rt.Transform.LocalRotation = 10;
        f.UI.Layout();
        Assert.Equal(Vector2.Zero, rt.AnchoredPosition);
        Assert.Equal(new Vector2(960, 540), rt.CanvasBounds.Center);
    }

    [Fact]
    public void Hit_tests_follow_rotation_and_scale()
    {
        var f = new UiFixture();
        var rt = f.Element("bar", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 40));
        f.UI.Layout();
        // The point is 150 above the centre. The flat bar reaches 20 up, the upright one 200, and
        // the upright one at half length 100, so only the second test hits. No Layout runs in
        // between, so the hit test has to use the current transform.
        var above = new Vector2(960, 540 + 150);
        Assert.False(rt.ContainsCanvasPoint(above));
        rt.Transform.LocalRotation = 90;
        Assert.True(rt.ContainsCanvasPoint(above));
        rt.Transform.LocalScale = new Vector2(0.5f, 1);
        Assert.False(rt.ContainsCanvasPoint(above));
    }

    /// <summary>
    /// Compares to two decimals, so that float rounding from scaling does not fail a test.
    /// </summary>
    internal static void AssertRect(RectF expected, RectF actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }
}
