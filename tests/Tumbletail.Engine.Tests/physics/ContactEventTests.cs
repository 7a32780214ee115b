/*
 * Checks what contact listeners are told when bodies land, rest and lift off. EventRecorder
 * components are attached before the first step, so that their call lists hold the whole history
 * of a run. The exact lists are then compared, which catches repeated calls as well as missing
 * ones.
 */
using System.Numerics;
using Tumbletail.Engine.Physics;
using Tumbletail.Engine.Physics.Colliders;

namespace Tumbletail.Engine.Tests.Physics;

public class ContactEventTests
{
    [Fact]
    public void A_box_landing_on_ground_reports_one_begin_to_each_side_with_the_normal_facing_each_one()
    {
        var scene = new PhysicsScene();
        var ground = scene.Ground();
        var groundLog = ground.GameObject.AddComponent<EventRecorder>();
        var box = scene.Box(new Vector2(0, 2.5f));
        var boxLog = box.GameObject.AddComponent<EventRecorder>();

        // Stops at the first call so that the landing can be read; the 100 steps after it show
        // that a resting box causes no further begin.
        scene.StepUntil(() => boxLog.Calls.Count > 0);
        var landing = boxLog.Begins.Single();
        scene.Steps(100);

        Assert.Equal(["begin:ground"], boxLog.Calls);
        Assert.Equal(["begin:box"], groundLog.Calls);
        Assert.Equal(ground, landing.Other);
        Assert.Equal(0f, landing.Normal.X, 3);
        Assert.Equal(1f, landing.Normal.Y, 3);
        // Each side gets the normal that points from the other collider towards itself: up for the
        // box, down for the ground.
        Assert.Equal(-1f, groundLog.Begins.Single().Normal.Y, 3);
        Assert.Equal(0f, landing.Point.Y, 1);
        // Fell 2 m: about sqrt(2 g h) = 6.3 m/s when it met the ground.
        Assert.InRange(landing.RelativeSpeed, 5.5f, 6.8f);
    }

    [Fact]
    public void A_capsule_lying_on_the_ground_with_all_its_pieces_touching_reports_one_begin_and_one_end()
    {
        var scene = new PhysicsScene();
        scene.Ground();
        var go = scene.Engine.CreateObject("capsule");
        go.Transform.Position2D = new Vector2(0, 1f);
        var rb = go.AddComponent<Rigidbody>();
        rb.Constraints = RigidbodyConstraints.FreezeRotation;
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.Direction = CapsuleDirection.Horizontal;
        capsule.Size = new Vector2(3f, 1f);
        var log = go.AddComponent<EventRecorder>();

        scene.Steps(60);
        // After 20 steps (0.4 s) the capsule is about 8 * 0.4 - 0.5 * 9.81 * 0.16 = 2.4 m up and
        // still rising, so it cannot land again and add a second begin.
        rb.Velocity = new Vector2(0, 8f);
        scene.Steps(20);

        Assert.Equal(["begin:ground", "end:ground"], log.Calls);
    }

    [Fact]
    public void A_child_collider_of_a_body_reports_to_its_own_object_and_to_the_body_object()
    {
        var scene = new PhysicsScene();
        scene.Ground();
        var body = scene.Engine.CreateObject("body");
        body.Transform.Position2D = new Vector2(0, 2f);
        body.AddComponent<Rigidbody>();
        var bodyLog = body.AddComponent<EventRecorder>();
        var foot = scene.Engine.CreateObject("foot", body.Transform);
        foot.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        foot.AddComponent<BoxCollider>().Size = new Vector2(1f, 0.2f);
        var footLog = foot.AddComponent<EventRecorder>();

        scene.Steps(80);

        Assert.Equal(["begin:ground"], footLog.Calls);
        Assert.Equal(["begin:ground"], bodyLog.Calls);
        // The body's object hears of the contact through its child, and the contact's Collider
        // still names the child that touched, not the body.
        Assert.Equal("foot", bodyLog.Begins.Single().Collider.Name);
    }
}
