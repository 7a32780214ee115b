/*
 * Registers one template per clothing id and builds the dressed-up object when the template is
 * created. Hats, gloves, boots and neck items each have a small builder, and all of them go
 * through Item, which makes the object, marks it with Clothes and draws the sprite. Gloves and
 * boots then add a second copy of the same art as a child for the back limb. An id serves three
 * purposes at once: the end of the template path, the object's name and the SVG file name, so the
 * three must change together.
 */
using System.Numerics;
using Tumbletail.Character;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Rendering.Sprites;
using Tumbletail.Engine.Templates;

namespace Tumbletail.Content.Templates.Bunny;

/// <summary>
/// The clothes "UserAssets/" + id: hats on the head (the winter hat covers the ears, the knight's helmet the ears and
/// the face), a pair of gloves (the item is the front paw's glove; its wrist part goes to the back paw), a pair of
/// boots (the front foot's boot; its knee part goes to the back foot) and neck items. Sorting orders are relative to
/// the bunny's body.
/// </summary>
public static class ClothesTemplates
{
    /// <summary>
    /// Relative to the body at 0, these run from the back paw and back foot pieces at -1, through
    /// neck, front boot and hat, to the front glove at 6, so a front paw raised to the face is
    /// drawn over the hat.
    /// </summary>
    private const int HatOrder = 4;
    private const int NeckOrder = 1;
    private const int FrontGloveOrder = 6;
    private const int FrontBootOrder = 2;
    private const int BackPartOrder = -1;

    private static readonly Vector2 GloveSize = new(0.19f, 0.19f);
    private static readonly Vector2 BootSize = new(0.28f, 0.22f);
    private static readonly Vector2 BootOffset = new(0.01f, 0.02f);

    /// <summary>
    /// Size is in metres, and Pivot is the point of the art, 0..1 from its bottom left, that sits
    /// on the object's position. The cap is 0.28 high with pivot 0.22, so about 0.06 m of it lies
    /// below that point and 0.22 m above.
    /// </summary>
    private sealed record Hat(string Id, Vector2 Size, Vector2 Pivot, bool ShowEars = true, bool ShowFace = true);

    private static readonly Hat[] Hats =
    [
        new("hat_cap", new(0.62f, 0.28f), new(0.45f, 0.22f)),
        new("hat_straw", new(0.82f, 0.31f), new(0.5f, 0.22f)),
        new("hat_crown", new(0.36f, 0.27f), new(0.5f, 0.12f)),
        new("hat_pirate", new(0.76f, 0.36f), new(0.5f, 0.22f)),
        new("hat_winter", new(0.8f, 0.62f), new(0.5f, 0.5f), ShowEars: false),
        new("hat_knight", new(0.86f, 0.97f), new(0.5f, 0.72f), ShowEars: false, ShowFace: false),
        new("hat_party", new(0.36f, 0.49f), new(0.5f, 0.1f)),
        new("hat_top", new(0.58f, 0.46f), new(0.5f, 0.12f)),
        new("hat_cowboy", new(0.86f, 0.38f), new(0.5f, 0.3f)),
        new("hat_flower", new(0.7f, 0.25f), new(0.5f, 0.35f)),
    ];

    /// <summary>
    /// A new id here needs only its SVG under sprites/clothes, since Register loops over the list
    /// and every pair shares one size.
    /// </summary>
    public static readonly string[] Gloves = ["gloves_boxing", "gloves_garden", "gloves_winter", "gloves_mittens", "gloves_white"];
    public static readonly string[] Boots = ["boots_rubber", "boots_pirate", "boots_winter", "boots_sneakers", "boots_cowboy"];

    public static IEnumerable<string> HatIds => Hats.Select(h => h.Id);

