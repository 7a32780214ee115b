/*
 * Plays input into an engine and checks the state it shows in each frame: key, pointer and gamepad
 * edges, typed text and touches. Create joins an engine to a ScriptedInputSource; a test schedules
 * actions on the script, runs frames and reads engine.Input in between. Script frames count from
 * 0, so an action at frame 2 shows after the third RunFrame. Edges last for one frame, so they
 * must be read before the next frame runs.
 */
using System.Numerics;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Input;

namespace Tumbletail.Engine.Tests.Input;

public class ScriptedInputTests
{
    private static (GameEngine Engine, ScriptedInputSource Script) Create()
    {
        var engine = new GameEngine(new EngineOptions { RethrowComponentErrors = true, RandomSeed = 1 });
        var script = new ScriptedInputSource();
        // Set before any frame runs, so that frame 0 of the script is the engine's first frame.
        engine.Input.Source = script;
        return (engine, script);
    }

    /// <summary>
    /// Runs the given number of frames and writes one mark for each: P for the down edge, H for
    /// held, R for the up edge, or "-" when none applies. It moves the engine on, so state read
    /// afterwards belongs to the last traced frame.
    /// </summary>
    private static string KeyTrace(GameEngine engine, Key key, int frames)
    {
        var trace = new List<string>();
        for (var i = 0; i < frames; i++)
        {
            engine.RunFrame();
            var input = engine.Input;
            // The concatenation binds tighter than "is", so the pattern tests the joined text:
            // down and held give "PH", and an empty result becomes "-".
            trace.Add((input.GetKeyDown(key) ? "P" : "") + (input.GetKey(key) ? "H" : "") + (input.GetKeyUp(key) ? "R" : "") is { Length: > 0 } s ? s : "-");
        }
        return string.Join(" ", trace);
    }

    [Fact]
    public void A_press_and_a_release_each_show_for_exactly_one_frame_and_the_key_is_held_between()
    {
        var (engine, script) = Create();
        script.At(2).Press(Key.Space).At(5).Release(Key.Space);
        Assert.Equal("- - PH H H R -", KeyTrace(engine, Key.Space, 7));
    }

    [Fact]
    public void Hold_keeps_the_key_down_for_the_given_number_of_frames()
    {
        var (engine, script) = Create();
        // Held in frames 1, 2 and 3; the release edge falls in frame 4, where the key no longer
        // reads as held.
        script.At(1).Hold(Key.LeftShift, 3);
        Assert.Equal("- PH H H R -", KeyTrace(engine, Key.LeftShift, 6));
    }

    [Fact]
    public void A_key_pressed_and_released_inside_one_frame_counts_as_both_edges_but_never_as_held()
    {
        var engine = new GameEngine(new EngineOptions { RethrowComponentErrors = true });
        engine.Input.Source = new TappingSource(Key.Escape, tapAtPoll: 1);
        Assert.Equal("- PR -", KeyTrace(engine, Key.Escape, 3));
        // Escape is the back key, but its press edge was in the second frame and the trace ended
        // one frame later, so nothing is left of it.
        Assert.False(engine.Input.BackPressed);
    }

    [Fact]
    public void Changing_the_source_releases_what_the_old_one_held()
    {
        var (engine, script) = Create();
        script.Next.Press(Key.D);
        engine.RunFrame();
        // The new source reports nothing about the key. The engine has to release it by itself, or
        // it would stay held for good.
        engine.Input.Source = new ScriptedInputSource();
        engine.RunFrame();
        Assert.False(engine.Input.GetKey(Key.D));
        Assert.True(engine.Input.GetKeyUp(Key.D));
    }

    [Fact]
    public void Typed_text_is_there_only_in_its_frame_and_actions_of_one_frame_add_up()
    {
        var (engine, script) = Create();
        // Both calls target the same frame, so their text is joined in call order, and characters
        // outside ASCII must come through unchanged.
        script.At(1).Type("ab").Type("需6奖牌");
        engine.RunFrames(2);
        Assert.Equal("ab需6奖牌", engine.Input.TypedString);
        engine.RunFrame();
        Assert.Equal("", engine.Input.TypedString);
        Assert.Equal(0, engine.Input.TypedText.Length);
    }

    [Fact]
    public void A_click_presses_in_one_frame_releases_in_the_next_and_the_mouse_acts_as_a_touch()
    {
        var (engine, script) = Create();
        script.At(1).Click(new Vector2(120, 80));
        // Two frames are run because the click is in frame 1, the second one.
        engine.RunFrames(2);
        Assert.True(engine.Input.GetPointerButtonDown(PointerButton.Left));
        Assert.Equal(new Vector2(120, 80), engine.Input.PointerPosition);
        // A touch that has just begun has not moved, so its delta is zero even though the pointer
        // jumped to the click.
        Assert.Equal(new Touch(Touch.MouseId, new Vector2(120, 80), Vector2.Zero, TouchPhase.Began), Assert.Single(engine.Input.Touches));

        engine.RunFrame();
        Assert.True(engine.Input.GetPointerButtonUp(PointerButton.Left));
        // An ended touch is still listed for this one frame, which lets a game see the lift; it is
        // gone in the next.
        Assert.Equal(TouchPhase.Ended, Assert.Single(engine.Input.Touches).Phase);

        engine.RunFrame();
        Assert.Empty(engine.Input.Touches);
    }

    [Fact]
    public void Without_mouse_simulation_the_left_button_makes_no_touch()
    {
        var (engine, script) = Create();
        engine.Input.SimulateTouchWithMouse = false;
        script.Next.Click(new Vector2(5, 5));
        engine.RunFrame();
        // Turning the simulation off removes only the touch; the button itself still reads as
        // pressed.
        Assert.True(engine.Input.GetPointerButton(PointerButton.Left));
        Assert.Empty(engine.Input.Touches);
    }

