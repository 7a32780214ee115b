/*
 * Translates engine input names to raylib's with two pure switches that share an overload name and
 * hold no state. `RaylibInputSource` runs each over all values of its enum when constructed, so a
 * new enum member reaches raylib only once it has an arm here; until then it falls to the default
 * arm rather than throwing.
 */
using Raylib_cs;
using Tumbletail.Engine.Input;

namespace Tumbletail.Engine.Backends.Raylib;

/// <summary>The engine's keys and gamepad buttons in raylib's terms.</summary>
internal static class RaylibKeyMap
{
    /// <summary>
    /// The first four arms map whole runs by offset: `Key.C` is 2 past `Key.A`, so it becomes
    /// `KeyboardKey.A + 2`, which is raylib's C. This holds only while both enums keep each run
    /// contiguous and in the same order; a member inserted inside a run would shift the keys after
    /// it. The remaining keys are matched by name. Anything else becomes Null, which the keyboard
    /// poll takes as "skip this key".
    /// </summary>
    public static KeyboardKey ToRaylib(Key key) => key switch
    {
        >= Key.A and <= Key.Z => KeyboardKey.A + (key - Key.A),
        >= Key.Digit0 and <= Key.Digit9 => KeyboardKey.Zero + (key - Key.Digit0),
        >= Key.F1 and <= Key.F12 => KeyboardKey.F1 + (key - Key.F1),
        >= Key.Keypad0 and <= Key.Keypad9 => KeyboardKey.Kp0 + (key - Key.Keypad0),
        Key.Space => KeyboardKey.Space,
        Key.Enter => KeyboardKey.Enter,
        Key.Escape => KeyboardKey.Escape,
        Key.Tab => KeyboardKey.Tab,
        Key.Backspace => KeyboardKey.Backspace,
        Key.Delete => KeyboardKey.Delete,
        Key.Insert => KeyboardKey.Insert,
        Key.Home => KeyboardKey.Home,
        Key.End => KeyboardKey.End,
        Key.PageUp => KeyboardKey.PageUp,
        Key.PageDown => KeyboardKey.PageDown,
        Key.Left => KeyboardKey.Left,
        Key.Right => KeyboardKey.Right,
        Key.Up => KeyboardKey.Up,
        Key.Down => KeyboardKey.Down,
        Key.LeftShift => KeyboardKey.LeftShift,
        Key.RightShift => KeyboardKey.RightShift,
        Key.LeftControl => KeyboardKey.LeftControl,
        Key.RightControl => KeyboardKey.RightControl,
        Key.LeftAlt => KeyboardKey.LeftAlt,
        Key.RightAlt => KeyboardKey.RightAlt,
        Key.Minus => KeyboardKey.Minus,
        Key.Equal => KeyboardKey.Equal,
        Key.Comma => KeyboardKey.Comma,
        Key.Period => KeyboardKey.Period,
        Key.Slash => KeyboardKey.Slash,
        Key.Semicolon => KeyboardKey.Semicolon,
        Key.Apostrophe => KeyboardKey.Apostrophe,
        Key.LeftBracket => KeyboardKey.LeftBracket,
        Key.RightBracket => KeyboardKey.RightBracket,
        Key.Backslash => KeyboardKey.Backslash,
        Key.Grave => KeyboardKey.Grave,
        Key.KeypadEnter => KeyboardKey.KpEnter,
        Key.KeypadAdd => KeyboardKey.KpAdd,
        Key.KeypadSubtract => KeyboardKey.KpSubtract,
        Key.KeypadMultiply => KeyboardKey.KpMultiply,
        Key.KeypadDivide => KeyboardKey.KpDivide,
        Key.KeypadDecimal => KeyboardKey.KpDecimal,
        _ => KeyboardKey.Null,
    };

    /// <summary>
    /// Raylib names buttons by their place on the pad: the right face is the action buttons, the
    /// left face the d-pad, and the middle holds back, guide and start. Its "Trigger1" is the
    /// bumper and "Trigger2" the trigger itself, so `LeftBumper` goes to `LeftTrigger1` and
    /// `LeftTrigger` to `LeftTrigger2`. The triggers here are on/off buttons; their analogue travel
    /// is read separately as axes.
    /// </summary>
    public static Raylib_cs.GamepadButton ToRaylib(Input.GamepadButton button) => button switch
    {
        Input.GamepadButton.FaceDown => Raylib_cs.GamepadButton.RightFaceDown,
        Input.GamepadButton.FaceRight => Raylib_cs.GamepadButton.RightFaceRight,
        Input.GamepadButton.FaceLeft => Raylib_cs.GamepadButton.RightFaceLeft,
        Input.GamepadButton.FaceUp => Raylib_cs.GamepadButton.RightFaceUp,
        Input.GamepadButton.DPadUp => Raylib_cs.GamepadButton.LeftFaceUp,
        Input.GamepadButton.DPadDown => Raylib_cs.GamepadButton.LeftFaceDown,
        Input.GamepadButton.DPadLeft => Raylib_cs.GamepadButton.LeftFaceLeft,
        Input.GamepadButton.DPadRight => Raylib_cs.GamepadButton.LeftFaceRight,
        Input.GamepadButton.LeftBumper => Raylib_cs.GamepadButton.LeftTrigger1,
        Input.GamepadButton.RightBumper => Raylib_cs.GamepadButton.RightTrigger1,
        Input.GamepadButton.LeftTrigger => Raylib_cs.GamepadButton.LeftTrigger2,
        Input.GamepadButton.RightTrigger => Raylib_cs.GamepadButton.RightTrigger2,
        Input.GamepadButton.Back => Raylib_cs.GamepadButton.MiddleLeft,
        Input.GamepadButton.Start => Raylib_cs.GamepadButton.MiddleRight,
        Input.GamepadButton.Guide => Raylib_cs.GamepadButton.Middle,
        Input.GamepadButton.LeftStick => Raylib_cs.GamepadButton.LeftThumb,
        Input.GamepadButton.RightStick => Raylib_cs.GamepadButton.RightThumb,
        _ => Raylib_cs.GamepadButton.Unknown,
    };
}
