/*
 * Checks that the bunny obeys PlayerControls, which holds the bindings, grab mode, chosen pad and
 * last used device for an engine. Each test builds a BunnyWorld, sets the controls, spawns a
 * standing bunny, then scripts input and runs frames. Results are read from the bunny's recorded
 * calls, its grab joint or its spin, and from the events, prompts and warnings that the controls
 * give rise to.
 */
using System.Numerics;
using Tumbletail.Character;
using Tumbletail.Controls;
using Tumbletail.Engine.Input;
using Tumbletail.Content.Templates;
using Tumbletail.Engine.Core;
using Tumbletail.Tests.Character;
using Tumbletail.UI;

namespace Tumbletail.Tests.Controls;

/// <summary>The bunny answers the player's bindings, grab mode and pad, including a pad pulled out mid-level.</summary>
public class PlayerControlsTests
{
    [Fact]
    public void A_rebound_push_off_jumps_on_the_new_key_and_no_longer_on_space()
    {
        var world = new BunnyWorld();
        var controls = PlayerControls.Of(world.Engine);
        // Changes the live bindings without saving them; the bunny spawned afterwards must follow
        // them.
        controls.Bindings.Bind(PlayerAction.PushOff, Key.K);
        var bunny = world.SpawnStanding();
        var calls = bunny.GameObject.AddComponent<CallRecorder>();

        world.Tap(Key.Space);
        world.RunSeconds(0.3f);
        // Time has to pass before this check, or a jump still on its way would go unnoticed.
        Assert.DoesNotContain("_Jump", calls.Calls);

        world.Tap(Key.K);
        world.RunSeconds(0.3f);
        Assert.Equal(1, calls.Calls.Count(c => c == "_Jump"));
    }

    [Fact]
    public void Toggled_grab_holds_on_after_the_key_is_released_and_lets_go_on_the_next_press()
    {
        var world = new BunnyWorld();
        PlayerControls.Of(world.Engine).GrabMode = GrabMode.Toggle;
        var bunny = world.SpawnStanding();
        var ball = world.Ball(new Vector2(0.72f, bunny.grabColliderChecker!.Transform.Position.Y), mass: 0.4f, radius: 0.2f);
        // With no gravity and some damping, the ball waits at grab height during the half second
        // in which the bunny settles.
        ball.GravityScale = 0;
        ball.LinearDamping = 2f;
        world.RunSeconds(0.5f);

        world.Tap(Key.LeftShift);
        world.RunFrames(10);
        Assert.True(bunny.distanceJoint2D!.Enabled, "the first press did not grab");
        // An enabled joint alone could hold something else, so the connected body is checked too.
        Assert.Same(ball, bunny.distanceJoint2D.ConnectedBody);

        // The same tap as before now has the opposite effect, since in this mode a press flips the
        // grab and a release leaves it alone.
        world.Tap(Key.LeftShift);
        world.RunFrames(10);
        Assert.False(bunny.distanceJoint2D.Enabled, "the second press did not let go");
    }

    [Fact]
    public void Held_grab_lets_go_when_the_key_is_released()
    {
        var world = new BunnyWorld();
        // No mode is set here, so this also pins Hold as the default.
        Assert.Equal(GrabMode.Hold, PlayerControls.Of(world.Engine).GrabMode);
        var bunny = world.SpawnStanding();
        var ball = world.Ball(new Vector2(0.72f, bunny.grabColliderChecker!.Transform.Position.Y), mass: 0.4f, radius: 0.2f);
        ball.GravityScale = 0;
        world.RunSeconds(0.5f);

        world.Tap(Key.LeftShift);
        world.RunFrames(10);
        // The tap ends well within the ten frames, so the joint must be off by now. In toggle mode
        // the same tap leaves it on.
        Assert.False(bunny.distanceJoint2D!.Enabled);
    }

