namespace Tumbletail.Engine.Input;

/// <summary>Gamepad buttons by position, so every controller layout maps onto the same names.</summary>
public enum GamepadButton
{
    /// <summary>The bottom face button (A on most pads).</summary>
    FaceDown = 0,
    FaceRight,
    FaceLeft,
    FaceUp,
    DPadUp,
    DPadDown,
    DPadLeft,
    DPadRight,
    LeftBumper,
    RightBumper,
    LeftTrigger,
    RightTrigger,
    /// <summary>The left middle button (Back / Select / View): the gamepad's back key.</summary>
    Back,
    Start,
    Guide,
    LeftStick,
    RightStick,
}
