/*
 * Checks the list that records a frame's drawing commands. Layer, SortingOrder, Depth and the clip
 * stack are state on the list, and a command takes the values in force when it is recorded.
 * Sorting yields indices and leaves Commands in recording order, which is why the tests can
 * address a command by the order of the calls. Clear empties the list and resets that state, so
 * one list can serve frame after frame.
 */
using Tumbletail.Engine.Tests.Fixtures;
using System.Numerics;
using Tumbletail.Engine.Rendering;

namespace Tumbletail.Engine.Tests.Rendering;

public class DrawListTests
{
    [Fact]
    public void Commands_are_ordered_by_layer_then_sorting_order_then_recording_order()
    {
        var list = new DrawList();
        list.Layer = DrawLayer.Screen; list.SortingOrder = -5;
        list.FillRect(new RectF(0, 0, 1, 1), Color.Red);          // 0: screen, -5
        list.Layer = DrawLayer.World; list.SortingOrder = 3;
        list.FillCircle(Vector2.Zero, 1, Color.Green);            // 1: world, 3
        list.SortingOrder = -2;
        list.Line(Vector2.Zero, Vector2.One, 1, Color.Blue);      // 2: world, -2
        list.SortingOrder = 3;
        list.FillCircle(Vector2.One, 1, Color.White);             // 3: world, 3 (after 1)
        // The smallest possible order must still sort after the whole World layer and before the
        // other screen command, so a sort key that wraps around would show up here.
        list.Layer = DrawLayer.Screen; list.SortingOrder = int.MinValue;
        list.DrawText(FontHandle.Default, "a", Vector2.Zero, 10, Color.Black); // 4: screen, lowest

        // World comes first with command 2 at -2, then 1 and 3, tied at 3 and kept in recording
        // order. Screen follows with 4 and then 0.
        Assert.Equal(new[] { 2, 1, 3, 4, 0 }, list.SortedIndices().ToArray());
    }

    [Fact]
    public void A_nested_clip_is_the_intersection_and_each_command_keeps_the_clip_it_was_recorded_under()
    {
        var list = new DrawList { Layer = DrawLayer.Screen };
        list.FillRect(new RectF(0, 0, 5, 5), Color.Red);
        list.PushClip(new RectF(0, 0, 100, 100));
        // The second rectangle reaches to 150, but the outer one ends at 100, so the effective
        // clip is 50 to 100 on both axes.
        list.PushClip(new RectF(50, 50, 100, 100));
        list.FillRect(new RectF(0, 0, 5, 5), Color.Green);
        list.PopClip();
        list.SortingOrder = -1; // sorts first, but must still be clipped by the outer rectangle
        list.FillRect(new RectF(0, 0, 5, 5), Color.Blue);
        list.PopClip();

        var cmds = list.Commands;
        // A Clip of -1 means no clip; other values index ClipRects.
        Assert.Equal(-1, cmds[0].Clip);
        Assert.Equal(new RectF(50, 50, 50, 50), list.ClipRects[cmds[1].Clip]);
        Assert.Equal(new RectF(0, 0, 100, 100), list.ClipRects[cmds[2].Clip]);
        Assert.Equal(2, list.SortedIndices()[0]);
    }

    [Fact]
    public void Popping_more_clips_than_were_pushed_fails()
    {
        var list = new DrawList();
        list.PushClip(new RectF(0, 0, 1, 1));
        list.PopClip();
        // One push and one pop leave the stack empty, so a further pop has nothing to remove and
        // throws.
        Assert.Throws<InvalidOperationException>(list.PopClip);
    }

    [Fact]
    public void Polygon_vertices_are_copied_so_the_caller_can_reuse_its_buffer()
    {
        var list = new DrawList();
        var buffer = new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 1) };
        list.FillPolygon(buffer, Color.Red);
        // The change falls between the two recordings: the first command must keep (1, 0) and the
        // second must show (9, 9).
        buffer[1] = new Vector2(9, 9);
        list.StrokePolygon(buffer, 0.1f, Color.Blue);

        Assert.Equal(new Vector2(1, 0), list.VerticesOf(list.Commands[0])[1]);
        Assert.Equal(new Vector2(9, 9), list.VerticesOf(list.Commands[1])[1]);
    }

    [Fact]
    public void Degenerate_polygons_and_empty_text_record_nothing()
    {
        var list = new DrawList();
        // Two points enclose no area, so a polygon needs at least three to be recorded.
        list.FillPolygon([Vector2.Zero, Vector2.One], Color.Red);
        list.DrawText(FontHandle.Default, "", Vector2.Zero, 10, Color.Black);
        Assert.Equal(0, list.Count);
    }

    [Fact]
    public void Commands_carry_the_state_they_were_recorded_with_and_clear_resets_it()
    {
        var list = new DrawList { Layer = DrawLayer.Screen, SortingOrder = 7, Depth = 2.5f };
        var tex = new TextureHandle(3, 64, 32);
        // The source rectangle has a negative width, which must be stored with its sign and not
        // normalised.
        list.DrawTexture(tex, new RectF(64, 0, -64, 32), new RectF(1, 2, 3, 4), 45, new Vector2(0.5f, 0), Color.White);
        var c = list.Commands[0];
        Assert.Equal((DrawCommandKind.Texture, DrawLayer.Screen, 7, 2.5f), (c.Kind, c.Layer, c.SortingOrder, c.Depth));
        Assert.Equal((tex, -64f, 45f, new Vector2(0.5f, 0)), (c.Texture, c.Source.Width, c.Rotation, c.Pivot));

        list.Clear();
        Assert.Equal((0, DrawLayer.World, 0, 0f), (list.Count, list.Layer, list.SortingOrder, list.Depth));
    }

    [Fact]
    public void Recording_a_warmed_up_frame_again_allocates_nothing()
    {
        var list = new DrawList();
        var poly = new[] { Vector2.Zero, Vector2.UnitX, Vector2.One };
        // One whole frame: 1500 commands and 500 clips after a Clear, so Clear has to keep the
        // buffers for reuse. The polygon is created outside and the text is a constant, which
        // keeps the test's own allocations out of the measurement.
        void Record()
        {
            list.Clear();
            for (var i = 0; i < 500; i++)
            {
                // Cycling through seven orders mixes up the recording order, so the sort has real
                // work to do.
                list.SortingOrder = i % 7;
                list.FillRect(new RectF(i, 0, 1, 1), Color.Red, 0.2f);
                list.FillPolygon(poly, Color.Blue);
                list.PushClip(new RectF(0, 0, 10, 10));
                list.DrawText(FontHandle.Default, "score", Vector2.Zero, 12, Color.Black);
                list.PopClip();
            }
            // Sorting is part of the measured frame, so its working memory must be reused too.
            list.SortedIndices();
        }
        Assert.Equal(0, SteadyAllocation.Measure(Record));
    }
}
