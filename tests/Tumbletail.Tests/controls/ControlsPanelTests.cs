/*
 * Works the controls panel through scripted input, as a player with a pad would, and checks its
 * captions and colours, the live bindings and the stored preferences. PanelWorld registers the
 * panel's template and connects pad 0, Open shows the panel, and then FocusOn and Press move to a
 * control and work it. Pressing a binding button starts a capture, in which the next suitable
 * input becomes the binding. Input is queued on the script and takes effect only as frames run, so
 * each step runs some before checking.
 */
using System.Numerics;
using Tumbletail.Content.Templates;
using Tumbletail.Controls;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Input;
using Tumbletail.Engine.UI;
using Tumbletail.Tests.Character;
using Tumbletail.UI;

namespace Tumbletail.Tests.Controls;

/// <summary>The controls panel worked with a gamepad alone: binding anew, giving up, clashes, defaults, grab mode and the pad.</summary>
public sealed class ControlsPanelTests
{
    [Fact]
    public void A_pad_alone_rebinds_push_off_the_profile_keeps_it_and_the_bunny_jumps_on_the_new_button_only()
    {
        var world = PanelWorld();
        var panel = Open(world);

        FocusOn(world, ControlsPanelTemplate.BindingButtonName(PlayerAction.PushOff, pad: true));
        // FaceDown works the focused button, and the changed caption shows that the panel now
        // waits for an input.
        Press(world, GamepadButton.FaceDown);
        Assert.Equal(ControlsPanelTemplate.PressButton, Caption(panel, PlayerAction.PushOff, pad: true));
        Press(world, GamepadButton.FaceLeft);
        Assert.Equal("X", Caption(panel, PlayerAction.PushOff, pad: true));
        // Loading fresh bindings from the preferences shows that the capture was saved at once,
        // before the panel is closed.
        Assert.Equal(PadInput.Of(GamepadButton.FaceLeft), ControlBindings.Load(world.Engine.Preferences, world.Engine.Log).PadOf(PlayerAction.PushOff));

        // B is the way back out of the panel.
        Press(world, GamepadButton.FaceRight);
        world.RunFrames(2);
        Assert.True(panel.IsDestroyed, "B did not close the panel");

        // The bunny comes in after the panel, so the presses that worked the panel leave it standing.
        var bunny = world.SpawnStanding();
        var calls = bunny.GameObject.AddComponent<CallRecorder>();
        // FaceDown pushed off by default, so this press must no longer cause a jump.
        Press(world, GamepadButton.FaceDown, holdFrames: 3);
        world.RunSeconds(0.3f);
        Assert.DoesNotContain("_Jump", calls.Calls);
        Press(world, GamepadButton.FaceLeft, holdFrames: 3);
        world.RunSeconds(0.3f);
        // Exactly one call: holding the button for three frames must not jump again.
        Assert.Equal(1, calls.Calls.Count(c => c == "_Jump"));
    }

    [Fact]
    public void Escape_gives_up_a_capture_and_leaves_the_panel_open_a_clash_is_shown_and_restore_defaults_clears_it()
    {
        var world = PanelWorld();
        var panel = Open(world);
        var keyOfTurnLeft = ControlsPanelTemplate.BindingButtonName(PlayerAction.TurnLeft, pad: false);

        FocusOn(world, keyOfTurnLeft);
        Press(world, GamepadButton.FaceDown);
        Assert.Equal(ControlsPanelTemplate.PressKey, Caption(panel, PlayerAction.TurnLeft, pad: false));
        world.Tap(Key.Escape);
        world.RunFrames(3);
        // Escape must be used up by the capture. If it also reached the panel, the panel would be
        // gone after these frames.
        Assert.False(panel.IsDestroyed, "Escape closed the panel instead of only giving up the capture");
        Assert.Equal("A", Caption(panel, PlayerAction.TurnLeft, pad: false));
        Assert.Equal(Key.A, PlayerControls.Of(world.Engine).Bindings.KeyOf(PlayerAction.TurnLeft));

        // Push off on D, which turns right too: both show the clash, and the panel names them.
        FocusOn(world, ControlsPanelTemplate.BindingButtonName(PlayerAction.PushOff, pad: false));
        Press(world, GamepadButton.FaceDown);
        world.Tap(Key.D);
        world.RunFrames(2);
        Assert.Equal("D", Caption(panel, PlayerAction.PushOff, pad: false));
        Assert.Equal(UiTheme.Danger, Fill(panel, PlayerAction.PushOff, pad: false));
        Assert.Equal(UiTheme.Danger, Fill(panel, PlayerAction.TurnRight, pad: false));
        // TurnLeft's key A is not part of the clash, so the colour marks only the buttons
        // involved.
        Assert.Equal(UiTheme.Secondary, Fill(panel, PlayerAction.TurnLeft, pad: false));
        Assert.Equal(ControlsPanelTemplate.SameKey + "Turn right, Push off", Text(panel, "Conflicts"));

        FocusOn(world, "Restore defaults");
        Press(world, GamepadButton.FaceDown);
        Assert.Equal("Space", Caption(panel, PlayerAction.PushOff, pad: false));
        Assert.Equal("", Text(panel, "Conflicts"));
        // Read back from the preferences, so restoring must save the defaults as well as show
        // them.
        Assert.Equal(Key.Space, ControlBindings.Load(world.Engine.Preferences, world.Engine.Log).KeyOf(PlayerAction.PushOff));
    }

