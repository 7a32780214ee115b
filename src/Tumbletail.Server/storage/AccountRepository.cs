using System.Data.Common;
using Tumbletail.Server.Auth;

namespace Tumbletail.Server.Storage;

/// <summary>Users, the devices and tokens that log them in, and their names.</summary>
public sealed class AccountRepository(BackendDatabase database, TimeProvider clock)
{
    private const string UserColumns = "u.id, u.username, u.email";

    /// <summary>Every currency the catalogue knows gets a balance row, so that spending can be one conditional UPDATE.</summary>
    public IReadOnlyList<string> Currencies { get; set; } = [];

    /// <summary>A token unused for this long no longer logs in (<see cref="Api.TokenSettings.LifetimeDays"/>).</summary>
    public TimeSpan TokenLifetime { get; set; } = TimeSpan.FromDays(90);

    /// <summary>
    /// The user of a live token. A use renews the token, but at most about once per <see cref="RenewalStep"/>, so that
    /// a burst of commands costs one write and not one each.
    /// </summary>
    public async Task<UserRecord?> FindByTokenHashAsync(string tokenHash, CancellationToken ct = default)
    {
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        var found = await database.ReadAsync(s => s.QuerySingleAsync(
            $"SELECT {UserColumns}, t.used_at FROM tokens t JOIN users u ON u.id = t.user_id WHERE t.token_hash = @h AND t.used_at > @dead",
            r => new TokenRow(ReadUser(r), r.Long(3)), ("h", tokenHash), ("dead", now - (long)TokenLifetime.TotalMilliseconds)), ct);
        if (found == null) return null;
        if (found.UsedAt < now - (long)RenewalStep.TotalMilliseconds)
            await database.WriteAsync(s => s.ExecuteAsync("UPDATE tokens SET used_at = @t WHERE token_hash = @h AND used_at < @t",
                ("t", now), ("h", tokenHash)), ct);
        return found.User;
    }

    private TimeSpan RenewalStep => TimeSpan.FromTicks(Math.Min(TimeSpan.FromHours(1).Ticks, TokenLifetime.Ticks / 100));

    public Task<UserRecord?> FindByIdAsync(long id, CancellationToken ct = default) =>
        database.ReadAsync(s => s.QuerySingleAsync($"SELECT {UserColumns} FROM users u WHERE u.id = @id", ReadUser, ("id", id)), ct);

    /// <summary>The account this device logs into, or null for a device never seen.</summary>
    public Task<UserRecord?> FindByDeviceAsync(string deviceId, CancellationToken ct = default) =>
        database.ReadAsync(s => s.QuerySingleAsync(
            $"SELECT {UserColumns} FROM devices d JOIN users u ON u.id = d.user_id WHERE d.device_hash = @d",
            ReadUser, ("d", Secrets.Hash(deviceId))), ct);

    /// <summary>
    /// Gives the device a new anonymous account. With <paramref name="replaceLink"/> the device leaves the account it
    /// had; without, a parallel request that linked the device first wins and its account is returned.
    /// </summary>
    public async Task<UserRecord> CreateForDeviceAsync(string deviceId, bool replaceLink, CancellationToken ct = default)
    {
        var deviceHash = Secrets.Hash(deviceId);
        var created = await database.InTransactionAsync(async s =>
        {
            var user = await CreateUserAsync(s, email: null);
            var linked = await s.ExecuteAsync(replaceLink
                    ? "INSERT INTO devices (device_hash, user_id) VALUES (@d, @u) ON CONFLICT (device_hash) DO UPDATE SET user_id = excluded.user_id"
                    : "INSERT INTO devices (device_hash, user_id) VALUES (@d, @u) ON CONFLICT (device_hash) DO NOTHING",
                ("d", deviceHash), ("u", user.Id));
            if (linked == 0) s.Rollback(); // another request for this device won the race
            return linked == 0 ? null : user;
        }, ct);
        return created ?? (await FindByDeviceAsync(deviceId, ct))!;
    }

    /// <summary>Links a device that has no account yet to <paramref name="userId"/>; returns the account the device now has.</summary>
    public async Task<UserRecord> LinkUnlinkedDeviceAsync(string deviceId, long userId, CancellationToken ct = default)
    {
        await database.WriteAsync(s => s.ExecuteAsync(
            "INSERT INTO devices (device_hash, user_id) VALUES (@d, @u) ON CONFLICT (device_hash) DO NOTHING",
            ("d", Secrets.Hash(deviceId)), ("u", userId)), ct);
        return (await FindByDeviceAsync(deviceId, ct))!;
    }

