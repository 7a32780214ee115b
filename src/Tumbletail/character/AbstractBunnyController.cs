using Tumbletail.Engine.Core;
using Tumbletail.Level;

namespace Tumbletail.Character;

/// <summary>
/// Turns the player's input into the actions of one bunny. Lives only on the owner's machine; the bunny that made it
/// sets <see cref="bunny"/> and clears it when it dies, after which every bunny action is skipped while the vertical
/// input is still offered (a held firework stays steerable).
/// </summary>
[UpdateOrder(GameUpdateOrder.Controller)]
public abstract class AbstractBunnyController : Component
{
    public Bunny? bunny;

    /// <summary>The vertical input (−1 to 1), offered every physics step.</summary>
    public event Action<float>? OnVertical;

    /// <summary>Makes the bunny let go when the game forces it (the finish); the keyboard has nothing to undo.</summary>
    public virtual void UnGrab() { }

    protected void RaiseVertical(float direction) => OnVertical?.Invoke(direction);
}
