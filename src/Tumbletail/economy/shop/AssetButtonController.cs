using Larkmoor;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.UI;

namespace Tumbletail.Economy.Shop;

/// <summary>A button tied to one asset (such as switching ads off): unusable once the account owns that asset.</summary>
public sealed class AssetButtonController : Component
{
    public string assetId = "";
    public Button? button;

    protected override void OnEnable()
    {
        if (button != null && LarkmoorDB.assets is { } owned && owned.Values.Any(ofType => ofType.ContainsKey(assetId))) button.Interactable = false;
    }
}
