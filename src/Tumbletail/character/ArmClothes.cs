using Tumbletail.Engine.Core;

namespace Tumbletail.Character;

/// <summary>An item worn on the arms: its torso, elbow and wrist parts go onto the bunny's matching joints.</summary>
public sealed class ArmClothes : LocalClothes
{
    public Transform? torso, elbow, wrist;

    protected override void Start()
    {
        var bunny = clothes?.bunny;
        if (bunny == null) return;
        SetLocal(torso, bunny.neckParent);
        SetLocal(elbow, bunny.elbowParent);
        SetLocal(wrist, bunny.wristParent);
    }
}
