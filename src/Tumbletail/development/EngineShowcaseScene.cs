/*
 * Builds a demonstration scene from code alone, with no level data. Register adds the scene and
 * its caption's glyphs; Build then sets up the camera, caption, backdrop, ground, bunny and five
 * falling bodies. The picture and the physics are separate: backdrop, soil and grass are only
 * drawn, while an undrawn slab stops the bodies. Depth comes from z, and overlap from
 * SortingOrder, which runs from -30 for the clouds up to 10 for the bunny.
 */
using System.Numerics;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Physics;
using Tumbletail.Engine.Physics.Colliders;
using Tumbletail.Engine.Rendering;
using Tumbletail.Engine.Rendering.Sprites;
using Tumbletail.Engine.Scenes;

namespace Tumbletail.Development;

/// <summary>
/// The scene a newcomer sees until the game's own start-up exists: bodies tumbling onto the ground, a bunny sprite,
/// clouds and hills further back (they shift less when the camera moves), and a caption in Latin and CJK text.
/// </summary>
internal static class EngineShowcaseScene
{
    public const string Name = "EngineShowcase";
    public const string Title = "Tumbletail";
    public const string LatinLine = "Engine showcase: bodies, sprites, text";
    public const string CjkLine = "需6奖牌 · 6 medals needed";
    public const string HintLine = "F3 debug overlay · F11 fullscreen";

    /// <summary>
    /// Height of the grass line; soil, grass, slab and bunny are placed from it, but the backdrop
    /// and the bodies' starting heights are plain numbers and would not follow a change.
    /// </summary>
    private const float GroundTop = 0f;

    public static void Register(GameEngine engine)
    {
        engine.Scenes.Register(Name, Build);
        // These are the same four strings the caption shows in Build; a line added there belongs
        // here too.
        engine.Renderer.Glyphs.Register([Title, LatinLine, CjkLine, HintLine]);
    }

    private static void Build(SceneBuildContext ctx)
    {
        ctx.Create("Camera", new Vector3(0, 3f, -10f)).AddComponent(new DepthCamera { FieldOfView = 50f });
        ctx.Create("Caption").AddComponent(new ShowcaseCaption { Title = Title, Lines = [LatinLine, CjkLine, HintLine] });
        BuildBackdrop(ctx);
        BuildGround(ctx);

        var bunny = ctx.Create("Bunny", new Vector3(-4.5f, GroundTop, 0));
        // The pivot lies 2% above the sprite's bottom edge, so placing the object at GroundTop
        // stands the feet on the grass. It has no body or collider, so the tumbling bodies pass it
        // by.
        bunny.AddComponent(new SpriteRenderer
        {
            Sprite = ctx.Engine.Renderer.Sprites.Load("sprites/bunny-yellow.svg"),
            Pivot = new Vector2(0.5f, 0.02f),
            SortingOrder = 10,
        });

        // Bodies start at different heights, from 5.2 to 10.5, so they land one after another, and
        // the sign of the spin sets which way each turns.
        AddBody(ctx, "Crate", new Vector3(1.2f, 6.5f, 0), box: true, 1.2f, "#F29E4C", spin: 40);
        AddBody(ctx, "Ball", new Vector3(3.1f, 8.5f, 0), box: false, 1.1f, "#5BC0EB", spin: -120);
        AddBody(ctx, "Block", new Vector3(5.0f, 5.2f, 0), box: true, 0.9f, "#9BC53D", spin: -70);
        AddBody(ctx, "Marble", new Vector3(-1.0f, 9.8f, 0), box: false, 0.8f, "#E55934", spin: 200);
        AddBody(ctx, "Cube", new Vector3(6.6f, 10.5f, 0), box: true, 1.0f, "#C879FF", spin: 90);
    }

