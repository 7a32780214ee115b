/*
 * Checks the draw commands that the debug overlay adds to a frame for a static box, a trigger, a
 * sleeping box and an open edge. The scene is first run until the box sleeps, then the overlay is
 * shown and one more step produces the frame to inspect.
 */
using System.Numerics;
using Tumbletail.Engine.Physics.Colliders;
using Tumbletail.Engine.Rendering;
using Tumbletail.Engine.Rendering.Debug;

namespace Tumbletail.Engine.Tests.Physics;

public class DebugOutlineTests
{
    [Fact]
    public void The_debug_overlay_outlines_every_collider_where_it_is_with_trigger_and_sleeping_colours()
    {
        var scene = new PhysicsScene();
        scene.Ground(width: 10);
        scene.TriggerArea(new Vector2(0, 3), new Vector2(2, 2));
        var box = scene.Box(new Vector2(3, 0.5f));
        var edge = scene.Engine.CreateObject("edge").AddComponent<EdgeCollider>();
        edge.SetPoints(new(-5, 4), new(-4, 5), new(-3, 4));
        // The box has to be asleep before the frame is drawn, otherwise no outline would have the
        // sleeping colour.
        scene.StepUntil(() => box.IsSleeping);

        scene.Engine.Renderer.DebugOverlay.Visible = true;
        scene.Steps(1);

        var frame = scene.Engine.Renderer.Frame;
        var outlines = new List<(Color Color, Vector2[] Points)>();
        var lines = 0;
        foreach (var c in frame.Commands)
        {
            if (c.Layer != DrawLayer.World) continue;
            if (c.Kind == DrawCommandKind.StrokePolygon) outlines.Add((c.Color, frame.VerticesOf(c).ToArray()));
            // The edge is drawn as separate lines, not as a polygon: its three points give two
            // segments.
            if (c.Kind == DrawCommandKind.Line) lines++;
        }
        Assert.Equal(3, outlines.Count);
        Assert.Equal(2, lines);
        var ground = outlines.Single(o => o.Color == DebugOverlay.ShapeColor);
        // The ground is 10 wide and 1 high with its top at 0, so its corners run from (-5, -1) to
        // (5, 0).
        Assert.Contains(new Vector2(-5, -1), ground.Points);
        Assert.Contains(new Vector2(5, 0), ground.Points);
        Assert.Single(outlines, o => o.Color == DebugOverlay.TriggerColor);
        Assert.Single(outlines, o => o.Color == DebugOverlay.SleepingColor);
    }
}
