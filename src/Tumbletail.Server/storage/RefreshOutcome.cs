namespace Tumbletail.Server.Storage;

public enum RefreshStatus { Started, StillRunning, NotEnough, DailyLimit }

/// <summary>The result of starting a timed asset; Balance is the new balance of the currency it cost or granted.</summary>
public sealed record RefreshOutcome(RefreshStatus Status, RefreshAssetRecord? Record = null, long? Balance = null);
