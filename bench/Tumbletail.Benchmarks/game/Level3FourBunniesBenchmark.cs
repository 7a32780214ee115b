using System.Numerics;

namespace Tumbletail.Benchmarks.Game;

/// <summary>
/// Headless frame cost of "Level 3" as the game builds it (ground, pieces, backdrop, interface, camera, level
/// manager, story rule) with four bunnies hopping on the keyboard controllers: the level's physics, triggers,
/// controllers, camera, clock and drawing lists together.
/// </summary>
public class Level3FourBunniesBenchmark : FourBunniesLevelBenchmark
{
    protected override string Scene => "Level 3";

    protected override Vector2 OthersAt(int index) => new(6 + 4 * index, 1);
}
