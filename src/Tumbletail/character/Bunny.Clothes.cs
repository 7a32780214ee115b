using Tumbletail.Engine.Core;
using Tumbletail.Engine.Rendering;
using Tumbletail.Engine.Rendering.Sprites;

namespace Tumbletail.Character;

// Clothes and the team flag: items are created from their templates under the bunny's attachment points.
public sealed partial class Bunny
{
    public const string ClothesFolder = "UserAssets/";
    public const string TeamFlagTemplate = "Team flag";

    /// <summary>Wears every (cloth kind, asset id) entry, in order.</summary>
    /// <summary>
    /// Wears every (cloth kind, asset id) entry, in order. The entries come from another machine's creation data:
    /// an item this game does not know is left off.
    /// </summary>
    public void SetClothes(IEnumerable<KeyValuePair<string, string>> clothes)
    {
        foreach (var (kind, id) in clothes)
            if (Economy.Shop.Wardrobe.IsWearable(Engine, id)) SetClothes(kind, id);
            else Engine.Log.Warning($"The bunny leaves off '{id}': there is no such item.");
    }

    public void SetClothes(string type, string clothesId)
    {
        var parent = AttachmentPoint(type) ?? Transform;
        var item = Engine.Templates.Instantiate(ClothesFolder + clothesId, parent: parent);
        if (item.GetComponent<Clothes>() is { } clothes) clothes.bunny = this;
        else Engine.Log.Warning($"{ClothesFolder}{clothesId} has no Clothes component.");
    }

    /// <summary>Where an item of a kind is worn: hats on the head, gloves on the hands, boots on the feet, the rest at the neck.</summary>
    public Transform? AttachmentPoint(string kind) => kind switch
    {
        "hat" => hatParent,
        "gloves" => glovesParent,
        "boots" => footsParent,
        _ => neckParent,
    };

    private void ShowTeamFlag(string? teamName)
    {
        var flag = Engine.Templates.Instantiate(TeamFlagTemplate, parent: Transform);
        var children = flag.Transform.Children;
        if (children.Count == 0 || children[0].GameObject.GetComponent<SpriteRenderer>() is not { } cloth) return;
        if (teamName == "Red") cloth.Tint = new Color(255, 0, 0);
        else if (teamName == "Blue") cloth.Tint = new Color(0, 0, 255);
        // The team's mark, for players who tell the teams apart by shape rather than colour.
        if (teamName != null && children[0].Find(teamName) is { } mark) mark.GameObject.SetActive(true);
    }
}