    [Fact]
    public void Grab_by_toggling_set_in_the_panel_holds_the_grab_after_the_key_is_let_go()
    {
        var world = PanelWorld();
        var panel = Open(world);
        FocusOn(world, "Toggle grab");
        Press(world, GamepadButton.FaceDown);
        // The mode is stored as the enum's name, so renaming the member would change what is
        // stored.
        Assert.Equal(GrabMode.Toggle.ToString(), world.Engine.Preferences.GetString(PlayerControls.GrabModeKey));
        Press(world, GamepadButton.FaceRight);
        world.RunFrames(2);
        Assert.True(panel.IsDestroyed);
        var bunny = world.SpawnStanding();
        // Placed beside the bunny at the height of its grab checker, to be within reach when the
        // key is pressed.
        var ball = world.Ball(new Vector2(0.72f, bunny.grabColliderChecker!.Transform.Position.Y), mass: 0.4f, radius: 0.2f);
        // Without gravity the ball stays at that height, and the damping below slows any drift
        // while the bunny settles.
        ball.GravityScale = 0;
        ball.LinearDamping = 2f;
        world.RunSeconds(0.5f);

        world.Tap(Key.LeftShift);
        world.RunFrames(10);
        Assert.True(bunny.distanceJoint2D!.Enabled, "the press did not grab");
        // The key is already up after the tap, so a joint that is still enabled here is held by
        // the toggle, not by the key.
        world.RunFrames(20);
        Assert.True(bunny.distanceJoint2D.Enabled, "a toggled grab let go with the key up");
    }

    [Fact]
    public void A_stick_pushed_from_rest_binds_its_direction_and_one_already_pushed_when_the_capture_starts_does_not()
    {
        var world = PanelWorld();
        var panel = Open(world);
        FocusOn(world, ControlsPanelTemplate.BindingButtonName(PlayerAction.SteerUp, pad: true));
        // Queued before the press, so the axis is already at 0.9 when the capture starts.
        world.Script.Next.SetAxis(0, GamepadAxis.RightX, 0.9f);
        Press(world, GamepadButton.FaceDown);
        // The right stick was already pushed: holding it there binds nothing; pushing the other stick up does.
        world.RunFrames(3);
        Assert.Equal(ControlsPanelTemplate.PressButton, Caption(panel, PlayerAction.SteerUp, pad: true));
        // RightY was at rest when the capture began, so moving it to 0.8 binds it with direction
        // 1, although RightX was never let go.
        world.Script.Next.SetAxis(0, GamepadAxis.RightY, 0.8f);
        world.RunFrames(2);
        Assert.Equal(PadInput.Of(GamepadAxis.RightY, 1), PlayerControls.Of(world.Engine).Bindings.PadOf(PlayerAction.SteerUp));
        Assert.Equal("Right stick up", Caption(panel, PlayerAction.SteerUp, pad: true));
    }

    [Fact]
    public void The_pad_chosen_in_the_panel_is_the_one_the_profile_plays_with()
    {
        var world = PanelWorld();
        Open(world);
        FocusOn(world, "Pad 2");
        Press(world, GamepadButton.FaceDown);
        // Pads are counted from 0, so the button "Pad 2" stands for index 1.
        Assert.Equal(1, PlayerControls.Of(world.Engine).Pad);
        Assert.Equal(1, world.Engine.Preferences.GetInt(PlayerControls.PadKey));
    }

    /// <summary>
    /// The template has to be registered before Open is called, and the frame lets the script's pad
    /// connection arrive before the first press.
    /// </summary>
    private static BunnyWorld PanelWorld()
    {
        var world = new BunnyWorld();
        ControlsPanelTemplate.Register(world.Engine);
        world.Script.Next.ConnectGamepad(0);
        world.RunFrames(1);
        return world;
    }

    private static GameObject Open(BunnyWorld world)
    {
        ControlsPanelTemplate.Open(world.Engine);
        world.RunFrames(2);
        // Single fails if there are two live panels as well as none; destroyed ones that are still
        // listed are passed over.
        return world.Engine.Scenes.Active.Roots.Single(r => r.Name == "ControlsPanel" && !r.IsDestroyed);
    }

    /// <summary>Moves the focus down with the d-pad until it is on the named control.</summary>
    private static void FocusOn(BunnyWorld world, string name)
    {
        // The limit turns a control that can't be reached into a failed test instead of an endless
        // loop. The focus is checked before each press, so a control that already has it is not
        // left.
        for (var step = 0; step < 40; step++)
        {
            if (world.Engine.UI().Focused?.GameObject.Name == name) return;
            Press(world, GamepadButton.DPadDown);
        }
        Assert.Fail($"the d-pad never reached {name}; the focus is on {world.Engine.UI().Focused?.GameObject.Name}");
    }

    /// <summary>
    /// Runs one frame more than the hold, so the release is seen too: holdFrames 3 runs 4 frames.
    /// Without it, the next press could find the button still down.
    /// </summary>
    private static void Press(BunnyWorld world, GamepadButton button, int holdFrames = 1)
    {
        world.Script.Next.PressButton(0, button).After(holdFrames).ReleaseButton(0, button);
        world.RunFrames(holdFrames + 1);
    }

    /// <summary>
    /// Names must be unique within the panel, since Single throws on a missing or repeated one.
    /// </summary>
    private static GameObject Find(GameObject panel, string name) =>
        panel.GetComponentsInChildren<RectTransform>().Single(r => r.GameObject.Name == name).GameObject;

    private static string Caption(GameObject panel, PlayerAction action, bool pad) =>
        Find(panel, ControlsPanelTemplate.BindingButtonName(action, pad)).GetComponentInChildren<UIText>()!.Text;

    private static Engine.Rendering.Color Fill(GameObject panel, PlayerAction action, bool pad) =>
        Find(panel, ControlsPanelTemplate.BindingButtonName(action, pad)).GetComponent<Image>()!.Color;

    private static string Text(GameObject panel, string name) => Find(panel, name).GetComponent<UIText>()!.Text;
}
