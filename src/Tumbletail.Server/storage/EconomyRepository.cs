namespace Tumbletail.Server.Storage;

/// <summary>
/// Balances, owned assets, kits and loot boxes. Each operation is one transaction: either all of it happens or
/// nothing does (a failed charge rolls back what was granted with it).
/// </summary>
public sealed class EconomyRepository(BackendDatabase database)
{
    public Task<Dictionary<string, long>> BalancesAsync(long userId, CancellationToken ct = default) =>
        database.ReadAsync(s => Balances.AllAsync(s, userId), ct);

    /// <summary>A change the game decided: additions count against the daily cap, spends may not go below zero.</summary>
    public Task<Dictionary<string, long>?> TryAddCurrencyAsync(long userId, string currency, long value, long day, long dailyCap,
        string reason, string detail = "", CancellationToken ct = default) =>
        database.InTransactionAsync(async s =>
        {
            if (value > 0)
            {
                if (!await DailyCounters.TryAddAsync(s, userId, "add:" + currency, day, value, dailyCap)) return Refuse(s);
                await Balances.AddAsync(s, userId, currency, value, reason, detail);
            }
            else if (value < 0 && await Balances.TrySpendAsync(s, userId, currency, -value, reason, detail) == null)
                return Refuse(s);
            return await Balances.AllAsync(s, userId);
        }, ct);

    public Task<Dictionary<string, Dictionary<string, long>>> AssetsAsync(long userId, CancellationToken ct = default) =>
        database.ReadAsync(async s =>
        {
            var rows = await s.QueryAsync("SELECT type, asset_id, count FROM assets WHERE user_id = @u ORDER BY type, asset_id",
                r => new OwnedAsset(r.Text(0), r.Text(1), r.Long(2)), ("u", userId));
            return rows.GroupBy(a => a.Type).ToDictionary(g => g.Key, g => g.ToDictionary(a => a.AssetId, a => a.Count));
        }, ct);

    /// <summary>Buys <paramref name="count"/> of one asset; null when the balance does not cover <paramref name="totalPrice"/>.</summary>
    public Task<(long Balance, OwnedAsset Asset)?> TryBuyAssetAsync(long userId, string currency, long totalPrice, string type, string assetId, int count, CancellationToken ct = default) =>
        database.InTransactionAsync<(long, OwnedAsset)?>(async s =>
        {
            var balance = await Balances.TryChargeAsync(s, userId, currency, totalPrice, LedgerReason.Purchase, assetId);
            if (balance == null) return null;
            return (balance.Value, await GrantAsync(s, userId, type, assetId, count, LedgerReason.Purchase, assetId));
        }, ct);

    /// <summary>
    /// Buys and opens kits: the price is taken (as prepaid) and every item granted. Refused when the balance is too
    /// low, or when the player already owns any of the kit's items (a kit is bought once, never for part of it).
    /// </summary>
    public Task<KitPurchase> TryBuyContainerAsync(long userId, string containerId, string currency, long totalPrice,
        IReadOnlyList<(string Type, string AssetId, int Count)> items, CancellationToken ct = default) =>
        database.InTransactionAsync(async s =>
        {
            if (await Balances.TryChargePrepaidAsync(s, userId, currency, totalPrice, LedgerReason.Kit, containerId) == null)
                return KitPurchase.Refused(KitPurchaseStatus.NotEnough);
            foreach (var item in items)
                if (await s.ScalarAsync("SELECT count FROM assets WHERE user_id = @u AND type = @t AND asset_id = @a",
                        ("u", userId), ("t", item.Type), ("a", item.AssetId)) != null)
                {
                    s.Rollback();
                    return KitPurchase.Refused(KitPurchaseStatus.AlreadyOwned);
                }
            var granted = new List<OwnedAsset>();
            foreach (var item in items) granted.Add(await GrantAsync(s, userId, item.Type, item.AssetId, item.Count, LedgerReason.Kit, containerId));
            return new KitPurchase(KitPurchaseStatus.Bought, granted);
        }, ct);

    /// <summary>
    /// Opens a loot box: free once per <paramref name="freeEveryMs"/>, otherwise for its price (as prepaid). The
    /// prize, drawn by the caller, is a currency amount. Null when the box is not free and the balance is too low.
    /// </summary>
    public Task<LootBoxOpening?> TryOpenLootBoxAsync(long userId, string boxId, long nowMs, long freeEveryMs, string priceCurrency, long price,
        string prizeCurrency, long prizeAmount, CancellationToken ct = default) =>
        database.InTransactionAsync(async s =>
        {
            // Claiming the free opening is conditional too: of two parallel openings only one can be the free one.
            var free = await s.ExecuteAsync(
                "INSERT INTO loot_box_openings (user_id, box_id, last_free_at) VALUES (@u, @b, @now) " +
                "ON CONFLICT (user_id, box_id) DO UPDATE SET last_free_at = excluded.last_free_at " +
                "WHERE loot_box_openings.last_free_at <= @floor",
                ("u", userId), ("b", boxId), ("now", nowMs), ("floor", nowMs - freeEveryMs)) == 1;
            if (!free && await Balances.TryChargePrepaidAsync(s, userId, priceCurrency, price, LedgerReason.Box, boxId) == null)
                return Refuse<LootBoxOpening>(s);
            var balance = await Balances.AddAsync(s, userId, prizeCurrency, prizeAmount, LedgerReason.Box, boxId);
            return new LootBoxOpening(free, prizeCurrency, prizeAmount, balance);
        }, ct);

    /// <summary>When the free opening of a box was last taken (Unix ms), or null when never.</summary>
    public Task<long?> LastFreeOpeningAsync(long userId, string boxId, CancellationToken ct = default) =>
        database.ReadAsync(async s => (await s.ScalarAsync("SELECT last_free_at FROM loot_box_openings WHERE user_id = @u AND box_id = @b",
            ("u", userId), ("b", boxId))).ToLong(), ct);

    private static async Task<OwnedAsset> GrantAsync(DbSession s, long userId, string type, string assetId, int count, string reason, string detail)
    {
        await Ledger.RecordAsync(s, userId, type, assetId, count, reason, detail);
        var total = (await s.ScalarAsync(
            "INSERT INTO assets (user_id, type, asset_id, count) VALUES (@u, @t, @a, @n) " +
            "ON CONFLICT (user_id, type, asset_id) DO UPDATE SET count = assets.count + excluded.count RETURNING count",
            ("u", userId), ("t", type), ("a", assetId), ("n", (long)count))).ToLong()!.Value;
        return new OwnedAsset(type, assetId, total);
    }

    private static Dictionary<string, long>? Refuse(DbSession s) => Refuse<Dictionary<string, long>>(s);

    private static T? Refuse<T>(DbSession s) where T : class
    {
        s.Rollback();
        return null;
    }
}