    private static void BuildBackdrop(SceneBuildContext ctx)
    {
        var sprites = ctx.Engine.Renderer.Sprites;
        // Loaded once and shared by the three clouds, which differ only in place and scale.
        var cloud = sprites.Load("sprites/cloud.svg");
        (Vector3 At, float Scale)[] clouds = [(new(-9, 9.5f, 12), 1.8f), (new(3, 11, 16), 2.2f), (new(13, 8.5f, 12), 1.5f)];
        foreach (var (at, scale) in clouds)
        {
            var go = ctx.Create("Cloud", at);
            go.Transform.LocalScale = new Vector2(scale);
            go.AddComponent(new SpriteRenderer { Sprite = cloud, SortingOrder = -30 });
        }
        (Vector3 At, float Size, string Color)[] hills = [(new(-8, -3, 6), 11, "#7CC47F"), (new(6, -4, 6), 14, "#6AB872"), (new(-1, -5, 10), 16, "#A4D8A6")];
        // Fills the space between the hills: its top is at -4.5 + 8 / 2 = -0.5, just under the
        // grass line, and order -19 puts it over the hills' lower halves.
        ctx.Create("Meadow", new Vector3(0, -4.5f, 6)).AddComponent(new ShowcaseShape
        {
            Size = new Vector2(80, 8), Fill = Color.FromHex("#6AB872"), OutlineWidth = 0, SortingOrder = -19,
        });
        // Each hill is a circle whose centre is below the ground, so only its cap shows: size 11
        // at y = -3 peaks at 2.5. The one at z = 10 gets order -25 and stays behind the two at z =
        // 6.
        foreach (var (at, size, colour) in hills)
            ctx.Create("Hill", at).AddComponent(new ShowcaseShape
            {
                IsCircle = true, Size = new Vector2(size), Fill = Color.FromHex(colour), OutlineWidth = 0, SortingOrder = at.Z > 8 ? -25 : -20,
            });
    }

    private static void BuildGround(SceneBuildContext ctx)
    {
        ctx.Create("Soil", new Vector3(0, GroundTop - 2f, 0)).AddComponent(new ShowcaseShape
        {
            Size = new Vector2(40, 4), Fill = Color.FromHex("#9C6B3F"), OutlineWidth = 0, SortingOrder = -2,
        });
        // The strip is 0.4 high and centred 0.2 down, so its top meets the soil's top at
        // GroundTop; order -1 draws it over the soil.
        var grass = ctx.Create("Grass", new Vector3(0, GroundTop - 0.2f, 0));
        grass.AddComponent(new ShowcaseShape
        {
            Size = new Vector2(40, 0.4f), Fill = Color.FromHex("#4CAF50"), OutlineWidth = 0, SortingOrder = -1,
        });
        // One static slab carries the whole ground: its top is the grass line.
        var ground = ctx.Create("Ground", new Vector3(0, GroundTop - 2f, 0));
        ground.AddComponent(new Rigidbody { BodyType = RigidbodyType.Static });
        // Same centre and size as the drawn soil; change both together, or bodies will seem to
        // float or sink.
        ground.AddComponent(new BoxCollider { Size = new Vector2(40, 4), Friction = 0.8f });
    }

    /// <summary>
    /// The box flag picks both the drawn shape and the collider, so the two agree.
    /// </summary>
    private static void AddBody(SceneBuildContext ctx, string name, Vector3 at, bool box, float size, string colour, float spin)
    {
        var go = ctx.Create(name, at);
        go.AddComponent(new ShowcaseShape { IsCircle = !box, Size = new Vector2(size), Fill = Color.FromHex(colour), SortingOrder = 5 });
        // A quarter of the spin also serves as the starting tilt: 40 gives 10 degrees, -120 gives
        // -30.
        go.Transform.Rotation = spin * 0.25f;
        go.AddComponent(new Rigidbody { AngularVelocity = spin });
        // Boxes grip more and bounce less than balls, whose radius is half the size so that both
        // kinds are equally wide.
        if (box) go.AddComponent(new BoxCollider { Size = new Vector2(size), Friction = 0.6f, Bounciness = 0.15f, Density = 1f });
        else go.AddComponent(new CircleCollider { Radius = size / 2, Friction = 0.4f, Bounciness = 0.45f, Density = 1f });
    }
}