    public static void Register(TemplateRegistry templates)
    {
        // The loop variable is fresh on each pass, so each stored lambda keeps its own hat or id
        // even though it runs long after the loop ends.
        foreach (var hat in Hats) templates.Register(AssetPath(hat.Id), e => CreateHat(e, hat));
        foreach (var id in Gloves) templates.Register(AssetPath(id), e => CreateGloves(e, id));
        foreach (var id in Boots) templates.Register(AssetPath(id), e => CreateBoots(e, id));
        // The high pivot makes a scarf hang: 0.78 of 0.34 puts about 0.27 m below the neck point
        // and 0.07 m above. The bow tie is centred instead and moved by its offset.
        templates.Register(AssetPath("scarf_red"), e => CreateNeck(e, "scarf_red", new(0.48f, 0.34f), new(0.5f, 0.78f), Vector2.Zero));
        templates.Register(AssetPath("scarf_winter"), e => CreateNeck(e, "scarf_winter", new(0.48f, 0.34f), new(0.5f, 0.78f), Vector2.Zero));
        templates.Register(AssetPath("bow_tie"), e => CreateNeck(e, "bow_tie", new(0.26f, 0.16f), new(0.5f, 0.5f), new(0.12f, -0.04f)));
        templates.Register(AssetPath("bandana_red"), e => CreateNeck(e, "bandana_red", new(0.48f, 0.34f), new(0.5f, 0.78f), Vector2.Zero));
        templates.Register(AssetPath("necklace_carrot"), e => CreateNeck(e, "necklace_carrot", new(0.4f, 0.33f), new(0.5f, 0.85f), Vector2.Zero));
    }

    /// <summary>
    /// Bunny is qualified because the bare name would mean this namespace, not the class.
    /// </summary>
    private static string AssetPath(string id) => Character.Bunny.ClothesFolder + id;

    private static GameObject CreateHat(GameEngine engine, Hat hat)
    {
        var item = Item(engine, hat.Id, hat.Size, HatOrder, hat.Pivot);
        var hatClothes = item.AddComponent<HatClothes>();
        hatClothes.showBunnyEars = hat.ShowEars;
        hatClothes.showEmotions = hat.ShowFace;
        return item;
    }

    private static GameObject CreateGloves(GameEngine engine, string id)
    {
        var item = Item(engine, id, GloveSize, FrontGloveOrder);
        var arms = item.AddComponent<ArmClothes>();
        // The offset is measured from the front glove, because the back one is its child.
        arms.wrist = Part(item, "Back glove", id, GloveSize, BackPartOrder, BunnyJoints.BackPawFromFrontPaw);
        return item;
    }

    private static GameObject CreateBoots(GameEngine engine, string id)
    {
        var item = Item(engine, id, BootSize, FrontBootOrder);
        item.Transform.LocalPosition = new Vector3(BootOffset, 0);
        var legs = item.AddComponent<LegsClothes>();
        // As a child, the back boot also inherits the BootOffset set on the item, so the offset
        // passed here must not include it again.
        legs.knee = Part(item, "Back boot", id, BootSize, BackPartOrder, BunnyJoints.BackFootFromFrontFoot);
        return item;
    }

    private static GameObject CreateNeck(GameEngine engine, string id, Vector2 size, Vector2 pivot, Vector2 offset)
    {
        var item = Item(engine, id, size, NeckOrder, pivot);
        item.Transform.LocalPosition = new Vector3(offset, 0);
        return item;
    }

    /// <summary>
    /// A null pivot leaves the sprite centred on the object, as gloves and boots use it.
    /// </summary>
    private static GameObject Item(GameEngine engine, string id, Vector2 size, int order, Vector2? pivot = null)
    {
        var item = engine.CreateObject(id);
        item.AddComponent<Clothes>();
        Draw(item, id, size, order, pivot);
        return item;
    }

    private static Transform Part(GameObject item, string name, string id, Vector2 size, int order, Vector2 at)
    {
        var part = item.Engine.CreateObject(name, item.Transform);
        part.Transform.LocalPosition = new Vector3(at, 0);
        Draw(part, id, size, order, null);
        return part.Transform;
    }

    private static void Draw(GameObject on, string id, Vector2 size, int order, Vector2? pivot) =>
        SpriteParts.Draw(on, "sprites/clothes/" + id + ".svg", order, size, pivot);
}
