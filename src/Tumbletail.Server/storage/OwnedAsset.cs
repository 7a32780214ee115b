namespace Tumbletail.Server.Storage;

/// <summary>An asset with the number owned after an operation (not the difference).</summary>
public sealed record OwnedAsset(string Type, string AssetId, long Count);
