using Tumbletail.Engine.Physics;

namespace Tumbletail.Engine.Core;

/// <summary>Opt-in for solid contacts of colliders on this object; called after the physics step, on the main thread.</summary>
public interface IContactListener
{
    void OnContactBegin(Contact contact);
    void OnContactEnd(Contact contact);
}