    [Fact]
    public void Fingers_keep_their_ids_and_go_through_began_moved_stationary_and_ended()
    {
        var (engine, script) = Create();
        // The steps fall in frames 0, 1 and 3. Nothing is scheduled for frame 2, which is why both
        // fingers read as stationary there.
        script.At(0).Touch(7, new Vector2(10, 10))
            .After(1).Touch(7, new Vector2(14, 13)).Touch(9, new Vector2(300, 200))
            .After(2).Lift(7);

        string Phases()
        {
            engine.RunFrame();
            // Sorted by id so that the expected text does not depend on the order in which touches
            // are listed.
            return string.Join(",", engine.Input.Touches.OrderBy(t => t.Id).Select(t => $"{t.Id}:{t.Phase}"));
        }

        Assert.Equal("7:Began", Phases());
        Assert.Equal("7:Moved,9:Began", Phases());
        // From (10, 10) to (14, 13) is a delta of (4, 3).
        Assert.Equal(new Vector2(4, 3), engine.Input.Touches.Single(t => t.Id == 7).Delta);
        Assert.Equal("7:Stationary,9:Stationary", Phases());
        Assert.Equal("7:Ended,9:Stationary", Phases());
        // Lift gives no position, so the ended touch keeps the last one it had.
        Assert.Equal(new Vector2(14, 13), engine.Input.Touches.Single(t => t.Id == 7).Position);
        Assert.Equal("9:Stationary", Phases());
    }

    [Fact]
    public void A_drag_moves_the_pointer_in_even_steps_while_the_button_is_held()
    {
        var (engine, script) = Create();
        // Four frames of movement make steps of (40/4, -20/4) = (10, -5). With the starting point
        // that is five held positions, and the button comes up in the sixth frame, the last one
        // the loop runs.
        script.Next.Drag(new Vector2(0, 0), new Vector2(40, -20), frames: 4);
        var positions = new List<Vector2>();
        for (var i = 0; i < 6; i++)
        {
            engine.RunFrame();
            if (engine.Input.GetPointerButton(PointerButton.Left)) positions.Add(engine.Input.PointerPosition);
        }
        Assert.Equal(new[] { new Vector2(0, 0), new(10, -5), new(20, -10), new(30, -15), new(40, -20) }, positions);
        Assert.True(engine.Input.GetPointerButtonUp(PointerButton.Left));
    }

    [Fact]
    public void Gamepad_buttons_and_axes_read_while_connected_and_an_unplugged_pad_releases_its_buttons()
    {
        var (engine, script) = Create();
        // The axis value 1.7 is out of range and has to read as 1.
        script.Next.ConnectGamepad(1).PressButton(1, GamepadButton.FaceDown).SetAxis(1, GamepadAxis.LeftX, 1.7f)
            .After(2).ConnectGamepad(1, connected: false);
        engine.RunFrame();
        Assert.True(engine.Input.IsGamepadConnected(1));
        Assert.True(engine.Input.GetGamepadButtonDown(1, GamepadButton.FaceDown));
        Assert.Equal(1f, engine.Input.GetGamepadAxis(1, GamepadAxis.LeftX));
        Assert.False(engine.Input.GetGamepadButton(0, GamepadButton.FaceDown));

        // These are frames 1 and 2, the second being the one that unplugs the pad. The script
        // never releases the button or resets the axis, so both must follow from the
        // disconnection.
        engine.RunFrames(2);
        Assert.False(engine.Input.IsGamepadConnected(1));
        Assert.True(engine.Input.GetGamepadButtonUp(1, GamepadButton.FaceDown));
        Assert.Equal(0f, engine.Input.GetGamepadAxis(1, GamepadAxis.LeftX));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Escape_and_the_gamepad_back_button_are_the_back_key_for_one_frame(bool useGamepad)
    {
        var (engine, script) = Create();
        // Both branches press in frame 1, so the same checks fit either. Neither releases, so the
        // last check shows that BackPressed follows the press edge and not the held state.
        if (useGamepad) script.Next.ConnectGamepad(0).After(1).PressButton(0, GamepadButton.Back);
        else script.At(1).Press(Key.Escape);
        engine.RunFrame();
        Assert.False(engine.Input.BackPressed);
        engine.RunFrame();
        Assert.True(engine.Input.BackPressed);
        engine.RunFrame();
        Assert.False(engine.Input.BackPressed);
    }

    [Fact]
    public void Frames_already_played_cannot_be_scheduled()
    {
        var (engine, script) = Create();
        engine.RunFrames(3);
        // Three frames played means that 0, 1 and 2 are used up: At(2) is in the past, and Next
        // stands for frame 3.
        Assert.Equal(3, script.Frame);
        Assert.Throws<ArgumentOutOfRangeException>(() => script.At(2));
        script.Next.Press(Key.A);
        // An action is still waiting here; the script counts as finished once its frame has been
        // played.
        Assert.False(script.IsFinished);
        engine.RunFrame();
        Assert.True(engine.Input.GetKeyDown(Key.A));
        Assert.True(script.IsFinished);
    }

    private sealed class TappingSource(Key key, int tapAtPoll) : IInputSource
    {
        private int _polls;
        public void Poll(InputFrame frame)
        {
            // The count is compared before it goes up, so tapAtPoll counts from 0 and a value of 1
            // taps in the second poll.
            if (_polls++ == tapAtPoll) frame.TapKey(key);
        }
    }
}
