using Tumbletail.Engine.Core;

namespace Tumbletail.Character;

/// <summary>An item worn on the legs: its hip, knee and foot parts go onto the bunny's matching joints.</summary>
public sealed class LegsClothes : LocalClothes
{
    public Transform? hip, knee, foot;

    protected override void Start()
    {
        var bunny = clothes?.bunny;
        if (bunny == null) return;
        SetLocal(hip, bunny.neckParent);
        SetLocal(knee, bunny.kneeParent);
        SetLocal(foot, bunny.footsParent);
    }
}
