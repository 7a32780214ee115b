/*
 * Checks distance, hinge and fixed joints by letting gravity, motors or set velocities work
 * against them and measuring lengths, angles and forces. A joint without a connected body is tied
 * to the world; otherwise it ties its own body to the connected one. Several tests set a joint up
 * while it is disabled and enable it last, so that it connects with its final settings. Limits are
 * soft, so most checks leave a small margin for the solver.
 */
using System.Numerics;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Physics;
using Tumbletail.Engine.Physics.Joints;

namespace Tumbletail.Engine.Tests.Physics;

public class JointTests
{
    [Fact]
    public void Taking_hold_of_the_same_things_again_and_again_allocates_nothing_and_holds_each_time()
    {
        var scene = new PhysicsScene();
        scene.Ground();
        var hand = scene.Ball(new Vector2(0, 3), 0.3f, name: "hand");
        var carrot = scene.Box(new Vector2(0.6f, 3), new Vector2(0.2f, 0.2f), name: "carrot");
        var hold = hand.GameObject.AddComponent<DistanceJoint>();
        hold.MaxDistanceOnly = true;
        hold.AutoConfigureConnectedAnchor = false;
        hold.Enabled = false;

        // One full cycle of grabbing and releasing with a single reused joint. A null body means
        // holding on to a point in the world.
        void GrabAndLetGo(Rigidbody? what, Vector2 worldPoint)
        {
            hold.ConnectedBody = what;
            // The anchor is a world position when there is no connected body, but a point in the
            // body's own space when there is one, so zero means the carrot's centre.
            hold.ConnectedAnchor = what == null ? worldPoint : Vector2.Zero;
            hold.MaxDistance = 0.6f;
            hold.Enabled = true;
            scene.Steps(3);
            Assert.True(hold.IsConnected);
            // Leaves 0.05 of stretch beyond the 0.6 limit.
            Assert.True(hold.CurrentDistance <= 0.65f);
            hold.Enabled = false;
            hold.ConnectedBody = null;
            scene.Steps(1);
            Assert.False(hold.IsConnected);
        }

        // Measures a grab of a body and a grab of the world together, so switching from one to the
        // other must not allocate either.
        var bytes = Fixtures.SteadyAllocation.Measure(() =>
        {
            GrabAndLetGo(carrot, Vector2.Zero);
            GrabAndLetGo(null, new Vector2(0, 3.5f));
        });
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void A_distance_joint_to_the_world_holds_a_swinging_ball_at_its_length()
    {
        var scene = new PhysicsScene();
        var ball = scene.Ball(new Vector2(2, 5), 0.2f);
        var joint = ball.GameObject.AddComponent<DistanceJoint>();
        joint.AutoConfigureConnectedAnchor = false;
        joint.ConnectedAnchor = new Vector2(0, 5);

        var lowest = float.MaxValue;
        for (var i = 0; i < 150; i++)
        {
            scene.Steps(1);
            // No length was set, so the joint took its starting one: from (2, 5) to (0, 5) is 2.
            // It is checked after every step, because a joint that stretches in mid-swing could be
            // back at 2 by the end.
            Assert.Equal(2f, Vector2.Distance(ball.Position, new Vector2(0, 5)), 1);
            lowest = MathF.Min(lowest, ball.Position.Y);
        }

        Assert.True(joint.IsConnected);
        Assert.Equal(2f, joint.Distance, 3);
        Assert.InRange(lowest, 2.9f, 3.1f); // swung through the bottom of its arc
    }

    [Fact]
    public void A_distance_joint_holds_a_grabbed_body_and_letting_go_drops_it()
    {
        var scene = new PhysicsScene();
        var hand = scene.Box(new Vector2(0, 5), name: "hand");
        hand.BodyType = RigidbodyType.Kinematic;
        var carrot = scene.Ball(new Vector2(1.5f, 5), 0.2f, name: "carrot");
        carrot.Mass = 5;
        // Damping takes the energy out of the swing, so that after 200 steps (4 s) the carrot
        // hangs still, straight below the hand at 5 - 1.5 = 3.5.
        carrot.LinearDamping = 3;
        var grab = hand.GameObject.AddComponent<DistanceJoint>();
        grab.Enabled = false;

        // The body is set before the joint is enabled, so the length is taken from the distance at
        // the moment of the grab, 1.5.
        grab.ConnectedBody = carrot;
        grab.Enabled = true;
        scene.Steps(200);

        Assert.Equal(1.5f, Vector2.Distance(hand.Position, carrot.Position), 1);
        Assert.Equal(3.5f, carrot.Position.Y, 1);

        grab.Enabled = false;
        grab.ConnectedBody = null;
        // Takes the damping off again so that the carrot falls freely: in 1 s it drops about 4.9 m
        // from 3.5, which ends below 0.
        carrot.LinearDamping = 0;
        scene.Steps(50);

        Assert.True(carrot.Position.Y < 0);
        Assert.False(grab.IsConnected);
    }

    [Fact]
    public void A_rope_lets_the_body_come_closer_but_not_further_and_a_range_keeps_it_between()
    {
        var scene = new PhysicsScene();
        var anchor = scene.Box(new Vector2(0, 10), name: "anchor");
        anchor.BodyType = RigidbodyType.Static;
        // Starts sqrt(2) = 1.41 from the anchor, well inside the 3 m rope, so the body first falls
        // freely and only then is caught.
        var roped = scene.Ball(new Vector2(-1, 9), 0.2f, name: "roped");
        var rope = roped.GameObject.AddComponent<DistanceJoint>();
        rope.ConnectedBody = anchor;
        rope.MaxDistanceOnly = true;
        rope.MaxDistance = 3f;
        var ranged = scene.Ball(new Vector2(1, 10), 0.2f, name: "ranged");
        ranged.GravityScale = 0;
        var range = ranged.GameObject.AddComponent<DistanceJoint>();
        range.ConnectedBody = anchor;
        range.MinDistance = 0.8f;
        range.MaxDistance = 2f;

        var closest = float.MaxValue;
        for (var i = 0; i < 200; i++)
        {
            // The velocity is set anew before each step, so the ball keeps pushing against the
            // limit: first towards the anchor, then away from it.
            if (i < 100) ranged.Velocity = new Vector2(-3, 0);
            else ranged.Velocity = new Vector2(3, 0);
            scene.Steps(1);
            closest = MathF.Min(closest, range.CurrentDistance);
            Assert.True(rope.CurrentDistance <= 3.05f);
            Assert.True(range.CurrentDistance <= 2.05f);
        }

        Assert.Equal(3f, rope.CurrentDistance, 1);
        // The anchor's box could stop the ball only at 0.5 + 0.2 = 0.7, so turning back at 0.8 is
        // the work of the joint's minimum.
        Assert.InRange(closest, 0.78f, 0.82f);
        Assert.Equal(2f, range.CurrentDistance, 1);
    }

    [Fact]
    public void A_joint_whose_connected_body_is_destroyed_lets_go_instead_of_pinning_to_the_world()
    {
        var scene = new PhysicsScene();
        var holder = scene.Box(new Vector2(0, 5), name: "holder");
        holder.BodyType = RigidbodyType.Kinematic;
        var held = scene.Ball(new Vector2(0, 4), 0.2f, name: "held");
        var joint = held.GameObject.AddComponent<DistanceJoint>();
        joint.ConnectedBody = holder;
        scene.Steps(20);

        holder.GameObject.Destroy();
        scene.Steps(60);

        // A destroyed partner is not the same as having none: if it were treated as null, the ball
        // would stay pinned to a point in the world instead of falling.
        Assert.False(joint.IsConnected);
        Assert.True(held.Position.Y < 0);
    }

    [Fact]
    public void A_hinge_stops_a_falling_bar_at_its_lower_limit()
    {
        var scene = new PhysicsScene();
        var bar = scene.Box(new Vector2(1, 5), new Vector2(2, 0.2f));
        var hinge = bar.GameObject.AddComponent<HingeJoint>();
        // The bar is 2 long and centred at x = 1, so this anchor is its left end, at (0, 5) in the
        // world.
        hinge.Anchor = new Vector2(-1, 0);
        hinge.LowerAngle = -30;
        hinge.UpperAngle = 30;
        hinge.UseLimits = true;

        var lowest = 0f;
        for (var i = 0; i < 150; i++)
        {
            scene.Steps(1);
            // Keeps the deepest angle of the whole run, because the bar may swing past the limit
            // on impact and return before the final check. Falling turns it clockwise, so the
            // angles are negative.
            lowest = MathF.Min(lowest, hinge.JointAngle);
        }

        // The solver lets a limit give by its angular slop (2 degrees) before it corrects.
        Assert.InRange(lowest, -33f, -29f);
        Assert.InRange(hinge.JointAngle, -32.1f, -29.5f);
        // The bar started at rotation 0 and hangs from the world, so joint angle and body rotation
        // are the same.
        Assert.Equal(hinge.JointAngle, bar.Rotation, 3);
        // The pivot stays where it was: the bar's left end.
        Assert.Equal(0f, bar.Transform.TransformPoint(new Vector2(-1, 0)).X, 2);
        Assert.Equal(5f, bar.Transform.TransformPoint(new Vector2(-1, 0)).Y, 2);
    }

    [Fact]
    public void A_hinge_motor_turns_the_body_at_its_speed_in_degrees_per_second()
    {
        var scene = new PhysicsScene();
        var wheel = scene.Ball(Vector2.Zero);
        wheel.GravityScale = 0;
        var hinge = wheel.GameObject.AddComponent<HingeJoint>();
        hinge.MotorSpeed = 45;
        hinge.UseMotor = true;

        scene.Steps(100);

        Assert.Equal(45f, hinge.JointSpeed, 1);
        // 45 degrees per second for 100 steps of 0.02 s makes 90 degrees. The hinge sits at the
        // wheel's centre, so the wheel turns without moving at all.
        Assert.Equal(90f, wheel.Rotation, 0);
        Assert.Equal(Vector2.Zero, wheel.Position);
    }

    [Fact]
    public void A_hinged_limb_keeps_its_limits_around_its_first_rest_angle_when_reactivated()
    {
        var scene = new PhysicsScene();
        var body = scene.Box(new Vector2(0, 5), name: "body");
        body.BodyType = RigidbodyType.Static;
        var head = scene.Box(new Vector2(0, 6), new Vector2(0.5f, 0.5f), name: "head");
        head.GravityScale = 0;
        var neck = head.GameObject.AddComponent<HingeJoint>();
        neck.ConnectedBody = body;
        neck.LowerAngle = -10;
        neck.UpperAngle = 10;
        neck.UseLimits = true;
        // The joint has to connect once while the head is upright, because that is when its rest
        // angle is taken.
        scene.Steps(2);

        head.GameObject.SetActive(false);
        // Turned while inactive, far outside the limits. If the rest angle were taken again on
        // activation, 50 would become the new zero and the limits would hold the head there.
        head.Transform.Rotation = 50;
        head.GameObject.SetActive(true);
        scene.Steps(40);

        Assert.InRange(neck.JointAngle, -12.1f, 12.1f);
        // The body's own rotation is checked too, since a joint angle near 0 would also fit a
        // wrongly renewed rest angle. The range is the 10 degree limit plus 2 of slop and a little
        // margin.
        Assert.InRange(head.Rotation, -12.1f, 12.1f);
    }

    [Fact]
    public void A_fixed_joint_carries_the_welded_body_round_with_a_turning_one()
    {
        var scene = new PhysicsScene();
        var hub = scene.Ball(Vector2.Zero, name: "hub");
        hub.GravityScale = 0;
        var axle = hub.GameObject.AddComponent<HingeJoint>();
        // The motor has to swing the arm round as well, so it gets plenty of torque to reach its
        // speed almost at once.
        axle.MaxMotorTorque = 1000;
        axle.MotorSpeed = 90;
        axle.UseMotor = true;
        var arm = scene.Box(new Vector2(2, 0), new Vector2(0.5f, 0.5f), name: "arm");
        arm.GravityScale = 0;
        var weld = arm.GameObject.AddComponent<FixedJoint>();
        weld.ConnectedBody = hub;

        scene.Steps(50);

        Assert.Equal(90f, hub.Rotation, 0);
        Assert.Equal(hub.Rotation, arm.Rotation, 0);
        // After 1 s at 90 degrees per second the hub has made a quarter turn, which carries the
        // arm from (2, 0) to (0, 2).
        Assert.Equal(0f, arm.Position.X, 1);
        Assert.Equal(2f, arm.Position.Y, 1);
    }

    [Fact]
    public void A_joint_pulled_beyond_its_break_force_breaks_once_tells_its_object_and_is_destroyed()
    {
        var scene = new PhysicsScene();
        var ball = scene.Ball(new Vector2(0, 4), 0.2f);
        ball.Mass = 10;
        var joint = ball.GameObject.AddComponent<DistanceJoint>();
        joint.AutoConfigureConnectedAnchor = false;
        joint.ConnectedAnchor = new Vector2(0, 5);
        // Lies between the two loads: 10 kg pulls with 98.1 N and holds, 30 kg pulls with 294.3 N
        // and breaks the joint.
        joint.BreakForce = 200;
        var listener = ball.GameObject.AddComponent<BreakListener>();
        scene.Steps(20);
        Assert.True(joint.IsConnected);
        Assert.InRange(joint.ReactionForce.Y, 97f, 99f); // holds m·g = 98.1 N

        ball.Mass = 30;
        scene.Steps(5);

        // Five steps ran after the mass was raised, so a joint that kept on breaking would have
        // been counted more than once.
        Assert.Equal(1, listener.Breaks);
        Assert.True(joint.IsBroken);
        Assert.True(joint.IsDestroyed);
        Assert.DoesNotContain(joint, ball.GameObject.Components);
        // Breaking removes the joint from its object and from the world, but the reference held
        // here can still be asked for IsBroken.
        Assert.Empty(scene.World.Joints);
    }

    /// <summary>
    /// Has to sit on the same object as the joint, as that is the object that is told of the break.
    /// </summary>
    private sealed class BreakListener : Component, IJointBreakListener
    {
        public int Breaks;
        public void OnJointBreak(Joint joint) => Breaks++;
    }
}
