/*
 * Holds the shop's clothes and kits as static tables tied together by item id. ShopPrices.Of looks
 * a price up by id and falls back to the Price given here, and ShopCard finds its entry again
 * through Item when prices arrive.
 */
namespace Tumbletail.Economy.Shop;

/// <summary>
/// What the shop shows, in its order. The prices here are what the shop shows until the server's catalogue has
/// been read (<see cref="ShopPrices"/>); the server's are the ones that count.
/// </summary>
public static class ShopContent
{
    /// <summary>
    /// CardArt places and layers clothes by these same words; a slot it doesn't know gets the
    /// default place and is drawn first, beneath the others.
    /// </summary>
    public static readonly string[] Slots = ["hat", "gloves", "boots", "neck"];

    /// <summary>
    /// Each id is also the key for ownership and the picture's file name (clothes/hat_cap.svg), so
    /// it can't be changed here alone. Prices are compared with the "cn" balance.
    /// </summary>
    public static readonly ShopItem[] Items =
    [
        new("hat", "hat_cap", "Red cap", 100),
        new("hat", "hat_party", "Party hat", 120),
        new("hat", "hat_straw", "Straw hat", 150),
        new("hat", "hat_flower", "Flower crown", 180),
        new("hat", "hat_winter", "Bobble hat", 200),
        new("hat", "hat_cowboy", "Cowboy hat", 280),
        new("hat", "hat_pirate", "Pirate hat", 300),
        new("hat", "hat_top", "Top hat", 350),
        new("hat", "hat_knight", "Knight's helmet", 400),
        new("hat", "hat_crown", "Crown", 500),
        new("gloves", "gloves_mittens", "Red mittens", 100),
        new("gloves", "gloves_garden", "Garden gloves", 120),
        new("gloves", "gloves_winter", "Winter gloves", 150),
        new("gloves", "gloves_boxing", "Boxing gloves", 200),
        new("gloves", "gloves_white", "White gloves", 220),
        new("boots", "boots_rubber", "Rubber boots", 150),
        new("boots", "boots_sneakers", "Sneakers", 180),
        new("boots", "boots_winter", "Snow boots", 200),
        new("boots", "boots_pirate", "Pirate boots", 250),
        new("boots", "boots_cowboy", "Cowboy boots", 260),
        new("neck", "scarf_red", "Red scarf", 100),
        new("neck", "bandana_red", "Bandana", 110),
        new("neck", "bow_tie", "Bow tie", 120),
        new("neck", "scarf_winter", "Winter scarf", 150),
        new("neck", "necklace_carrot", "Carrot necklace", 240),
    ];

    /// <summary>
    /// Prices are in "cc": kit_pirate costs 30 cc, its two items 300 + 250 = 550 cn apart. Keep one
    /// item per slot, since ShowingKit.OnBought stores clothes by slot and a second would replace
    /// the first.
    /// </summary>
    public static readonly ShopKit[] Kits =
    [
        new("kit_pirate", "Pirate kit", 30, [new("hat", "hat_pirate"), new("boots", "boots_pirate")]),
        new("kit_cowboy", "Cowboy kit", 35, [new("hat", "hat_cowboy"), new("boots", "boots_cowboy"), new("neck", "bandana_red")]),
        new("kit_winter", "Winter kit", 40,
            [new("hat", "hat_winter"), new("gloves", "gloves_winter"), new("boots", "boots_winter"), new("neck", "scarf_winter")]),
        new("kit_gentleman", "Gentleman kit", 45, [new("hat", "hat_top"), new("gloves", "gloves_white"), new("neck", "bow_tie")]),
    ];

    /// <summary>
    /// Exact match, null for an unknown id; ShopCard then keeps the price it has.
    /// </summary>
    public static ShopItem? Item(string id) => Items.FirstOrDefault(i => i.Id == id);

    public static IEnumerable<string> Texts =>
        Items.Select(i => i.Head).Concat(Kits.Select(k => k.Head));
}