    [Fact]
    public void A_pad_pulled_out_mid_turn_stops_the_bunny_says_so_and_the_pad_works_again_when_back()
    {
        var world = new BunnyWorld();
        UiTemplates.Register(world.Engine.Templates);
        // The messages panel must exist before the pad comes and goes, because the warnings
        // checked below are shown through it.
        UIMessagesPanel.Ensure(world.Engine);
        var controls = PlayerControls.Of(world.Engine);
        var changes = new List<bool>();
        // Subscribed before the pad is first connected, so the list starts with that connection.
        controls.OnPadConnectionChanged += changes.Add;
        var bunny = world.SpawnStanding();

        world.Script.Next.ConnectGamepad(0).SetAxis(0, GamepadAxis.LeftX, -1f);
        world.RunSeconds(0.3f);
        // Pushing the stick left gives a positive angular velocity, so a turn the wrong way fails
        // as well as no turn.
        Assert.True(bunny.rb!.AngularVelocity > 30f, $"the stick did not turn the bunny ({bunny.rb.AngularVelocity} °/s)");
        Assert.Equal(InputDevice.Gamepad, controls.LastDevice);
        Assert.Equal("Left stick left", controls.Prompt(PlayerAction.TurnLeft));

        // The pad goes away with its stick still pushed: no more torque, so the spin dies down.
        world.Script.Next.ConnectGamepad(0, connected: false);
        world.RunSeconds(2f);
        // The absolute value catches a spin in either direction; the limit of 20 lies below the 30
        // that the turn had to exceed.
        Assert.True(MathF.Abs(bunny.rb.AngularVelocity) < 20f, $"still spinning at {bunny.rb.AngularVelocity} °/s without a pad");
        // The exact list shows that each change is announced once, not once per frame.
        Assert.Equal([true, false], changes);
        Assert.Contains(BunnyButtonsController.PadGoneText, Warnings(world.Engine));

        world.Script.Next.ConnectGamepad(0).SetAxis(0, GamepadAxis.LeftX, -1f);
        world.RunSeconds(0.3f);
        Assert.True(bunny.rb.AngularVelocity > 30f, "the pad did not resume");
        Assert.Equal([true, false, true], changes);
        // Messages are shown at intervals, so the second one may have to wait out STAGGER_SECONDS
        // after the first.
        world.RunSeconds(UIMessagesPanel.STAGGER_SECONDS + 0.5f);
        Assert.Contains(BunnyButtonsController.PadBackText, Warnings(world.Engine));
    }

    /// <summary>The texts of the warning panels shown so far.</summary>
    private static List<string> Warnings(GameEngine engine)
    {
        // Panels can sit in the persistent scene or the active one, so both are gathered into one
        // list before filtering by name.
        var found = new List<UIMessagePanel>();
        engine.Scenes.Persistent.CollectComponents(found);
        engine.Scenes.Active.CollectComponents(found);
        return found.Where(p => p.GameObject.Name == "WarningMessage" && !p.IsDestroyed).Select(p => p.UIMainText!.Text).ToList();
    }

    [Fact]
    public void A_profile_set_to_the_second_pad_ignores_the_first()
    {
        var world = new BunnyWorld();
        // The index counts from 0, so 1 is the second pad.
        PlayerControls.Of(world.Engine).Pad = 1;
        var bunny = world.SpawnStanding();
        var calls = bunny.GameObject.AddComponent<CallRecorder>();

        // Both pads are connected, so the first is ignored because of the setting and not because
        // it is missing.
        world.Script.Next.ConnectGamepad(0).ConnectGamepad(1).PressButton(0, GamepadButton.FaceDown).After(3).ReleaseButton(0, GamepadButton.FaceDown);
        world.RunSeconds(0.3f);
        Assert.DoesNotContain("_Jump", calls.Calls);

        world.Script.Next.PressButton(1, GamepadButton.FaceDown).After(3).ReleaseButton(1, GamepadButton.FaceDown);
        world.RunSeconds(0.3f);
        // The same button on the chosen pad does jump, which shows that the silence before came
        // from the choice of pad.
        Assert.Equal(1, calls.Calls.Count(c => c == "_Jump"));
    }

    [Fact]
    public void Prompts_follow_the_device_used_last()
    {
        var world = new BunnyWorld();
        var controls = PlayerControls.Of(world.Engine);
        world.SpawnStanding();

        world.Tap(Key.Space);
        world.RunFrames(5);
        Assert.Equal(InputDevice.Keyboard, controls.LastDevice);
        // The prompt is for Grab although Space was pressed: any action's prompt follows the
        // device, not the key just used.
        Assert.Equal("Left Shift", controls.Prompt(PlayerAction.Grab));

        world.Script.Next.ConnectGamepad(0).PressButton(0, GamepadButton.FaceDown).After(2).ReleaseButton(0, GamepadButton.FaceDown);
        world.RunFrames(5);
        Assert.Equal(InputDevice.Gamepad, controls.LastDevice);
        Assert.Equal("RB", controls.Prompt(PlayerAction.Grab));
    }
}
