namespace Larkmoor;

/// <summary>The reply of a purchase: the paid currency's balance afterwards and the bought asset with its new count.</summary>
public sealed class BuyAssetSerialize
{
    public string currency { get; set; } = "";
    public int value { get; set; }
    public AssetSerialize asset { get; set; } = new();
}
