using Tumbletail.Engine.Physics;

namespace Tumbletail.Engine.Core;

/// <summary>
/// Opt-in for trigger areas: called after the physics step, once per enter and once per exit of a collider, for
/// colliders on this object and, on a body's object, for the colliders that make up the body. Both sides are called.
/// </summary>
public interface ITriggerListener
{
    void OnTriggerEnter(Collider other);
    void OnTriggerExit(Collider other);
}
