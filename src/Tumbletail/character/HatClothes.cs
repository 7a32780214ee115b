using Tumbletail.Engine.Core;

namespace Tumbletail.Character;

/// <summary>A hat, which may cover the bunny's ears or its face.</summary>
public sealed class HatClothes : Component
{
    public bool showBunnyEars = true;
    public bool showEmotions = true;
    public Clothes? clothes;

    protected override void Awake() => clothes ??= GetComponent<Clothes>();

    protected override void Start()
    {
        var bunny = clothes?.bunny;
        if (bunny == null) return;
        bunny.ears?.SetActive(showBunnyEars);
        if (bunny.emotions != null) bunny.emotions.Enabled = showEmotions;
    }
}
