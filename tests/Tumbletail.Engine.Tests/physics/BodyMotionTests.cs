/*
 * Steps bodies in a PhysicsScene and compares them with values worked out by hand, covering
 * gravity, frozen axes, rotation, torque, teleporting and kinematic movement. A frame of that
 * scene is one step of 0.02 s, so 50 steps make one second and rates per second can be read off
 * directly. Spinner and Mover act on their bodies from FixedUpdate, so that their push is repeated
 * in each step.
 */
using System.Numerics;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Physics;

namespace Tumbletail.Engine.Tests.Physics;

public class BodyMotionTests
{
    // The solver integrates velocity first, then position: after n steps y = -g·scale·dt²·n(n+1)/2.
    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(-1f)]
    public void Gravity_scale_multiplies_the_fall(float scale)
    {
        var scene = new PhysicsScene();
        var ball = scene.Ball(new Vector2(0, 100));
        ball.GravityScale = scale;
        // The expected fall below has no mass in it, so a mass other than 1 shows that weight does
        // not change the fall.
        ball.Mass = 3f;

        scene.Steps(50);

        const int n = 50;
        // For scale 1 the fall is 9.81 · 0.0004 · 1275 ≈ 5.00, so y ends near 95.00. The
        // continuous formula would give 4.905, which is too far off for two decimals.
        var expected = 100f - 9.81f * scale * PhysicsScene.Step * PhysicsScene.Step * n * (n + 1) / 2f;
        Assert.Equal(expected, ball.Position.Y, 2);
        Assert.Equal(expected, ball.Transform.Position.Y, 2);
        Assert.Equal(-9.81f * scale * n * PhysicsScene.Step, ball.Velocity.Y, 2);
    }

    [Fact]
    public void A_body_with_its_own_gravity_still_falls_asleep_on_the_ground()
    {
        var scene = new PhysicsScene();
        scene.Ground();
        var box = scene.Box(new Vector2(0, 2));
        box.GravityScale = 2f;

        // If the box never sleeps, StepUntil throws after 400 steps, which is 8 s. At rest its
        // centre is half its height above the ground's top at 0.
        scene.StepUntil(() => box.IsSleeping, limit: 400);

        Assert.Equal(0.5f, box.Position.Y, 1);
    }

    [Theory]
    [InlineData(RigidbodyConstraints.FreezePositionX)]
    [InlineData(RigidbodyConstraints.FreezePositionY)]
    [InlineData(RigidbodyConstraints.FreezeRotation)]
    [InlineData(RigidbodyConstraints.FreezeAll)]
    public void Frozen_axes_hold_against_velocity_torque_and_gravity(RigidbodyConstraints frozen)
    {
        var scene = new PhysicsScene();
        var box = scene.Box(new Vector2(1, 5));
        box.Constraints = frozen;
        box.Velocity = new Vector2(3, 2);
        box.AngularVelocity = 90;

        // 30 steps are 0.6 s. A free y goes up by 2 · 0.6 = 1.2 and falls by about 1.82, ending
        // near 4.4, clearly away from its start at 5.
        for (var i = 0; i < 30; i++)
        {
            box.AddTorque(5f);
            scene.Steps(1);
        }

        AssertHeld(frozen.HasFlag(RigidbodyConstraints.FreezePositionX), 1f, box.Position.X);
        AssertHeld(frozen.HasFlag(RigidbodyConstraints.FreezePositionY), 5f, box.Position.Y);
        AssertHeld(frozen.HasFlag(RigidbodyConstraints.FreezeRotation), 0f, box.Rotation);
    }

    [Fact]
    public void A_body_frozen_on_x_is_not_pushed_sideways_by_a_moving_body()
    {
        var scene = new PhysicsScene();
        scene.Ground();
        var wall = scene.Box(new Vector2(0, 0.5f), name: "frozen");
        // Rotation is frozen as well, so that the push cannot tip the box instead of sliding it.
        wall.Constraints = RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezeRotation;
        var pusher = scene.Box(new Vector2(-3, 0.5f), name: "pusher");
        pusher.BodyType = RigidbodyType.Kinematic;
        pusher.Velocity = new Vector2(1, 0);

        // In 3 s at 1 m/s the pusher has time to go from -3 to 0. The boxes touch when their
        // centres are 1 apart, at x = -1, so passing -1.1 shows that it really reached the frozen
        // box.
        scene.Steps(150);

        Assert.Equal(0f, wall.Position.X, 3);
        Assert.True(pusher.Position.X > -1.1f);
    }

    [Fact]
    public void Angular_velocity_is_in_degrees_per_second_and_turns_the_transform_in_degrees()
    {
        var scene = new PhysicsScene();
        var box = scene.Box(Vector2.Zero);
        box.GravityScale = 0;
        // Damping would slow the spin, and the body has to turn exactly 90 degrees in the one
        // second.
        box.AngularDamping = 0;
        box.AngularVelocity = 90;

        scene.Steps(50);

        Assert.Equal(90f, box.AngularVelocity, 2);
        Assert.Equal(90f, box.Rotation, 1);
        Assert.Equal(90f, box.Transform.Rotation, 1);
        // After a quarter turn the right axis points along y, so its x part is zero.
        Assert.Equal(0f, box.Transform.Right.X, 2);
    }

    // A 1 m box of mass m has inertia m/6; a torque τ held for 1 s spins it to τ·6/m rad/s.
    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(0.5f)]
    public void Torque_spins_a_box_according_to_its_mass(float mass)
    {
        var scene = new PhysicsScene();
        var box = scene.Box(Vector2.Zero);
        box.GravityScale = 0;
        box.AngularDamping = 0;
        box.Mass = mass;
        var spinner = box.GameObject.AddComponent<Spinner>();
        spinner.Torque = 1f;

        scene.Steps(50);

        // The factor 180/π turns radians into degrees: a mass of 2 gives 3 rad/s, about 171.9
        // degrees per second. The check allows one percent.
        var expectedDegrees = 6f / mass * (180f / MathF.PI);
        Assert.Equal(expectedDegrees, box.AngularVelocity, expectedDegrees * 0.01f);
    }

    [Fact]
    public void Setting_the_transform_teleports_the_body_and_physics_then_moves_the_transform()
    {
        var scene = new PhysicsScene();
        var ball = scene.Ball(Vector2.Zero);
        ball.GravityScale = 0;
        scene.Steps(2);

        // The body has already been stepped, so the new position must replace the one physics
        // holds. From x = 5, one second at 1 m/s leads to 6. Physics works in x and y only, and
        // the z of 3 has to survive.
        ball.Transform.Position = new Vector3(5, 7, 3);
        ball.Velocity = new Vector2(1, 0);
        scene.Steps(50);

        Assert.Equal(6f, ball.Position.X, 2);
        Assert.Equal(7f, ball.Position.Y, 3);
        Assert.Equal(new Vector3(ball.Position, 3), ball.Transform.Position);
    }

    [Fact]
    public void A_kinematic_platform_moved_by_position_arrives_and_carries_what_stands_on_it()
    {
        var scene = new PhysicsScene();
        var platform = scene.Box(new Vector2(0, 0), new Vector2(4, 0.5f), name: "platform");
        platform.BodyType = RigidbodyType.Kinematic;
        var mover = platform.GameObject.AddComponent<Mover>();
        var crate = scene.Box(new Vector2(0, 0.75f), new Vector2(0.5f, 0.5f), name: "crate");
        scene.Steps(10);
        var crateStart = crate.Position.X;

        mover.Speed = new Vector2(1.5f, 0);
        // 50 steps of 1.5 m/s · 0.02 s add up to 1.5 m. The ten steps run beyond them let the
        // platform's velocity return to zero.
        mover.StepsLeft = 50;
        scene.Steps(60);

        Assert.Equal(1.5f, platform.Position.X, 3);
        Assert.Equal(Vector2.Zero, platform.Velocity);
        // Carried by friction (and sliding on a little when the platform stops), not left behind.
        Assert.InRange(crate.Position.X - crateStart, 1.3f, 1.9f);
    }

    /// <summary>
    /// A frozen axis must match its start to three decimals. A free one must differ at one decimal,
    /// so a body that does not move at all fails too.
    /// </summary>
    private static void AssertHeld(bool frozen, float start, float actual)
    {
        if (frozen) Assert.Equal(start, actual, 3);
        else Assert.NotEqual(start, actual, 1);
    }

    private sealed class Spinner : Component, IFixedUpdatable
    {
        public float Torque;
        /// <summary>
        /// Needs a Rigidbody on the same object, which the scene's Box builder adds.
        /// </summary>
        public void FixedUpdate() => GetComponent<Rigidbody>()!.AddTorque(Torque);
    }

    private sealed class Mover : Component, IFixedUpdatable
    {
        public Vector2 Speed;
        public int StepsLeft;

        public void FixedUpdate()
        {
            if (StepsLeft <= 0) return;
            StepsLeft--;
            var rb = GetComponent<Rigidbody>()!;
            // Each step aims from the current position, so the platform advances by Speed · 0.02
            // s. Once StepsLeft is used up no further target is set and it stops.
            rb.MovePosition(rb.Position + Speed * Engine.Time.FixedDeltaTime);
        }
    }
}
