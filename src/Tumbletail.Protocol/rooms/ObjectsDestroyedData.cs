namespace Tumbletail.Protocol.Rooms;

/// <summary>Network objects that no longer exist, on every machine.</summary>
public sealed record ObjectsDestroyedData(int[] ViewIds);
