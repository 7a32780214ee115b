namespace Tumbletail.Engine.Input;

/// <summary>Keys, pointer and gamepads as read at the start of each frame from the current input source.</summary>
public sealed class InputSystem
{
    internal void BeginFrame() { }
}
