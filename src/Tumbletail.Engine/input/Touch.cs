using System.Numerics;

namespace Tumbletail.Engine.Input;

/// <summary>One touch point in screen pixels (origin top left, y down) as seen this frame.</summary>
public readonly record struct Touch(int Id, Vector2 Position, Vector2 Delta, TouchPhase Phase)
{
    /// <summary>The id of the touch that the left mouse button makes when the pointer stands in for a finger.</summary>
    public const int MouseId = -1;
}
