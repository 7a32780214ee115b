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

    /// <summary>The player asked the bunny to push off.</summary>
    public event Action? OnJump;

    /// <summary>The player asked the bunny to grab (or, on the touch button, to let go again).</summary>
    public event Action? OnGrab;

    /// <summary>The player turned the bunny this physics step (the turn's direction and strength, −1 to 1).</summary>
    public event Action<float>? OnTurn;

    /// <summary>Makes the bunny let go when the game forces it (the finish); the keyboard has nothing to undo.</summary>
    public virtual void UnGrab() { }

    protected void RaiseVertical(float direction) => OnVertical?.Invoke(direction);

    protected void RaiseJump() => OnJump?.Invoke();

    protected void RaiseGrab() => OnGrab?.Invoke();

    protected void RaiseTurn(float force) => OnTurn?.Invoke(force);
}
