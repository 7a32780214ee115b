namespace Tumbletail.Server.Storage;

/// <summary>A timed asset: kind, instance, start (Unix ms, server clock) and period in minutes.</summary>
public sealed record RefreshAssetRecord(string AssetId, string Name, long StartedAtMs, double Minutes);
