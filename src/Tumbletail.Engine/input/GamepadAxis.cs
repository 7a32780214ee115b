namespace Tumbletail.Engine.Input;

/// <summary>Gamepad axes. Sticks read −1..1 with y up (stick pushed forward is +1); triggers read 0..1.</summary>
public enum GamepadAxis
{
    LeftX = 0,
    LeftY,
    RightX,
    RightY,
    LeftTrigger,
    RightTrigger,
}