    /// <summary>
    /// The account of an e-mail address: the one that already has it, else the first of <paramref name="upgradeUserIds"/>
    /// that has no address yet (an anonymous player keeps their progress), else a new account.
    /// </summary>
    public async Task<UserRecord> UserForEmailAsync(string email, IReadOnlyList<long> upgradeUserIds, CancellationToken ct = default)
    {
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                return await database.InTransactionAsync(async s =>
                {
                    var existing = await s.QuerySingleAsync($"SELECT {UserColumns} FROM users u WHERE u.email = @e", ReadUser, ("e", email));
                    if (existing != null) return existing;
                    foreach (var id in upgradeUserIds)
                    {
                        if (await s.ExecuteAsync("UPDATE users SET email = @e WHERE id = @id AND email IS NULL", ("e", email), ("id", id)) == 1)
                            return (await s.QuerySingleAsync($"SELECT {UserColumns} FROM users u WHERE u.id = @id", ReadUser, ("id", id)))!;
                    }
                    return await CreateUserAsync(s, email);
                }, ct);
            }
            catch (DbException) when (attempt < 3)
            {
                // A unique-address clash: a parallel login created the account first, so the next round finds it.
            }
        }
    }

    /// <summary>
    /// A new token for the user. The device's earlier tokens and the token the login was sent with die with it,
    /// so that a device holds one live token; the hashes of the dead ones are returned for the token cache.
    /// </summary>
    public async Task<(string Token, List<string> Revoked)> IssueTokenAsync(long userId, string? deviceId, string? replacedTokenHash,
        CancellationToken ct = default)
    {
        var token = Secrets.NewToken();
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        var deviceHash = deviceId == null ? null : Secrets.Hash(deviceId);
        var revoked = await database.InTransactionAsync(async s =>
        {
            var gone = new List<string>();
            if (deviceHash != null)
                gone.AddRange(await s.QueryAsync("DELETE FROM tokens WHERE device_hash = @d RETURNING token_hash", r => r.Text(0), ("d", deviceHash)));
            if (replacedTokenHash != null)
                gone.AddRange(await s.QueryAsync("DELETE FROM tokens WHERE token_hash = @h RETURNING token_hash", r => r.Text(0), ("h", replacedTokenHash)));
            await s.ExecuteAsync(
                "INSERT INTO tokens (token_hash, user_id, created_at, used_at, device_hash) VALUES (@h, @u, @t, @t, @d)",
                ("h", Secrets.Hash(token)), ("u", userId), ("t", now), ("d", (object?)deviceHash ?? DBNull.Value));
            return gone;
        }, ct);
        return (token, revoked);
    }

    /// <summary>Deletes the tokens that have been unused for longer than their lifetime; returns how many went.</summary>
    public Task<int> DeleteDeadTokensAsync(CancellationToken ct = default) =>
        database.WriteAsync(s => s.ExecuteAsync("DELETE FROM tokens WHERE used_at <= @dead",
            ("dead", clock.GetUtcNow().ToUnixTimeMilliseconds() - (long)TokenLifetime.TotalMilliseconds)), ct);

    public Task<UserRecord?> RenameAsync(long userId, string username, CancellationToken ct = default) =>
        database.WriteAsync(async s =>
        {
            await s.ExecuteAsync("UPDATE users SET username = @n WHERE id = @id", ("n", username), ("id", userId));
            return await s.QuerySingleAsync($"SELECT {UserColumns} FROM users u WHERE u.id = @id", ReadUser, ("id", userId));
        }, ct);

    /// <summary>Gives every existing account a balance row for each currency (run at start, after a catalogue change).</summary>
    public Task EnsureBalanceRowsAsync(CancellationToken ct = default) =>
        database.InTransactionAsync(async s =>
        {
            foreach (var currency in Currencies)
                await s.ExecuteAsync(
                    "INSERT INTO balances (user_id, currency, amount, prepaid) SELECT id, @c, 0, 0 FROM users WHERE true " +
                    "ON CONFLICT (user_id, currency) DO NOTHING", ("c", currency));
            return 0;
        }, ct);

    private async Task<UserRecord> CreateUserAsync(DbSession s, string? email)
    {
        var id = Convert.ToInt64(await s.ScalarAsync("UPDATE id_counters SET value = value + 1 WHERE name = 'users' RETURNING value"));
        var username = "Bunny" + id;
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        if (email == null)
            await s.ExecuteAsync("INSERT INTO users (id, username, created_at) VALUES (@id, @n, @t)", ("id", id), ("n", username), ("t", now));
        else
            await s.ExecuteAsync("INSERT INTO users (id, username, email, created_at) VALUES (@id, @n, @e, @t)",
                ("id", id), ("n", username), ("e", email), ("t", now));
        foreach (var currency in Currencies)
            await s.ExecuteAsync("INSERT INTO balances (user_id, currency, amount, prepaid) VALUES (@u, @c, 0, 0)", ("u", id), ("c", currency));
        return new UserRecord(id, username, email);
    }

    private sealed record TokenRow(UserRecord User, long UsedAt);

    private static UserRecord ReadUser(DbDataReader r) => new(r.Long(0), r.Text(1), r.IsDBNull(2) ? null : r.Text(2));
}
