/*
 * Checks how the renderer collects a frame from the drawable components in the engine. RunFrame
 * has the renderer call Draw on enabled drawables with a shared DrawList, and the tests then read
 * that list back through Renderer.Frame. Marker leaves a text command as its trace, Broken fails
 * halfway through, and CircleSource feeds the debug overlay. No window is needed, because the
 * assertions look at recorded commands and not at pixels.
 */
using Tumbletail.Engine.Tests.Fixtures;
using System.Numerics;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Rendering;
using Tumbletail.Engine.Rendering.Debug;

namespace Tumbletail.Engine.Tests.Rendering;

public class RenderSystemTests
{
    private static GameEngine NewEngine(bool rethrow = true) => new(new EngineOptions { RethrowComponentErrors = rethrow, RandomSeed = 1 });

    private sealed class Marker : Component, IDrawable
    {
        public DrawLayer Layer { get; init; } = DrawLayer.World;
        public int SortingOrder { get; init; }
        public string Label { get; init; } = "";
        /// <summary>
        /// Holds the list's state at the moment Draw ran, and stays null if the component was never
        /// drawn.
        /// </summary>
        public (DrawLayer, int, float)? SeenState;

        public void Draw(DrawList list)
        {
            // Marker does not set this state itself, so the renderer has to put the layer, order
            // and depth on the list before calling Draw.
            SeenState = (list.Layer, list.SortingOrder, list.Depth);
            list.DrawText(FontHandle.Default, Label, Vector2.Zero, 10, Color.Black);
        }
    }

    private sealed class Broken : Component, IDrawable
    {
        public DrawLayer Layer => DrawLayer.World;
        public int SortingOrder => 0;
        public void Draw(DrawList list)
        {
            // The clip is left on the stack by the exception, so the renderer has to remove it
            // before the next drawable records anything.
            list.PushClip(new RectF(0, 0, 1, 1));
            throw new InvalidOperationException("broken drawable");
        }
    }

    /// <summary>
    /// Returns the labels in the order they would be painted, using the sorted indices, since
    /// Commands itself is in recording order.
    /// </summary>
    private static string[] DrawnTexts(GameEngine engine)
    {
        var list = engine.Renderer.Frame;
        var texts = new List<string>();
        foreach (var i in list.SortedIndices())
            if (list.Commands[i].Kind == DrawCommandKind.Text) texts.Add(list.Commands[i].Text!);
        return texts.ToArray();
    }

    [Fact]
    public void Enabled_drawable_components_draw_each_frame_in_layer_and_sorting_order_and_disabled_ones_do_not()
    {
        var engine = NewEngine();
        // The order of -100 is lower than the others, yet the ui comes last, because the layer is
        // compared before the sorting order.
        var ui = engine.CreateObject("ui").AddComponent(new Marker { Layer = DrawLayer.Screen, SortingOrder = -100, Label = "ui" });
        var front = engine.CreateObject("front").AddComponent(new Marker { SortingOrder = 5, Label = "front" });
        var back = engine.CreateObject("back").AddComponent(new Marker { SortingOrder = -5, Label = "back" });
        engine.RunFrame();
        Assert.Equal(new[] { "back", "front", "ui" }, DrawnTexts(engine));

        // Two ways of switching off are covered: disabling the component and deactivating its
        // object.
        front.Enabled = false;
        back.GameObject.SetActive(false);
        engine.RunFrame();
        Assert.Equal(new[] { "ui" }, DrawnTexts(engine));

        ui.GameObject.Destroy();
        front.Enabled = true;
        engine.RunFrame(); // destroyed at the end of this frame: still drawn in it
        engine.RunFrame();
        Assert.Equal(new[] { "front" }, DrawnTexts(engine));
    }

    [Fact]
    public void A_drawable_sees_its_layer_sorting_order_and_its_objects_depth()
    {
        var engine = NewEngine();
        var go = engine.CreateObject("deep");
        go.Transform.Position = new Vector3(1, 2, 7.5f);
        var marker = go.AddComponent(new Marker { SortingOrder = 3, Label = "deep" });
        engine.RunFrame();
        // The depth is the z of the object's position, 7.5, and it reaches both the drawable and
        // the recorded command.
        Assert.Equal((DrawLayer.World, 3, 7.5f), marker.SeenState);
        Assert.Equal(7.5f, engine.Renderer.Frame.Commands[0].Depth);
    }

    [Fact]
    public void A_failing_drawable_is_logged_and_neither_stops_the_others_nor_leaves_its_clip_behind()
    {
        // Rethrowing is off here; otherwise the exception would leave RunFrame and the logging
        // path would not be reached.
        var engine = NewEngine(rethrow: false);
        var errors = new List<string>();
        engine.Log.Written += (level, message) => { if (level == Tumbletail.Engine.Diagnostics.LogLevel.Error) errors.Add(message); };
        engine.CreateObject("broken").AddComponent<Broken>();
        engine.CreateObject("fine").AddComponent(new Marker { SortingOrder = 1, Label = "fine" });
        engine.RunFrame();
        Assert.Equal(new[] { "fine" }, DrawnTexts(engine));
        // Broken records no command before it throws, so command 0 is the text of the other
        // object, and -1 shows that it was recorded without a clip.
        Assert.Equal(-1, engine.Renderer.Frame.Commands[0].Clip);
        Assert.Contains(errors, e => e.Contains("broken drawable"));
    }

    [Fact]
    public void The_debug_overlay_draws_nothing_until_shown_then_the_frame_rate_and_its_sources_shapes()
    {
        var engine = NewEngine();
        var source = new CircleSource();
        engine.Renderer.DebugOverlay.AddSource(source);
        engine.RunFrames(3);
        // With the overlay hidden, neither the source's circle nor the counter's text is recorded,
        // although the source is already registered.
        Assert.Equal(0, engine.Renderer.Frame.Count);

        engine.Renderer.DebugOverlay.Toggle();
        // 40 frames at 60 per second last about 0.67 seconds.
        engine.RunFrames(40); // the counter settles over half a second of frames
        var commands = engine.Renderer.Frame.Commands.ToArray();
        Assert.Contains(commands, c => c.Kind == DrawCommandKind.StrokeCircle && c.Layer == DrawLayer.World);
        Assert.Contains(commands, c => c.Kind == DrawCommandKind.Text && c.Layer == DrawLayer.Screen && c.Text == "60 FPS");
    }

    private sealed class CircleSource : IDebugShapeSource
    {
        /// <summary>
        /// No layer is set here, so the World layer expected for the circle comes from the state
        /// the list has when the overlay calls this.
        /// </summary>
        public void DrawDebugShapes(DrawList list) =>
            list.StrokeCircle(Vector2.Zero, 1, DebugOverlay.LineWidth, DebugOverlay.ShapeColor);
    }

    [Fact]
    public void Drawing_a_steady_scene_allocates_nothing_per_frame()
    {
        var engine = NewEngine();
        for (var i = 0; i < 50; i++) engine.CreateObject($"m{i}").AddComponent(new Marker { SortingOrder = i % 4, Label = "x" });
        engine.Renderer.DebugOverlay.Visible = true;
        // Running frames first lets buffers grow to their final size and the frame counter settle,
        // so the measurement covers the steady state.
        engine.RunFrames(60);
        Assert.Equal(0, SteadyAllocation.Measure(() =>
        {
            // Draw is called directly instead of RunFrame, so updates and other engine work stay
            // out of the measurement.
            for (var i = 0; i < 30; i++) engine.Renderer.Draw();
        }));
    }
}
