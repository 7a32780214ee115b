namespace Tumbletail.Server.Storage;

/// <summary>
/// The record of every change of a balance or of owned items, written by the same transaction as the change, so a
/// balance always equals the sum of its rows (kind "currency") and an owned count the sum of its rows (kind = the
/// asset's type). docs/server.md has the operator's query.
/// </summary>
public static class Ledger
{
    public const string CurrencyKind = "currency";

    public static Task RecordCurrencyAsync(DbSession s, long userId, string currency, long delta, string reason, string detail) =>
        RecordAsync(s, userId, CurrencyKind, currency, delta, reason, detail);

    public static async Task RecordAsync(DbSession s, long userId, string kind, string item, long delta, string reason, string detail)
    {
        if (delta == 0) return;
        await s.ExecuteAsync(
            "INSERT INTO ledger (user_id, at, kind, item, delta, reason, detail) VALUES (@u, @t, @k, @i, @d, @r, @x)",
            ("u", userId), ("t", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()), ("k", kind), ("i", item), ("d", delta),
            ("r", reason), ("x", detail));
    }

    /// <summary>Sum of the ledger rows of every balance of a user (currency to sum).</summary>
    public static async Task<Dictionary<string, long>> CurrencySumsAsync(DbSession s, long userId)
    {
        var rows = await s.QueryAsync(
            "SELECT item, SUM(delta) FROM ledger WHERE user_id = @u AND kind = @k GROUP BY item",
            r => (r.Text(0), r.Long(1)), ("u", userId), ("k", CurrencyKind));
        return rows.ToDictionary(r => r.Item1, r => r.Item2);
    }
}
