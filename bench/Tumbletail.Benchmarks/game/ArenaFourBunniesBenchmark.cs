using System.Numerics;
using Tumbletail.Engine.Core;
using Tumbletail.Modes;

namespace Tumbletail.Benchmarks.Game;

/// <summary>
/// Headless frame cost of the ball arena "Arena Meadow" as the game builds it (goals, jump pads, score board, round
/// header, the arrow to the ball, the ball rule) with four bunnies hopping and the ball in play among them.
/// </summary>
public class ArenaFourBunniesBenchmark : FourBunniesLevelBenchmark
{
    protected override string Scene => "Arena Meadow";

    protected override Vector2 OthersAt(int index) => new(-6 + 4 * index, 1);

    protected override bool TeamFlags => true;

    protected override void Check(GameEngine engine)
    {
        if (BunnyBallRule.instance?.Ball == null) throw new InvalidOperationException("no ball in the arena");
    }
}
