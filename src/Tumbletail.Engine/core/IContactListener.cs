using Tumbletail.Engine.Physics;

namespace Tumbletail.Engine.Core;

/// <summary>
/// Opt-in for solid contacts of colliders on this object (and, on a body's object, of the colliders that make up the
/// body); called after the physics step, on the main thread, once per begin and once per end of a pair.
/// </summary>
public interface IContactListener
{
    void OnContactBegin(Contact contact);
    void OnContactEnd(Contact contact);
}
