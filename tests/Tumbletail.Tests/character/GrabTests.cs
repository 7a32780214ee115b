/*
 * Checks grabbing from key press to physics. The paws' checker remembers a collider in reach,
 * pressing left shift ties the distance joint to it, and releasing the key frees it. Scripted keys
 * act only as frames run, so each press or release is followed by a few frames before the joint is
 * read. A held object with a GrabController also receives the bunny's controller and its vertical
 * input.
 */
using System.Numerics;
using Tumbletail.Character;
using Tumbletail.Engine.Input;
using Tumbletail.Engine.Physics;

namespace Tumbletail.Tests.Character;

/// <summary>Grabbing with the distance joint, letting go, and steering a held object with the vertical input.</summary>
public class GrabTests
{
    /// <summary>
    /// Records the directions it is given and does not act on them, so the ball's movement stays
    /// out of the steering test.
    /// </summary>
    private sealed class SteeredThing : GrabController
    {
        public readonly List<float> Inputs = [];
        public override void OnVertical(float direction) => Inputs.Add(direction);
    }

    /// <summary>A standing bunny with a ball resting in front of its paws.</summary>
    private static (BunnyWorld, Bunny, Rigidbody) BallInReach()
    {
        var world = new BunnyWorld();
        var bunny = world.SpawnStanding();
        // Floating in front of the paws, so nothing but the bunny moves it.
        var ball = world.Ball(new Vector2(0.72f, bunny.grabColliderChecker!.Transform.Position.Y), mass: 0.4f, radius: 0.2f);
        ball.GravityScale = 0;
        // Damping brings the ball to rest if the bunny nudges it, and the half second below lets
        // the paws' checker notice it.
        ball.LinearDamping = 2f;
        world.RunSeconds(0.5f);
        return (world, bunny, ball);
    }

    [Fact]
    public void Grab_ties_the_ball_to_the_paws_and_let_go_frees_it()
    {
        var (world, bunny, ball) = BallInReach();
        Assert.NotNull(bunny.grabColliderChecker!.collider2DChecked);

        world.Script.Next.Press(Key.LeftShift);
        world.RunFrames(3);

        var joint = bunny.distanceJoint2D!;
        Assert.True(joint.Enabled && joint.IsConnected);
        Assert.Same(ball, joint.ConnectedBody);
        Assert.True(bunny.animator!.GetBool("grab"));

        // The bunny jumps; the ball comes along, hanging at the paws.
        var ballStart = ball.Position.Y;
        world.Tap(Key.Space);
        world.RunSeconds(0.35f);
        // The ball has no gravity and nothing else pushes it up, so a rise this large means that
        // the joint pulled it.
        Assert.True(ball.Position.Y - ballStart > 0.8f, $"the held ball rose only {ball.Position.Y - ballStart} m");
        // The extra 0.02 allows for the small stretch a physics solver leaves in a joint under
        // load.
        Assert.True(joint.CurrentDistance <= joint.MaxDistance + 0.02f);

        world.Script.Next.Release(Key.LeftShift);
        world.RunFrames(3);
        Assert.False(joint.Enabled);
        Assert.Null(joint.ConnectedBody);
        Assert.False(bunny.animator.GetBool("grab"));
    }

    [Fact]
    public void Grabbing_a_wall_holds_on_to_that_spot_of_the_world()
    {
        var world = new BunnyWorld();
        var bunny = world.SpawnStanding();
        // Centred at 0.95 and 0.4 wide, the wall has its near face at x = 0.75, just in front of
        // the paws, and it reaches from the floor up to y = 4.
        world.Box("Wall", new Vector2(0.95f, 2f), new Vector2(0.4f, 4f));
        world.RunSeconds(0.3f);
        Assert.NotNull(bunny.grabColliderChecker!.collider2DChecked);

        world.Script.Next.Press(Key.LeftShift);
        world.RunFrames(3);
        var joint = bunny.distanceJoint2D!;
        Assert.True(joint.IsConnected);
        // The wall has no rigidbody, so the joint is tied to a point in the world. IsConnected,
        // and not ConnectedBody, tells whether something is held.
        Assert.Null(joint.ConnectedBody);

        // The floor goes: the bunny hangs from the wall by its paws.
        world.Floor.GameObject.Destroy();
        world.RunSeconds(1.5f);
        Assert.True(bunny.rb!.Position.Y > BunnyWorld.FloorTop - 0.5f, $"fell to {bunny.rb.Position}");
        Assert.True(joint.CurrentDistance <= joint.MaxDistance + 0.05f);
    }

    [Fact]
    public void Grab_with_nothing_in_reach_sends_nothing_but_let_go_is_always_sent()
    {
        var world = new BunnyWorld();
        var bunny = world.SpawnStanding();
        // The recorder sits on the bunny's own object, so it notes the remote calls that arrive
        // there.
        var calls = bunny.GameObject.AddComponent<CallRecorder>();
        Assert.Null(bunny.grabColliderChecker!.collider2DChecked);

        world.Script.Next.Press(Key.LeftShift).After(3).Release(Key.LeftShift);
        world.RunFrames(8);

        // With nothing in reach the press stops before a call is sent, while the release sends
        // _LetGo without asking whether something was held.
        Assert.Equal(["_LetGo"], calls.Calls);
        Assert.False(bunny.distanceJoint2D!.Enabled);
    }

    [Fact]
    public void A_held_steerable_object_gets_the_vertical_input_until_let_go()
    {
        var (world, bunny, ball) = BallInReach();
        var steered = ball.GameObject.AddComponent<SteeredThing>();
        world.Script.Next.Press(Key.LeftShift);
        world.RunFrames(3);
        Assert.Same(bunny.controller, steered.controller);

        world.Script.Next.Press(Key.W);
        world.RunSeconds(0.1f);
        Assert.NotEmpty(steered.Inputs);
        Assert.All(steered.Inputs, i => Assert.Equal(1f, i));

        // S goes down two frames after the release, when the ball is no longer held. The earlier
        // 1s stay in the list, so the check looks for -1, the value S would have added.
        world.Script.Next.Release(Key.W).Release(Key.LeftShift).After(2).Press(Key.S);
        world.RunSeconds(0.1f);
        Assert.DoesNotContain(-1f, steered.Inputs);
    }

    [Fact]
    public void The_grab_area_forgets_on_any_exit_even_with_another_collider_still_inside()
    {
        var world = new BunnyWorld();
        // Without gravity the bunny and both balls stay where they are placed, so only the move
        // below takes a ball out of the area.
        world.Engine.Physics.Gravity = Vector2.Zero;
        var bunny = world.Spawn(new Vector2(0, 5));
        world.RunFrames(2);
        var paws = bunny.grabColliderChecker!.Transform.Position2D;
        var first = world.Ball(paws, radius: 0.1f);
        world.RunOnePhysicsStep();
        world.RunFrame();
        var second = world.Ball(paws + new Vector2(0.1f, 0), radius: 0.1f);
        world.RunOnePhysicsStep();
        world.RunFrame();
        // The checker keeps a single collider, and the latest to enter replaces the one before.
        Assert.Same(second.GetComponent<Collider>(), bunny.grabColliderChecker.collider2DChecked);

        // The first ball is no longer the remembered one, yet its exit clears the memory while the
        // second still lies inside.
        first.Position = paws + new Vector2(0, 3);
        world.RunOnePhysicsStep();
        world.RunFrame();

        Assert.Null(bunny.grabColliderChecker.collider2DChecked);
    }
}
