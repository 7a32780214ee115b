using Tumbletail.Engine.Core;

namespace Tumbletail.Character;

/// <summary>Base of the items with parts that belong on other joints of the bunny, so they follow its limbs.</summary>
public abstract class LocalClothes : Component
{
    public Clothes? clothes;

    protected override void Awake() => clothes ??= GetComponent<Clothes>();

    /// <summary>Moves a part (if the item has it) under a joint of the bunny, where it stands in the world now.</summary>
    public static void SetLocal(Transform? bodyPart, Transform? bodyPartParent)
    {
        if (bodyPart == null || bodyPartParent == null) return;
        bodyPart.SetParent(bodyPartParent, keepWorld: true);
    }
}
