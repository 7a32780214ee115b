using Tumbletail.Engine.Core;

namespace Tumbletail.Level;

/// <summary>Where an earned star appears on the completed-level menu and what it looks like.</summary>
public sealed class StarSlot
{
    public Transform? parent;

    /// <summary>Builds the star under the parent; content decides its look.</summary>
    public Func<GameEngine, Transform, GameObject>? template;

    public GameObject? Create(GameEngine engine) => parent == null || template == null ? null : template(engine, parent);
}
