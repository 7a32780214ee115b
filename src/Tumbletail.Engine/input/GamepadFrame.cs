/*
 * Stores one pad's buttons and axes in arrays indexed by enum value, written through the setters
 * and kept until changed, except that InputSystem resets a pad left unconnected after a poll.
 */
namespace Tumbletail.Engine.Input;

/// <summary>The raw state of one gamepad as an input source reports it.</summary>
public sealed class GamepadFrame
{
    /// <summary>
    /// Array sizing by member count works because the enum values run from 0 without gaps.
    /// </summary>
    internal static readonly int ButtonCount = Enum.GetValues<GamepadButton>().Length;
    internal static readonly int AxisCount = Enum.GetValues<GamepadAxis>().Length;

    internal readonly bool[] Buttons = new bool[ButtonCount];
    internal readonly float[] Axes = new float[AxisCount];

    public bool Connected { get; set; }

    public void SetButton(GamepadButton button, bool down) => Buttons[(int)button] = down;

    public bool IsButtonDown(GamepadButton button) => Buttons[(int)button];

    /// <summary>Sticks are clamped to −1..1, triggers to 0..1.</summary>
    public void SetAxis(GamepadAxis axis, float value)
    {
        var min = axis is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger ? 0f : -1f;
        // NaN is caught first because Math.Clamp would pass it through; a trigger at -0.5 becomes
        // 0.
        Axes[(int)axis] = float.IsNaN(value) ? 0f : Math.Clamp(value, min, 1f);
    }

    public float GetAxis(GamepadAxis axis) => Axes[(int)axis];

    internal void Reset()
    {
        Connected = false;
        Array.Clear(Buttons);
        Array.Clear(Axes);
    }
}
