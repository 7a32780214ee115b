namespace Tumbletail.Server.Storage;

/// <summary>One balance or owned count that differs from the sum of its ledger rows.</summary>
public sealed record LedgerMismatch(long UserId, string Kind, string Item, long Held, long LedgerSum);

/// <summary>
/// Checks the ledger against what is held: every balance and every owned count must equal the sum of its rows.
/// An empty answer is the healthy one.
/// </summary>
public sealed class LedgerAudit(BackendDatabase database)
{
    public Task<List<LedgerMismatch>> MismatchesAsync(CancellationToken ct = default) =>
        database.ReadAsync<List<LedgerMismatch>>(async s =>
        {
            var balances = await s.QueryAsync(
                "SELECT b.user_id, b.currency, b.amount, COALESCE(SUM(l.delta), 0) FROM balances b " +
                "LEFT JOIN ledger l ON l.user_id = b.user_id AND l.kind = 'currency' AND l.item = b.currency " +
                "GROUP BY b.user_id, b.currency, b.amount HAVING b.amount <> COALESCE(SUM(l.delta), 0)",
                r => new LedgerMismatch(r.Long(0), Ledger.CurrencyKind, r.Text(1), r.Long(2), r.Long(3)));
            var assets = await s.QueryAsync(
                "SELECT a.user_id, a.type, a.asset_id, a.count, COALESCE(SUM(l.delta), 0) FROM assets a " +
                "LEFT JOIN ledger l ON l.user_id = a.user_id AND l.kind = a.type AND l.item = a.asset_id " +
                "GROUP BY a.user_id, a.type, a.asset_id, a.count HAVING a.count <> COALESCE(SUM(l.delta), 0)",
                r => new LedgerMismatch(r.Long(0), r.Text(1), r.Text(2), r.Long(3), r.Long(4)));
            // Rows whose item nothing holds any more (a forgotten grant) show up as a sum without a holder.
            var orphans = await s.QueryAsync(
                "SELECT l.user_id, l.kind, l.item, SUM(l.delta) FROM ledger l WHERE l.kind <> 'currency' AND NOT EXISTS " +
                "(SELECT 1 FROM assets a WHERE a.user_id = l.user_id AND a.type = l.kind AND a.asset_id = l.item) " +
                "GROUP BY l.user_id, l.kind, l.item HAVING SUM(l.delta) <> 0",
                r => new LedgerMismatch(r.Long(0), r.Text(1), r.Text(2), 0, r.Long(3)));
            return [.. balances, .. assets, .. orphans];
        }, ct);

    /// <summary>Where a player's amount of a currency came from: the sum per reason (the query docs/server.md gives operators).</summary>
    public Task<Dictionary<string, long>> SourcesAsync(long userId, string currency, CancellationToken ct = default) =>
        database.ReadAsync(async s => (await s.QueryAsync(
            "SELECT reason, SUM(delta) FROM ledger WHERE user_id = @u AND kind = 'currency' AND item = @c GROUP BY reason",
            r => (r.Text(0), r.Long(1)), ("u", userId), ("c", currency))).ToDictionary(r => r.Item1, r => r.Item2), ct);
}
