/*
 * Checks that a collider follows its object as game code changes it: a body added or destroyed
 * later, a moved transform, a mirrored scale, a figure switched off and on. Each test builds a
 * PhysicsScene, changes it and compares positions, world queries or recorded calls with values
 * worked out from the geometry. The ground's top is at y = 0, so a resting height is the distance
 * from a body's centre down to its lowest point.
 */
using System.Numerics;
using Tumbletail.Engine.Physics;
using Tumbletail.Engine.Physics.Colliders;
using Tumbletail.Engine.Physics.Joints;

namespace Tumbletail.Engine.Tests.Physics;

public class ColliderHostingTests
{
    [Fact]
    public void A_collider_joins_a_body_added_after_it_and_turns_static_again_when_the_body_goes()
    {
        var scene = new PhysicsScene();
        scene.Ground();
        var go = scene.Engine.CreateObject("crate");
        go.Transform.Position2D = new Vector2(0, 3);
        var box = go.AddComponent<BoxCollider>();
        Assert.Null(box.AttachedRigidbody);

        var rb = go.AddComponent<Rigidbody>();
        scene.Steps(80);
        Assert.Same(rb, box.AttachedRigidbody);
        Assert.Equal(0.5f, go.Transform.Position.Y, 1);

        scene.Engine.Destroy(rb);
        scene.Steps(1);
        var ball = scene.Ball(new Vector2(0, 3), 0.25f);
        scene.Steps(80);

        Assert.Null(box.AttachedRigidbody);
        // The box is static again with its centre at 0.5 and its top at 1, so the ball's centre
        // rests at 1 + 0.25. A tolerance is used because 1.25 sits on the edge of rounding to one
        // decimal.
        Assert.Equal(1.25f, ball.Position.Y, 0.05f);
    }

    [Fact]
    public void A_static_collider_moved_by_game_code_carries_its_collision_along()
    {
        var scene = new PhysicsScene();
        var ground = scene.Ground();
        var ball = scene.Ball(new Vector2(0, 1), 0.5f);
        scene.Steps(30);

        // The slab is 1 high, so this centre puts its top at -5, and the ball of radius 0.5 should
        // come to rest at -4.5.
        ground.Transform.Position2D = new Vector2(0, -5.5f);
        scene.Steps(100);

        Assert.Equal(-4.5f, ball.Position.Y, 1);
    }

    [Fact]
    public void Moving_a_child_collider_of_a_body_reshapes_the_body()
    {
        var scene = new PhysicsScene();
        scene.Ground();
        var body = scene.Engine.CreateObject("body");
        body.Transform.Position2D = new Vector2(0, 1);
        var rb = body.AddComponent<Rigidbody>();
        rb.Constraints = RigidbodyConstraints.FreezeRotation;
        var foot = scene.Engine.CreateObject("foot", body.Transform);
        foot.AddComponent<BoxCollider>().Size = new Vector2(1, 0.2f);
        scene.Steps(60);
        Assert.Equal(0.1f, rb.Position.Y, 1);

        // The foot moves up the body: the body sinks until the foot stands on the ground again.
        foot.Transform.LocalPosition = new Vector3(0, 1, 0);
        scene.Steps(60);

        // The foot's underside is at body y + 1 - 0.1, which reaches 0 when the body is at -0.9.
        // The body object has no collider of its own that could stop it earlier.
        Assert.Equal(-0.9f, rb.Position.Y, 1);
    }

    [Fact]
    public void A_mirrored_object_mirrors_its_polygon()
    {
        var scene = new PhysicsScene();
        var go = scene.Engine.CreateObject("wedge");
        go.Transform.LocalScale = new Vector2(-1, 1);
        var wedge = go.AddComponent<PolygonCollider>();
        wedge.SetPoints(new(0, 0), new(2, 0), new(0, 2));

        // Scale -1 in x turns the triangle into (0, 0), (-2, 0), (0, 2). No step runs before the
        // queries, so they must already see the mirrored shape.
        Assert.Same(wedge, scene.World.OverlapPoint(new Vector2(-0.5f, 0.5f)));
        Assert.Null(scene.World.OverlapPoint(new Vector2(0.5f, 0.5f)));
    }

    [Fact]
    public void A_jointed_figure_switched_off_and_on_comes_back_whole()
    {
        var scene = new PhysicsScene();
        scene.Ground();
        var body = scene.Box(new Vector2(0, 1), name: "body");
        var head = scene.Engine.CreateObject("head", body.Transform);
        head.Transform.LocalPosition = new Vector3(0, 0.9f, 0);
        var headBody = head.AddComponent<Rigidbody>();
        head.AddComponent<CircleCollider>().Radius = 0.3f;
        var neck = head.AddComponent<HingeJoint>();
        neck.Anchor = new Vector2(0, -0.3f);
        neck.ConnectedBody = body;
        var groundLog = scene.World.Colliders[0].GameObject.AddComponent<EventRecorder>();
        scene.Steps(30);

        body.GameObject.SetActive(false);
        scene.Steps(5);
        Assert.False(neck.IsConnected);
        Assert.Empty(scene.World.Rigidbodies);

        body.GameObject.SetActive(true);
        scene.Steps(60);

        Assert.True(neck.IsConnected);
        Assert.Equal(2, scene.World.Rigidbodies.Count);
        Assert.Equal(0.9f, Vector2.Distance(body.Position, headBody.Position), 1);
        // The ground stays active, so it hears an end when the figure goes and a second begin when
        // it returns. The head is held above the body, so only the body is named.
        Assert.Equal(["begin:body", "end:body", "begin:body"], groundLog.Calls);
    }
}
