namespace Tumbletail.Server.Storage;

/// <summary>Per-user totals per UTC day (client-decided additions, daily grants), raised only while under a cap.</summary>
public static class DailyCounters
{
    public static long DayOf(long unixMs) => unixMs / 86_400_000;

    /// <summary>Adds <paramref name="amount"/> to today's counter; false (and nothing changed) when that would pass <paramref name="cap"/>.</summary>
    public static async Task<bool> TryAddAsync(DbSession s, long userId, string counter, long day, long amount, long cap)
    {
        if (amount > cap) return false;
        return await s.ExecuteAsync(
            "INSERT INTO daily_counters (user_id, counter, day, amount) VALUES (@u, @c, @d, @a) " +
            "ON CONFLICT (user_id, counter, day) DO UPDATE SET amount = daily_counters.amount + excluded.amount " +
            "WHERE daily_counters.amount + excluded.amount <= @cap",
            ("u", userId), ("c", counter), ("d", day), ("a", amount), ("cap", cap)) == 1;
    }
}
