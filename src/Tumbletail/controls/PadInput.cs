using System.Globalization;
using Tumbletail.Engine.Input;

namespace Tumbletail.Controls;

/// <summary>
/// One thing on a gamepad an action can be bound to: a button, or a stick or trigger pushed one way past the dead
/// zone. Its text form ("FaceDown", "LeftX-", "LeftY+") is what the preferences store keeps.
/// </summary>
public readonly record struct PadInput
{
    public const float DeadZone = 0.2f;

    private PadInput(GamepadButton? button, GamepadAxis? axis, int direction)
    {
        Button = button;
        Axis = axis;
        Direction = direction;
    }

    public GamepadButton? Button { get; }
    public GamepadAxis? Axis { get; }

    /// <summary>+1 or −1 for an axis; 0 for a button.</summary>
    public int Direction { get; }

    public static PadInput Of(GamepadButton button) => new(button, null, 0);

    public static PadInput Of(GamepadAxis axis, int direction) =>
        new(null, axis, direction >= 0 ? 1 : -1);

    /// <summary>How far the input is pushed, 0..1: a button is 0 or 1, an axis its reading past the dead zone in its direction.</summary>
    public float Amount(InputSystem input, int pad)
    {
        if (Button is { } button) return input.GetGamepadButton(pad, button) ? 1f : 0f;
        var value = input.GetGamepadAxis(pad, Axis!.Value) * Direction;
        return value < DeadZone ? 0f : value;
    }

    public override string ToString() => Button is { } button
        ? button.ToString()
        : Axis + (Direction > 0 ? "+" : "-");

    public static bool TryParse(string? text, out PadInput input)
    {
        input = default;
        if (string.IsNullOrEmpty(text)) return false;
        if (Enum.TryParse<GamepadButton>(text, ignoreCase: false, out var button) && Enum.IsDefined(button) && !IsNumber(text))
        {
            input = Of(button);
            return true;
        }
        var sign = text[^1];
        if (sign is not ('+' or '-')) return false;
        var name = text[..^1];
        if (!Enum.TryParse<GamepadAxis>(name, ignoreCase: false, out var axis) || !Enum.IsDefined(axis) || IsNumber(name)) return false;
        input = Of(axis, sign == '+' ? 1 : -1);
        return true;
    }

    /// <summary>What a button prompt shows for it.</summary>
    public string Label => Button switch
    {
        GamepadButton.FaceDown => "A",
        GamepadButton.FaceRight => "B",
        GamepadButton.FaceLeft => "X",
        GamepadButton.FaceUp => "Y",
        GamepadButton.LeftBumper => "LB",
        GamepadButton.RightBumper => "RB",
        GamepadButton.LeftTrigger => "LT",
        GamepadButton.RightTrigger => "RT",
        GamepadButton.DPadUp => "D-pad up",
        GamepadButton.DPadDown => "D-pad down",
        GamepadButton.DPadLeft => "D-pad left",
        GamepadButton.DPadRight => "D-pad right",
        { } other => other.ToString(),
        null => AxisLabel(),
    };

    private string AxisLabel() => (Axis, Direction) switch
    {
        (GamepadAxis.LeftX, < 0) => "Left stick left",
        (GamepadAxis.LeftX, _) => "Left stick right",
        (GamepadAxis.LeftY, > 0) => "Left stick up",
        (GamepadAxis.LeftY, _) => "Left stick down",
        (GamepadAxis.RightX, < 0) => "Right stick left",
        (GamepadAxis.RightX, _) => "Right stick right",
        (GamepadAxis.RightY, > 0) => "Right stick up",
        (GamepadAxis.RightY, _) => "Right stick down",
        (GamepadAxis.LeftTrigger, _) => "LT",
        _ => "RT",
    };

    private static bool IsNumber(string text) => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out _);
}
