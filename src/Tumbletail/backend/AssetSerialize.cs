namespace Larkmoor;

/// <summary>An asset in a reply: its type (a clothing kind, or a currency code), id and the count owned after the operation.</summary>
public sealed class AssetSerialize
{
    public string type { get; set; } = "";
    public string assetId { get; set; } = "";
    public int count { get; set; }
}
