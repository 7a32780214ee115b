/*
 * Checks that the focus can be moved and a button pressed with keys and gamepads alone. Each test
 * builds its buttons, queues timed input on f.Script.Next, and runs frames in portions so that a
 * check falls between two steps. Nothing has the focus at the start, so the first push in a
 * direction only gives it to the first button, and later pushes move it.
 */
using System.Numerics;
using Tumbletail.Engine.Input;
using Tumbletail.Engine.UI;

namespace Tumbletail.Engine.Tests.UI;

/// <summary>Menus without a mouse: arrow keys, d-pad and stick move the focus within the top canvas; Enter or the pad's A press.</summary>
public sealed class MenuNavigationTests
{
    [Fact]
    public void Arrow_keys_move_the_focus_within_the_top_dialog_and_the_pad_s_bottom_button_presses_it()
    {
        var f = new UiFixture();
        var under = f.Button("under", new Vector2(400, 800));
        var dialog = f.Engine.CreateObject("Dialog").AddComponent<Canvas>();
        dialog.SortingOrder = 10;
        var yes = f.Button("yes", new Vector2(800, 500), parent: dialog.RectTransform);
        var no = f.Button("no", new Vector2(1200, 500), parent: dialog.RectTransform);
        var pressed = new List<string>();
        under.OnClick.AddListener(() => pressed.Add("under"));
        yes.OnClick.AddListener(() => pressed.Add("yes"));
        no.OnClick.AddListener(() => pressed.Add("no"));

        // The taps fall in frames 1, 4 and 7, and the checks come after 2, 5 and 8 frames, so each
        // sees exactly one more step.
        f.Script.Next.Tap(Key.Down).After(3).Tap(Key.Right).After(3).Tap(Key.Right);
        f.Frames(2);
        Assert.Same(yes, f.UI.Focused);
        f.Frames(3);
        Assert.Same(no, f.UI.Focused);
        f.Frames(3);
        Assert.Same(yes, f.UI.Focused); // wraps around, never down to the canvas under the dialog

        // The pad is connected a frame before its first press. Down moves from "yes" to "no"
        // although they stand side by side, so it steps to the next control when none lies below.
        f.Script.Next.ConnectGamepad(0).After(1).PressButton(0, GamepadButton.DPadDown).After(1).ReleaseButton(0, GamepadButton.DPadDown)
            .After(2).PressButton(0, GamepadButton.FaceDown).After(1).ReleaseButton(0, GamepadButton.FaceDown);
        f.Frames(8);
        Assert.Same(no, f.UI.Focused);
        Assert.Equal(["no"], pressed);
    }

    [Fact]
    public void The_stick_steps_once_per_push_and_a_canvas_that_is_not_navigable_is_left_out()
    {
        var f = new UiFixture();
        f.Canvas.Navigable = false;
        f.Button("hud", new Vector2(400, 800));
        var menu = f.Engine.CreateObject("Menu").AddComponent<Canvas>();
        // The menu lies below the fixture's canvas, so it can get the focus only because that
        // canvas is not navigable.
        menu.SortingOrder = -5;
        var first = f.Button("first", new Vector2(800, 700), parent: menu.RectTransform);
        var second = f.Button("second", new Vector2(800, 400), parent: menu.RectTransform);

        // Held down for several frames, the stick moves the focus one step; let go and pushed again, one more.
        f.Script.Next.ConnectGamepad(0).After(1).SetAxis(0, GamepadAxis.LeftY, -0.9f).After(6).SetAxis(0, GamepadAxis.LeftY, 0f)
            .After(2).SetAxis(0, GamepadAxis.LeftY, -0.9f);
        // By now the stick has been held for four frames, yet the focus has only been given to the
        // first button.
        f.Frames(5);
        Assert.Same(first, f.UI.Focused);
        f.Frames(6);
        Assert.Same(second, f.UI.Focused);
    }

    /// <summary>
    /// Uses pads other than number 0, so code that listened to the first pad alone would fail.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void Any_connected_pad_moves_the_focus_with_its_d_pad_and_stick_and_presses_with_its_A(int pad)
    {
        var f = new UiFixture();
        var first = f.Button("first", new Vector2(800, 700));
        var second = f.Button("second", new Vector2(800, 400));
        var pressed = new List<string>();
        second.OnClick.AddListener(() => pressed.Add("second"));

        f.Script.Next.ConnectGamepad(pad).After(1).PressButton(pad, GamepadButton.DPadDown).After(1).ReleaseButton(pad, GamepadButton.DPadDown);
        f.Frames(4);
        Assert.Same(first, f.UI.Focused);
        // A negative LeftY points down, towards the button with the smaller y. The stick is back
        // at rest before the face button goes down.
        f.Script.Next.SetAxis(pad, GamepadAxis.LeftY, -0.9f).After(3).SetAxis(pad, GamepadAxis.LeftY, 0f)
            .After(2).PressButton(pad, GamepadButton.FaceDown).After(1).ReleaseButton(pad, GamepadButton.FaceDown);
        f.Frames(8);
        Assert.Same(second, f.UI.Focused);
        Assert.Equal(["second"], pressed);
    }
}
