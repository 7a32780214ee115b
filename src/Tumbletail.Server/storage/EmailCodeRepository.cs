namespace Tumbletail.Server.Storage;

/// <summary>
/// One-time login codes per e-mail address, stored as hashes. Each check uses up an attempt, and each address may
/// be sent only so many codes per hour; both rules are single conditional statements, so parallel requests cannot
/// slip past them.
/// </summary>
public sealed class EmailCodeRepository(BackendDatabase database)
{
    private const long HourMs = 3_600_000;

    /// <summary>Stores a new code for the address; false when the address has had its codes for this hour.</summary>
    public async Task<bool> TryIssueAsync(string email, string codeHash, long nowMs, long lifetimeMs, int attempts, int perHour, CancellationToken ct = default)
    {
        var stored = await database.WriteAsync(s => s.ExecuteAsync(
            "INSERT INTO email_codes (email, code_hash, expires_at, attempts_left, window_start, sends_in_window) " +
            "VALUES (@e, @h, @exp, @att, @now, 1) " +
            "ON CONFLICT (email) DO UPDATE SET code_hash = excluded.code_hash, expires_at = excluded.expires_at, " +
            "attempts_left = excluded.attempts_left, " +
            "window_start = CASE WHEN email_codes.window_start <= @floor THEN excluded.window_start ELSE email_codes.window_start END, " +
            "sends_in_window = CASE WHEN email_codes.window_start <= @floor THEN 1 ELSE email_codes.sends_in_window + 1 END " +
            "WHERE email_codes.window_start <= @floor OR email_codes.sends_in_window < @per",
            ("e", email), ("h", codeHash), ("exp", nowMs + lifetimeMs), ("att", attempts), ("now", nowMs),
            ("floor", nowMs - HourMs), ("per", perHour)), ct);
        return stored == 1;
    }

    /// <summary>True exactly once for the right, unexpired code with attempts left; the code is then used up.</summary>
    public Task<bool> TryConsumeAsync(string email, string codeHash, long nowMs, CancellationToken ct = default) =>
        database.InTransactionAsync(async s =>
        {
            var storedHash = await s.ScalarAsync(
                "UPDATE email_codes SET attempts_left = attempts_left - 1 " +
                "WHERE email = @e AND attempts_left > 0 AND expires_at > @now RETURNING code_hash",
                ("e", email), ("now", nowMs)) as string;
            if (storedHash == null || !Auth.Secrets.SameHash(storedHash, codeHash)) return false;
            // Expire rather than delete, so the hourly sending limit of the address stays in force.
            return await s.ExecuteAsync("UPDATE email_codes SET expires_at = 0 WHERE email = @e AND code_hash = @h AND expires_at > @now",
                ("e", email), ("h", codeHash), ("now", nowMs)) == 1;
        }, ct);

    /// <summary>Deletes the codes that are over and whose sending window has passed: nothing reads them any more.</summary>
    public Task<int> DeleteSpentAsync(long nowMs, CancellationToken ct = default) =>
        database.WriteAsync(s => s.ExecuteAsync("DELETE FROM email_codes WHERE expires_at <= @now AND window_start <= @floor",
            ("now", nowMs), ("floor", nowMs - HourMs)), ct);
}
