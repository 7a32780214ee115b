namespace Tumbletail.Engine.Input;

/// <summary>Mouse buttons; the left one also acts as a touch.</summary>
public enum PointerButton
{
    Left = 0,
    Right = 1,
    Middle = 2,
}
