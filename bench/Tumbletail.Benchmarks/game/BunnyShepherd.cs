using System.Numerics;
using Tumbletail.Character;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Physics;
using Tumbletail.Level;

namespace Tumbletail.Benchmarks.Game;

/// <summary>
/// Keeps hopping bunnies where a benchmark put them: hops in place drift, and over a long measurement a bunny
/// drifts into spikes or water, leaving an emptier level than the figure claims. Six times a second a bunny that
/// strayed a metre is set back on its spot, at rest. The check costs a loop over sixteen bunnies every ten frames.
/// </summary>
internal sealed class BunnyShepherd(GameEngine engine) : IEngineSystem
{
    private const int Interval = 10;
    private const float Stray = 1.0f;

    private readonly Dictionary<Bunny, Vector2> _spots = [];
    private readonly List<Rigidbody> _bodies = [];
    private int _frame;

    /// <summary>Takes where each bunny of the level stands now as its spot.</summary>
    public void Remember()
    {
        foreach (var bunny in LevelManager.instance!.bunnies)
            if (bunny.rb != null) _spots[bunny] = bunny.rb.Position;
    }

    public void RunFrame()
    {
        if (++_frame % Interval != 0) return;
        foreach (var (bunny, spot) in _spots)
        {
            if (bunny.IsDestroyed || bunny.rb is not { } root || Vector2.Distance(root.Position, spot) < Stray) continue;
            var origin = root.Position;
            bunny.GameObject.GetComponentsInChildren(_bodies);
            foreach (var body in _bodies)
            {
                body.Position = spot + (body.Position - origin);
                body.Velocity = Vector2.Zero;
                body.AngularVelocity = 0;
            }
        }
    }
}
