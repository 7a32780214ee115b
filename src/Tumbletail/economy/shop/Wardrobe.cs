using Larkmoor;
using Tumbletail.Engine.Core;

namespace Tumbletail.Economy.Shop;

/// <summary>
/// What the bunny wears: the stored choice (<see cref="UserInfo.clothes"/>) less anything the account does not own
/// in that slot, so a damaged or forged preference dresses nobody.
/// </summary>
public static class Wardrobe
{
    public static bool Owns(string type, string id) =>
        LarkmoorDB.assets is { } owned && owned.TryGetValue(type, out var ofType) && ofType.ContainsKey(id);

    /// <summary>The worn clothes that the account owns, slot to item id, in the stored order.</summary>
    public static Dictionary<string, string> WornOwned() =>
        UserInfo.clothes.Where(c => Owns(c.Key, c.Value)).ToDictionary(c => c.Key, c => c.Value);

    /// <summary>
    /// Whether a bunny can put this item on: this game has a template for it. Creation data comes from other machines,
    /// perhaps of another version, and an item unknown here must not stop the bunny from being made.
    /// </summary>
    public static bool IsWearable(GameEngine engine, string id) => engine.Templates.Exists(Character.Bunny.ClothesFolder + id);
}
