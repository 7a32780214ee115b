/*
 * Checks how a child's world placement is worked out from its parent's position, rotation in
 * degrees and scale, and how setting world values is turned back into local ones. Further tests
 * move objects between parents and follow the effect on world placement, on the scene's list of
 * roots and on whether the object is active. Most run no frames, as transform changes can be read
 * back at once.
 */
using System.Numerics;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Tests.Fixtures;

namespace Tumbletail.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Absorbs float rounding: it limits the distance between two points in Near and the difference
    /// of single numbers elsewhere.
    /// </summary>
    private const float Tolerance = 1e-4f;

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void A_child_follows_its_parents_position_rotation_and_scale()
    {
        var engine = TestEngine.Create();
        var parent = engine.CreateObject("p");
        parent.Transform.Position = new Vector3(10, 5, 2);
        parent.Transform.Rotation = 90;
        parent.Transform.LocalScale = new Vector2(2, 3);
        var child = engine.CreateObject("c", parent.Transform);
        // The scale has two components and the rotation turns x and y, so z is simply added: 2 + 1
        // = 3.
        child.Transform.LocalPosition = new Vector3(1, 1, 1);
        child.Transform.LocalRotation = 30;

        // Scaled to (2, 3), turned a quarter counter-clockwise to (-3, 2), moved by the parent.
        Near(new Vector3(7, 7, 3), child.Transform.Position);
        Assert.Equal(120, child.Transform.Rotation, Tolerance);
        // The child's own scale is left at its default, so the result is the parent's scale
        // unchanged.
        Assert.Equal(new Vector2(2, 3), child.Transform.LossyScale);
        Assert.Equal(-0.5f, child.Transform.Right.X, Tolerance); // cos 120°: its x axis turned with it
    }

    /// <summary>
    /// The cases are a parent that just moves, one with uneven scale at 45 degrees, and a negative
    /// angle close to a half turn.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1f)]
    [InlineData(45f, 2f, 0.5f)]
    [InlineData(-170f, 3f, 3f)]
    public void Setting_a_world_position_and_reading_it_back_round_trips_under_any_parent(float rotation, float sx, float sy)
    {
        var engine = TestEngine.Create();
        var parent = engine.CreateObject("p");
        parent.Transform.Position = new Vector3(-4, 7, 1);
        parent.Transform.Rotation = rotation;
        parent.Transform.LocalScale = new Vector2(sx, sy);
        var child = engine.CreateObject("c", parent.Transform);

        child.Transform.Position = new Vector3(3, -2, 5);
        // Set after the position on purpose: turning the child must not move it, which the first
        // check below would show.
        child.Transform.Rotation = 12;

        Near(new Vector3(3, -2, 5), child.Transform.Position);
        Assert.Equal(12, child.Transform.Rotation, Tolerance);
        // The stored local position must equal the world position taken back through the parent's
        // inverse.
        Near(child.Transform.LocalPosition, parent.Transform.InverseTransformPoint(child.Transform.Position));
    }

    [Fact]
    public void Reparenting_keeps_the_world_placement_unless_told_otherwise()
    {
        var engine = TestEngine.Create();
        var a = engine.CreateObject("a");
        a.Transform.Position = new Vector3(5, 0, 0);
        a.Transform.Rotation = 90;
        var b = engine.CreateObject("b");
        b.Transform.Position = new Vector3(1, 2, 0);

        b.Transform.SetParent(a.Transform);
        Near(new Vector3(1, 2, 0), b.Transform.Position);
        Assert.Equal(0, b.Transform.Rotation, Tolerance);

        var c = engine.CreateObject("c");
        c.Transform.LocalPosition = new Vector3(1, 0, 0);
        // With keepWorld false the local (1, 0, 0) is kept and read in a's space: a quarter turn
        // makes it (0, 1, 0), and a's position moves it to (5, 1, 0).
        c.Transform.SetParent(a.Transform, keepWorld: false);
        Near(new Vector3(5, 1, 0), c.Transform.Position);
    }

    [Fact]
    public void Roots_and_children_are_listed_where_they_belong_as_they_move()
    {
        var engine = TestEngine.Create();
        var a = engine.CreateObject("a");
        var b = engine.CreateObject("b");
        b.Transform.SetParent(a.Transform);
        Assert.Equal([a], engine.Scenes.Active.Roots);
        Assert.Same(a.Transform, b.Transform.Parent);
        // Find must reach children too, since b is no longer among the roots.
        Assert.Same(b, engine.Scenes.Active.Find("b"));

        b.Transform.SetParent(null);
        // An object that loses its parent joins the roots again, after those already there.
        Assert.Equal([a, b], engine.Scenes.Active.Roots);
        Assert.Empty(a.Transform.Children);
    }

    [Fact]
    public void An_object_cannot_become_a_child_of_its_own_descendant()
    {
        var engine = TestEngine.Create();
        var a = engine.CreateObject("a");
        var b = engine.CreateObject("b", a.Transform);
        // Accepting this would make a and b each other's ancestors, and a walk up the parents
        // would never end. The refusal must come before anything changes, so a still has no
        // parent.
        var e = Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
        Assert.Contains("'a'", e.Message);
        Assert.Null(a.Transform.Parent);
    }

    [Fact]
    public void Moving_under_an_inactive_parent_puts_the_object_to_sleep()
    {
        var engine = TestEngine.Create();
        var log = new CallLog();
        var sleeper = engine.CreateObject("sleeper");
        sleeper.SetActive(false);
        var x = engine.CreateObject("x");
        Recorder.On(x, log);
        engine.RunFrame();

        x.Transform.SetParent(sleeper.Transform);
        engine.RunFrame();

        Assert.False(x.ActiveInHierarchy);
        // The frame run after the move would have logged an Update behind this entry if x were
        // still awake.
        Assert.Equal("x.OnDisable", log.Calls.Last());
    }
}
