/*
 * Builds a small physics test area when the engine loads the scene registered under its name.
 * Build places the camera, then the lawn and ledge, then one bunny for each row of Cast, and last
 * the two loose items. Block makes the scenery and the items alike, with a collider and a matching
 * drawn shape; what should move gets its Rigidbody from Build afterwards.
 */
using System.Numerics;
using Tumbletail.Content.Templates.Bunny;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Physics;
using Tumbletail.Engine.Physics.Colliders;
using Tumbletail.Engine.Rendering;
using Tumbletail.Engine.Scenes;
using BunnyComponent = Tumbletail.Character.Bunny;

namespace Tumbletail.Development;

/// <summary>
/// "Bunny Playground": the four bunnies in their clothes on a long lawn with a ball, a crate and a ledge, the yellow
/// one under the player's control, for trying out how turning, pushing off and grabbing feel.
/// </summary>
internal static class BunnyPlayground
{
    public const string Name = "Bunny Playground";

    /// <summary>
    /// Order matters: the first row keeps its controller and stands furthest left. Each pair goes
    /// unchanged to SetClothes.
    /// </summary>
    private static readonly (string Colour, (string Kind, string Id)[] Clothes)[] Cast =
    [
        ("Yellow", [("hat", "hat_pirate"), ("gloves", "gloves_boxing"), ("boots", "boots_rubber"), ("neck", "scarf_red")]),
        ("Red", [("hat", "hat_winter"), ("neck", "scarf_winter"), ("gloves", "gloves_winter"), ("boots", "boots_winter")]),
        ("Blue", [("hat", "hat_crown"), ("neck", "bow_tie"), ("boots", "boots_pirate")]),
        ("Purple", [("hat", "hat_knight"), ("gloves", "gloves_garden")]),
    ];

    public static void Register(GameEngine engine) => engine.Scenes.Register(Name, Build);

    private static void Build(SceneBuildContext ctx)
    {
        ctx.Create("Camera", new Vector3(1.5f, 1.6f, -8f)).AddComponent(new DepthCamera { FieldOfView = 50f });
        Block(ctx, "Lawn", new Vector2(0, -0.5f), new Vector2(60, 1), "#7CC56A");
        // Centre height is half the block's height, so it rests on the lawn's top at y = 0: 0.6 -
        // 1.2 / 2 = 0.
        Block(ctx, "Ledge", new Vector2(6.5f, 0.6f), new Vector2(2.5f, 1.2f), "#B07A4F");
        for (var i = 0; i < Cast.Length; i++)
        {
            var (colour, clothes) = Cast[i];
            // Bunnies stand 1.6 apart, at x = -2.5, -0.9, 0.7 and 2.3, between the crate at -4.5
            // and the ball at 3.5.
            var go = ctx.Engine.Templates.Instantiate(BunnyTemplates.PathOf(colour), new Vector3(-2.5f + i * 1.6f, 0.75f, 0));
            var bunny = go.GetComponent<BunnyComponent>()!;
            // Without this, the other bunnies would keep the template's controller too.
            if (i > 0) bunny.controllerTemplate = null;
            foreach (var (kind, id) in clothes) bunny.SetClothes(kind, id);
        }
        var ball = Block(ctx, "Ball", new Vector2(3.5f, 0.35f), new Vector2(0.7f, 0.7f), "#5BC0EB", round: true);
        ball.Tag = "Item";
        ball.AddComponent<Rigidbody>().Mass = 0.4f;
        var crate = Block(ctx, "Crate", new Vector2(-4.5f, 0.3f), new Vector2(0.6f, 0.6f), "#F29E4C");
        crate.Tag = "Item";
        crate.AddComponent<Rigidbody>().Mass = 0.6f;
    }

    private static GameObject Block(SceneBuildContext ctx, string name, Vector2 at, Vector2 size, string colour, bool round = false)
    {
        var go = ctx.Create(name, new Vector3(at, 0));
        // Only the width sets the radius (0.7 gives 0.35), so a round block needs equal sides to
        // match its drawn shape.
        if (round) go.AddComponent<CircleCollider>().Radius = size.X * 0.5f;
        else go.AddComponent<BoxCollider>().Size = size;
        go.AddComponent(new PlaygroundShape { Size = size, Fill = Color.FromHex(colour), Round = round });
        return go;
    }
}
