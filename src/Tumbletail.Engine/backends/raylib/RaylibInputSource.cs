/*
 * Fills the engine's `InputFrame` from raylib's polled state. Each `Poll` reads keyboard, pointer,
 * touches and gamepads in turn and writes the results into the frame the caller passes in. Engine
 * keys and buttons are translated once, in the constructor, through `RaylibKeyMap`; after that,
 * polling only walks arrays. Nearly all state lives in the frame; the object itself keeps the
 * translated arrays, the touch switch and a flag for its one-time setup.
 */
using Raylib_cs;
using Tumbletail.Engine.Input;
using RaylibApi = Raylib_cs.Raylib;

namespace Tumbletail.Engine.Backends.Raylib;

/// <summary>Reads keyboard, mouse, touch and gamepads from the raylib window. Needs an open window.</summary>
public sealed class RaylibInputSource : IInputSource
{
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private static readonly Input.GamepadButton[] AllButtons = Enum.GetValues<Input.GamepadButton>();

    /// <summary>
    /// Runs parallel to `AllKeys`: `_keys[i]` is the raylib key for `AllKeys[i]`, so neither array
    /// may be sorted or filtered alone. `_buttons` pairs with `AllButtons` the same way.
    /// </summary>
    private readonly KeyboardKey[] _keys;
    private readonly Raylib_cs.GamepadButton[] _buttons;
    private bool _exitKeyCleared;

    public RaylibInputSource()
    {
        _keys = Array.ConvertAll(AllKeys, RaylibKeyMap.ToRaylib);
        _buttons = Array.ConvertAll(AllButtons, RaylibKeyMap.ToRaylib);
    }

    /// <summary>
    /// Report the window's touch points. Off by default: on desktop raylib mirrors the left mouse button as touch
    /// point 0, which would double the mouse touch the input system already makes.
    /// </summary>
    public bool ReportTouches { get; set; }

    public void Poll(InputFrame frame)
    {
        // Waits for the first poll because the setting belongs to the open window; the constructor
        // makes no raylib call.
        if (!_exitKeyCleared)
        {
            // Escape is the game's back key; raylib would otherwise close the window on it.
            RaylibApi.SetExitKey(KeyboardKey.Null);
            _exitKeyCleared = true;
        }
        PollKeyboard(frame);
        PollPointer(frame);
        PollTouches(frame);
        PollGamepads(frame);
    }

    private void PollKeyboard(InputFrame frame)
    {
        for (var i = 0; i < AllKeys.Length; i++)
        {
            var key = _keys[i];
            // The map gives Null to a key it has no raylib counterpart for, and such a key is
            // never written to the frame.
            if (key == KeyboardKey.Null) continue;
            var down = RaylibApi.IsKeyDown(key);
            frame.SetKey(AllKeys[i], down);
            // A held key is already reported by `SetKey`; the tap is added only for a press that
            // raylib reports without the key being down.
            if (!down && RaylibApi.IsKeyPressed(key)) frame.TapKey(AllKeys[i]);
        }
        // Each call takes one character off raylib's queue and 0 means it is empty, so several
        // characters typed in one frame arrive in order.
        for (var codepoint = RaylibApi.GetCharPressed(); codepoint != 0; codepoint = RaylibApi.GetCharPressed())
            frame.AddCodepoint(codepoint);
    }

    private static void PollPointer(InputFrame frame)
    {
        frame.PointerPosition = RaylibApi.GetMousePosition();
        frame.Wheel = RaylibApi.GetMouseWheelMove();
        PollButton(frame, PointerButton.Left, MouseButton.Left);
        PollButton(frame, PointerButton.Right, MouseButton.Right);
        PollButton(frame, PointerButton.Middle, MouseButton.Middle);
    }

    private static void PollButton(InputFrame frame, PointerButton button, MouseButton mouse)
    {
        var down = RaylibApi.IsMouseButtonDown(mouse);
        frame.SetPointerButton(button, down);
        if (!down && RaylibApi.IsMouseButtonPressed(mouse)) frame.TapPointerButton(button);
    }

    private void PollTouches(InputFrame frame)
    {
        // Clears before the switch is tested, so turning `ReportTouches` off leaves no old touches
        // in the frame.
        frame.ClearTouches();
        if (!ReportTouches) return;
        var count = Math.Min(RaylibApi.GetTouchPointCount(), InputFrame.MaxTouches);
        for (var i = 0; i < count; i++) frame.SetTouch(RaylibApi.GetTouchPointId(i), RaylibApi.GetTouchPosition(i));
    }

    private void PollGamepads(InputFrame frame)
    {
        for (var pad = 0; pad < InputFrame.MaxGamepads; pad++)
        {
            var state = frame.Gamepad(pad);
            state.Connected = RaylibApi.IsGamepadAvailable(pad);
            if (!state.Connected) continue;
            for (var i = 0; i < AllButtons.Length; i++)
                state.SetButton(AllButtons[i], RaylibApi.IsGamepadButtonDown(pad, _buttons[i]));
            state.SetAxis(Input.GamepadAxis.LeftX, RaylibApi.GetGamepadAxisMovement(pad, Raylib_cs.GamepadAxis.LeftX));
            state.SetAxis(Input.GamepadAxis.RightX, RaylibApi.GetGamepadAxisMovement(pad, Raylib_cs.GamepadAxis.RightX));
            // raylib's sticks are y down and its triggers rest at −1; the engine's are y up and rest at 0.
            state.SetAxis(Input.GamepadAxis.LeftY, -RaylibApi.GetGamepadAxisMovement(pad, Raylib_cs.GamepadAxis.LeftY));
            state.SetAxis(Input.GamepadAxis.RightY, -RaylibApi.GetGamepadAxisMovement(pad, Raylib_cs.GamepadAxis.RightY));
            state.SetAxis(Input.GamepadAxis.LeftTrigger, TriggerValue(pad, Raylib_cs.GamepadAxis.LeftTrigger));
            state.SetAxis(Input.GamepadAxis.RightTrigger, TriggerValue(pad, Raylib_cs.GamepadAxis.RightTrigger));
        }
    }

    /// <summary>
    /// Maps −1..1 onto 0..1: released −1 gives 0, halfway 0 gives 0.5, fully pulled 1 gives 1.
    /// </summary>
    private static float TriggerValue(int pad, Raylib_cs.GamepadAxis axis) =>
        (RaylibApi.GetGamepadAxisMovement(pad, axis) + 1f) * 0.5f;
}
