/*
 * Carries one scripted input change as plain data and replays it on an InputFrame.
 * ScriptedInputStep builds the actions, and ScriptedInputSource stores them by frame and calls
 * ApplyTo in the order they were added, so a later action on the same key wins. The kind decides
 * which fields count: Code holds a key, button, axis or touch id, and Index holds the pad.
 */
using System.Numerics;

namespace Tumbletail.Engine.Input;

/// <summary>One recorded change of a <see cref="ScriptedInputSource"/>, applied at the start of its frame.</summary>
internal readonly record struct ScriptedAction(ScriptedActionKind Kind, int Code = 0, int Index = 0,
    Vector2 Position = default, float Value = 0f, string? Text = null)
{
    public void ApplyTo(InputFrame frame)
    {
        switch (Kind)
        {
            case ScriptedActionKind.KeyDown: frame.SetKey((Key)Code, true); break;
            case ScriptedActionKind.KeyUp: frame.SetKey((Key)Code, false); break;
            case ScriptedActionKind.PointerMove: frame.PointerPosition = Position; break;
            case ScriptedActionKind.PointerDown: frame.SetPointerButton((PointerButton)Code, true); break;
            case ScriptedActionKind.PointerUp: frame.SetPointerButton((PointerButton)Code, false); break;
            // Adds up, so scrolls of 1 and 2 in one frame give 3; the frame's wheel is zeroed
            // before each poll.
            case ScriptedActionKind.Wheel: frame.Wheel += Value; break;
            case ScriptedActionKind.Text: frame.AddText(Text); break;
            case ScriptedActionKind.TouchSet: frame.SetTouch(Code, Position); break;
            case ScriptedActionKind.TouchRemove: frame.RemoveTouch(Code); break;
            // Must be played no later than the pad's other actions, since InputSystem resets
            // unconnected pads after the poll.
            case ScriptedActionKind.GamepadConnect: frame.Gamepad(Index).Connected = Value != 0; break;
            case ScriptedActionKind.GamepadButtonDown: frame.Gamepad(Index).SetButton((GamepadButton)Code, true); break;
            case ScriptedActionKind.GamepadButtonUp: frame.Gamepad(Index).SetButton((GamepadButton)Code, false); break;
            case ScriptedActionKind.GamepadAxis: frame.Gamepad(Index).SetAxis((GamepadAxis)Code, Value); break;
        }
    }
}

internal enum ScriptedActionKind
{
    KeyDown,
    KeyUp,
    PointerMove,
    PointerDown,
    PointerUp,
    Wheel,
    Text,
    TouchSet,
    TouchRemove,
    GamepadConnect,
    GamepadButtonDown,
    GamepadButtonUp,
    GamepadAxis,
}
