namespace Tumbletail.Level;

/// <summary>
/// The update orders of the game's components where the order matters (<see cref="Engine.Core.UpdateOrderAttribute"/>);
/// everything else runs at 0 in the order it was enabled.
/// </summary>
public static class GameUpdateOrder
{
    /// <summary>The camera moves first in each step, towards where the bodies stood at the end of the last one.</summary>
    public const int Camera = -200;

    /// <summary>Controllers turn the step's input into the bunny's actions before any body's own step code runs.</summary>
    public const int Controller = -100;
}
