using Tumbletail.Engine.Core;
using Tumbletail.Engine.Physics;

namespace Tumbletail.Character;

/// <summary>
/// The trigger area in front of the arms: remembers the collider that most recently came into reach. Any collider
/// leaving forgets it, even if another one is still inside, so a grab only ever closes on something that has just
/// arrived. Trigger areas of the level (checkpoints, hints) are not things a bunny can hold and are not noticed.
/// </summary>
public sealed class ColliderChecking : Component, ITriggerListener
{
    public Collider? collider2DChecked;

    public void OnTriggerEnter(Collider other)
    {
        if (other.IsTrigger) return;
        collider2DChecked = other;
    }

    public void OnTriggerExit(Collider other)
    {
        if (other.IsTrigger) return;
        collider2DChecked = null;
    }
}
