using Tumbletail.Engine.Core;
using Tumbletail.Engine.Physics;

namespace Tumbletail.Content.Templates.Bunny;

/// <summary>Physics layers of the bunny: its body on one, its loose wobbly parts on one that touches nothing.</summary>
public static class GameLayers
{
    public const int Default = 0;

    /// <summary>The bunny's body, feet, legs and grab area.</summary>
    public const int Player = 8;

    /// <summary>The swinging head, ears and the like: they only carry weight for the wobble and touch nothing.</summary>
    public const int BunnyParts = 9;

    public static void Configure(GameEngine engine)
    {
        var matrix = engine.Physics.LayerCollisions;
        for (var layer = 0; layer < Layers.Count; layer++) matrix.SetCollision(BunnyParts, layer, false);
    }
}
