using System.Numerics;
using Tumbletail.Engine.Core;

namespace Tumbletail.Engine.Physics;

/// <summary>The engine's 2D physics world (metres, y up). Steps at the fixed rate; events are delivered after each step.</summary>
public sealed class PhysicsWorld
{
    internal PhysicsWorld(GameEngine engine) => Engine = engine;

    internal GameEngine Engine { get; }

    public Vector2 Gravity { get; set; } = new(0, -9.81f);

    internal void Step(float dt) { }

    /// <summary>Delivers the contact and trigger events buffered during the last step.</summary>
    internal void DispatchEvents() { }
}
