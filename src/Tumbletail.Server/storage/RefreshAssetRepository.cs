namespace Tumbletail.Server.Storage;

/// <summary>Timed assets: started only when none runs, with their cost or grant in the same transaction.</summary>
public sealed class RefreshAssetRepository(BackendDatabase database)
{
    public Task<List<RefreshAssetRecord>> ListAsync(long userId, CancellationToken ct = default) =>
        database.ReadAsync(s => s.QueryAsync(
            "SELECT asset_id, name, started_at, minutes FROM refresh_assets WHERE user_id = @u ORDER BY asset_id, name",
            r => new RefreshAssetRecord(r.Text(0), r.Text(1), r.Long(2), r.Double(3)), ("u", userId)), ct);

    /// <summary>
    /// Starts a new period of (<paramref name="assetId"/>, <paramref name="name"/>) unless one is still running.
    /// <paramref name="currency"/> is taken (negative <paramref name="delta"/>) or given (positive) with it; a
    /// positive grant also counts against <paramref name="grantsPerDay"/> when that is set.
    /// </summary>
    public Task<RefreshOutcome> RefreshAsync(long userId, string assetId, string name, long nowMs, double minutes,
        string? currency, long delta, long? grantsPerDay, string reason, CancellationToken ct = default) =>
        database.InTransactionAsync(async s =>
        {
            var started = await s.ExecuteAsync(
                "INSERT INTO refresh_assets (user_id, asset_id, name, started_at, minutes) VALUES (@u, @a, @n, @now, @m) " +
                "ON CONFLICT (user_id, asset_id, name) DO UPDATE SET started_at = excluded.started_at, minutes = excluded.minutes " +
                "WHERE refresh_assets.started_at + refresh_assets.minutes * 60000 <= @now",
                ("u", userId), ("a", assetId), ("n", name), ("now", nowMs), ("m", minutes)) == 1;
            if (!started) return Refused(s, RefreshStatus.StillRunning);
            if (grantsPerDay is { } cap && delta > 0 &&
                !await DailyCounters.TryAddAsync(s, userId, "refresh:" + assetId, DailyCounters.DayOf(nowMs), 1, cap))
                return Refused(s, RefreshStatus.DailyLimit);
            long? balance = null;
            if (currency != null && delta < 0)
            {
                balance = await Balances.TryChargeAsync(s, userId, currency, -delta, reason, assetId + ":" + name);
                if (balance == null) return Refused(s, RefreshStatus.NotEnough);
            }
            else if (currency != null && delta > 0)
                balance = await Balances.AddAsync(s, userId, currency, delta, reason, assetId + ":" + name);
            return new RefreshOutcome(RefreshStatus.Started, new RefreshAssetRecord(assetId, name, nowMs, minutes), balance);
        }, ct);

    public Task<int> RemoveAsync(long userId, string assetId, string name, CancellationToken ct = default) =>
        database.WriteAsync(s => s.ExecuteAsync("DELETE FROM refresh_assets WHERE user_id = @u AND asset_id = @a AND name = @n",
            ("u", userId), ("a", assetId), ("n", name)), ct);

    private static RefreshOutcome Refused(DbSession s, RefreshStatus status)
    {
        s.Rollback();
        return new RefreshOutcome(status);
    }
}
