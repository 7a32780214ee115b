using Tumbletail.Engine.Physics;

namespace Tumbletail.Engine.Core;

/// <summary>Opt-in for trigger areas: called after the physics step, once per enter and once per exit of a collider.</summary>
public interface ITriggerListener
{
    void OnTriggerEnter(Collider other);
    void OnTriggerExit(Collider other);
}
