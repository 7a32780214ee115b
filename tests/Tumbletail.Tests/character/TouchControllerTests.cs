/*
 * Drives the touch controls with scripted fingers on real screen positions. Standing builds a
 * world with the touch controller and wraps it in Touchy, whose helpers find a button, press it
 * and run enough frames for the press to finish. A recorder on the bunny lists the remote calls in
 * order, which is compared with the controller's own isGrab state, since the two can differ.
 */
using System.Numerics;
using Tumbletail.Character;
using Tumbletail.Content.Templates.Bunny;
using Tumbletail.Engine.Input;
using Tumbletail.Engine.UI;

namespace Tumbletail.Tests.Character;

/// <summary>The touch controller: its buttons, the grab toggle, the floating stick, and a dead bunny's controls.</summary>
public class TouchControllerTests
{
    private sealed record Touchy(BunnyWorld World, Bunny Bunny, MobileController Controller, CallRecorder Calls)
    {
        /// <summary>
        /// Counts presses rather than frames. Each press takes the next number as its touch id, so
        /// it arrives as a new finger.
        /// </summary>
        private int _frame;

        public Vector2 Centre(RectTransform button)
        {
            // Layout must run first, because the button's bounds are read straight after and then
            // converted to screen coordinates.
            World.Engine.UI().Layout();
            return button.Canvas!.CanvasToScreen(button.CanvasBounds.Center);
        }

        /// <summary>A finger down on a point for two frames, then lifted.</summary>
        public void Press(Vector2 screen)
        {
            var id = ++_frame;
            World.Script.Next.Touch(id, screen).After(2).Lift(id);
            // Six frames cover the two with the finger down and the lift, so one press is over
            // before another begins.
            World.RunFrames(6);
        }

        public void PressJump() => Press(Centre(Controller.jumpButton!));
        public void PressGrab() => Press(Centre(Controller.grabButton!));
    }

    /// <summary>
    /// The recorder is added once the bunny stands, so the calls it lists come from the test's own
    /// presses.
    /// </summary>
    private static Touchy Standing()
    {
        var world = new BunnyWorld(ControllerTemplates.Touch);
        var bunny = world.SpawnStanding();
        var controller = (MobileController)bunny.controller!;
        return new Touchy(world, bunny, controller, bunny.GameObject.AddComponent<CallRecorder>());
    }

    [Fact]
    public void The_jump_button_jumps_and_says_so()
    {
        var t = Standing();
        var jumps = 0;
        t.Controller.OnJump += () => jumps++;

        t.PressJump();

        Assert.Equal(1, jumps);
        Assert.Equal(["_AnimationJump", "_Jump"], t.Calls.Calls);
    }

    [Fact]
    public void Grab_with_nothing_in_reach_still_switches_the_button_and_the_next_press_lets_go()
    {
        var t = Standing();

        t.PressGrab();
        // With nothing in reach no _Grab is sent, yet the button switches. The next press
        // therefore counts as letting go and sends _LetGo although nothing was held.
        Assert.Empty(t.Calls.Calls);
        Assert.True(t.Controller.isGrab);
        Assert.Same(t.Controller.onGrabImage, t.Controller.grabButtonImageObject!.Sprite);

        t.PressGrab();
        Assert.Equal(["_LetGo"], t.Calls.Calls);
        Assert.False(t.Controller.isGrab);
        Assert.Same(t.Controller.onDontGrabImage, t.Controller.grabButtonImageObject.Sprite);
    }

    [Fact]
    public void A_forced_let_go_at_the_finish_leaves_the_button_holding_so_the_next_press_lets_go_again()
    {
        var world = new BunnyWorld(ControllerTemplates.Touch);
        var level = world.WithLevel();
        // The bunny is created by the level rather than spawned directly, so that the level's
        // finish event reaches it.
        level.CreateBunny(1, false);
        world.RunSeconds(1.5f);
        var bunny = level.myBunny!;
        // A ball tagged Player at the height of the grab checker, covering x from 0.52 to 0.92.
        // Being kinematic, it stays in reach for the later grab.
        var friend = world.Ball(new Vector2(0.72f, bunny.grabColliderChecker!.Transform.Position.Y), radius: 0.2f, tag: "Player");
        friend.BodyType = Tumbletail.Engine.Physics.RigidbodyType.Kinematic;
        world.RunSeconds(0.2f);
        var t = new Touchy(world, bunny, (MobileController)bunny.controller!, bunny.GameObject.AddComponent<CallRecorder>());
        t.PressGrab();
        Assert.Same(friend, bunny.distanceJoint2D!.ConnectedBody);

        level.RaisePlayerFinish();
        world.RunFrames(3);
        Assert.False(bunny.distanceJoint2D.Enabled);
        Assert.True(t.Controller.isGrab);

        // The finish released the joint but left isGrab true, so the first press lets go again and
        // only the second grabs. That gives four calls: the grab, the forced let go, the extra let
        // go and the new grab.
        t.PressGrab();
        t.PressGrab();
        Assert.Equal(["_Grab", "_LetGo", "_LetGo", "_Grab"], t.Calls.Calls);
    }

    [Fact]
    public void The_stick_turns_the_bunny_clockwise_to_the_right_and_offers_its_vertical_axis()
    {
        var t = Standing();
        // Lifted and weightless, the bunny can spin without the floor stopping it.
        t.World.Engine.Physics.Gravity = Vector2.Zero;
        t.Bunny.rb!.Position += new Vector2(0, 3);
        var vertical = new List<float>();
        t.Controller.OnVertical += vertical.Add;

        var down = new Vector2(300, 400);
        // The first touch sets the stick's centre and the same finger then drags it right and up.
        // Screen y grows downwards, so -200 gives a positive vertical value, while right turns
        // clockwise, a negative spin.
        t.World.Script.Next.Touch(7, down).After(2).Touch(7, down + new Vector2(200, -200));
        t.World.RunSeconds(0.4f);

        Assert.True(t.Bunny.rb.AngularVelocity < -20f, $"spin {t.Bunny.rb.AngularVelocity}");
        Assert.True(vertical[^1] > 0.5f, $"vertical {vertical[^1]}");
    }

    [Fact]
    public void Without_a_bunny_nothing_reaches_it_but_the_vertical_input_keeps_coming()
    {
        var t = Standing();
        var raised = 0;
        var vertical = 0;
        t.Controller.OnJump += () => raised++;
        t.Controller.OnGrab += () => raised++;
        t.Controller.OnVertical += _ => vertical++;
        t.Controller.bunny = null;

        t.PressJump();
        t.PressGrab();

        Assert.Equal(0, raised);
        Assert.Empty(t.Calls.Calls);
        // The grab toggle does not flip either, so the button cannot drift into holding while no
        // bunny is attached.
        Assert.False(t.Controller.isGrab);
        Assert.True(vertical > 0);
    }
}
