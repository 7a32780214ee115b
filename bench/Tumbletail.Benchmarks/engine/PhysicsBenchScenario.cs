namespace Tumbletail.Benchmarks.Engine;

public enum PhysicsBenchScenario
{
    /// <summary>Boxes lying on the ground; they fall asleep as they would in a level.</summary>
    Resting,
    /// <summary>The same boxes kept awake: the cost of resting contacts that are solved every step.</summary>
    RestingAwake,
    /// <summary>Boxes and balls in a closed arena, kept tumbling by a turning paddle.</summary>
    Colliding,
}
