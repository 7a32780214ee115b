namespace Tumbletail.Controls;

/// <summary>The kind of device the player used last: button prompts show its names.</summary>
public enum InputDevice
{
    Keyboard,
    Gamepad,
}
