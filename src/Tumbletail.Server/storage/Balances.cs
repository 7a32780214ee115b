namespace Tumbletail.Server.Storage;

/// <summary>
/// Balance statements shared by every economy operation. Each change is one conditional UPDATE, so no balance can
/// go below zero however many requests run at once. A balance row is locked before any other row of the same
/// transaction, which keeps parallel transactions of one player from waiting on each other in a circle. Every change
/// of an amount is written to the <see cref="Ledger"/> in the same transaction, with its reason.
/// </summary>
public static class Balances
{
    /// <summary>Takes <paramref name="price"/> and remembers it as prepaid; the new balance, or null when it is not enough.</summary>
    public static async Task<long?> TryChargePrepaidAsync(DbSession s, long userId, string currency, long price, string reason, string detail)
    {
        var balance = (await s.ScalarAsync(
            "UPDATE balances SET amount = amount - @p, prepaid = prepaid + @p " +
            "WHERE user_id = @u AND currency = @c AND amount >= @p RETURNING amount",
            ("p", price), ("u", userId), ("c", currency))).ToLong();
        if (balance != null) await Ledger.RecordCurrencyAsync(s, userId, currency, -price, reason, detail);
        return balance;
    }

    /// <summary>Takes <paramref name="price"/>; the new balance, or null when it is not enough.</summary>
    public static async Task<long?> TryChargeAsync(DbSession s, long userId, string currency, long price, string reason, string detail)
    {
        var balance = (await s.ScalarAsync(
            "UPDATE balances SET amount = amount - @p WHERE user_id = @u AND currency = @c AND amount >= @p RETURNING amount",
            ("p", price), ("u", userId), ("c", currency))).ToLong();
        if (balance != null) await Ledger.RecordCurrencyAsync(s, userId, currency, -price, reason, detail);
        return balance;
    }

    /// <summary>
    /// A spend the game decided itself. What the server already charged in advance (prepaid) settles it first, so
    /// a kit or a paid box is paid once although the game also sends its price as a spend.
    /// </summary>
    public static async Task<long?> TrySpendAsync(DbSession s, long userId, string currency, long spend, string reason, string detail)
    {
        // The row is locked and read first: how much of the spend the prepaid part covers decides the ledger's delta.
        var before = await LockAsync(s, userId, currency);
        if (before == null) return null;
        var balance = (await s.ScalarAsync(
            "UPDATE balances SET amount = amount - (CASE WHEN prepaid >= @s THEN 0 ELSE @s - prepaid END), " +
            "prepaid = (CASE WHEN prepaid >= @s THEN prepaid - @s ELSE 0 END) " +
            "WHERE user_id = @u AND currency = @c AND amount + prepaid >= @s RETURNING amount",
            ("s", spend), ("u", userId), ("c", currency))).ToLong();
        if (balance != null) await Ledger.RecordCurrencyAsync(s, userId, currency, balance.Value - before.Value, reason, detail);
        return balance;
    }

    public static async Task<long> AddAsync(DbSession s, long userId, string currency, long amount, string reason, string detail)
    {
        var balance = (await s.ScalarAsync(
            "UPDATE balances SET amount = amount + @a WHERE user_id = @u AND currency = @c RETURNING amount",
            ("a", amount), ("u", userId), ("c", currency))).ToLong()
            ?? throw new InvalidOperationException($"user {userId} has no balance row for {currency}");
        await Ledger.RecordCurrencyAsync(s, userId, currency, amount, reason, detail);
        return balance;
    }

    public static async Task<Dictionary<string, long>> AllAsync(DbSession s, long userId)
    {
        var rows = await s.QueryAsync("SELECT currency, amount FROM balances WHERE user_id = @u ORDER BY currency",
            r => (r.Text(0), r.Long(1)), ("u", userId));
        return rows.ToDictionary(r => r.Item1, r => r.Item2);
    }

    /// <summary>Locks a balance row for this transaction (a write that changes nothing) and reads its amount.</summary>
    private static async Task<long?> LockAsync(DbSession s, long userId, string currency) =>
        (await s.ScalarAsync("UPDATE balances SET amount = amount WHERE user_id = @u AND currency = @c RETURNING amount",
            ("u", userId), ("c", currency))).ToLong();
}
