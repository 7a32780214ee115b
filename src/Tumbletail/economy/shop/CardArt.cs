using System.Numerics;
using Tumbletail.Content.Art;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.UI;
using Tumbletail.UI;

namespace Tumbletail.Economy.Shop;

/// <summary>
/// The picture of a card: the bunny wearing the item (or a whole kit). Places are in the bunny picture's own
/// pixels (160 × 200, y down from its top), scaled to the holder.
/// </summary>
public static class CardArt
{
    public const string BunnyPicture = "bunny-yellow.svg";
    private static readonly Vector2 BunnySize = new(160, 200);

    // Where each slot sits on the picture and how wide it is drawn there.
    private static (Vector2 At, float Width)[] Places(string type) => type switch
    {
        "hat" => [(new(80, 82), 104)],
        "gloves" => [(new(26, 150), 36), (new(134, 150), 36)],
        "boots" => [(new(52, 182), 50), (new(108, 182), 50)],
        _ => [(new(80, 160), 70)],
    };

    /// <summary>Draws the bunny and the clothes into <paramref name="holder"/>; the first item's first image is returned.</summary>
    public static Image? Build(GameEngine engine, RectTransform holder, IEnumerable<(string Type, string Id)> clothes, float scale)
    {
        var bunny = UiFactory.Element("Bunny", holder);
        bunny.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, BunnySize * scale);
        bunny.GameObject.AddComponent(new Image { Sprite = LevelSprites.Load(engine, BunnyPicture), PreserveAspect = true, RaycastTarget = false });
        Image? first = null;
        // Boots first, hats last: what is drawn later lies on top.
        foreach (var (type, id) in clothes.OrderBy(c => Array.IndexOf(DrawOrder, c.Type)))
            foreach (var (at, width) in Places(type))
            {
                var sprite = LevelSprites.Load(engine, "clothes/" + id + ".svg");
                var height = width * sprite.Size.Y / Math.Max(1f, sprite.Size.X);
                var item = UiFactory.Element(id, bunny);
                item.Place(new Vector2(0, 1), new Vector2(at.X, -at.Y) * scale, new Vector2(width, height) * scale,
                    type == "hat" ? new Vector2(0.5f, 0.15f) : new Vector2(0.5f, 0.5f));
                var image = item.GameObject.AddComponent(new Image { Sprite = sprite, PreserveAspect = true, RaycastTarget = false });
                first ??= image;
            }
        return first;
    }

    private static readonly string[] DrawOrder = ["boots", "neck", "gloves", "hat"];
}
