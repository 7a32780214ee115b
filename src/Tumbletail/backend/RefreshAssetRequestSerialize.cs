namespace Larkmoor;

/// <summary>The reply of a refresh: the started timed asset, and the balance of the currency it cost or granted, if any.</summary>
public sealed class RefreshAssetRequestSerialize
{
    public Currency? vc { get; set; }
    public RefreshAsset ra { get; set; } = new();

    public sealed class Currency
    {
        public string vc { get; set; } = "";
        public int vl { get; set; }
    }
}
