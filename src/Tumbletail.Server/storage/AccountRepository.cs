using System.Data.Common;
using Tumbletail.Server.Auth;

namespace Tumbletail.Server.Storage;

/// <summary>Users, the devices and tokens that log them in, and their names.</summary>
public sealed class AccountRepository(BackendDatabase database, TimeProvider clock)
{
    private const string UserColumns = "u.id, u.username, u.email";

    /// <summary>Every currency the catalogue knows gets a balance row, so that spending can be one conditional UPDATE.</summary>
    public IReadOnlyList<string> Currencies { get; set; } = [];

    public Task<UserRecord?> FindByTokenHashAsync(string tokenHash, CancellationToken ct = default) =>
        database.ReadAsync(s => s.QuerySingleAsync(
            $"SELECT {UserColumns} FROM tokens t JOIN users u ON u.id = t.user_id WHERE t.token_hash = @h",
            ReadUser, ("h", tokenHash)), ct);

    public Task<UserRecord?> FindByIdAsync(long id, CancellationToken ct = default) =>
        database.ReadAsync(s => s.QuerySingleAsync($"SELECT {UserColumns} FROM users u WHERE u.id = @id", ReadUser, ("id", id)), ct);

    /// <summary>The account of this device, created on its first visit; the same device id always gets the same account.</summary>
    public async Task<UserRecord> UserForDeviceAsync(string deviceId, CancellationToken ct = default)
    {
        var deviceHash = Secrets.Hash(deviceId);
        var known = await FindByDeviceAsync(deviceHash, ct);
        if (known != null) return known;
        var created = await database.InTransactionAsync(async s =>
        {
            var user = await CreateUserAsync(s, email: null);
            var linked = await s.ExecuteAsync(
                "INSERT INTO devices (device_hash, user_id) VALUES (@d, @u) ON CONFLICT (device_hash) DO NOTHING",
                ("d", deviceHash), ("u", user.Id));
            if (linked == 0) s.Rollback(); // another request for this device won the race
            return linked == 0 ? null : user;
        }, ct);
        return created ?? (await FindByDeviceAsync(deviceHash, ct))!;
    }

    /// <summary>Makes this device log into <paramref name="userId"/> from now on.</summary>
    public Task LinkDeviceAsync(string deviceId, long userId, CancellationToken ct = default) =>
        database.WriteAsync(s => s.ExecuteAsync(
            "INSERT INTO devices (device_hash, user_id) VALUES (@d, @u) ON CONFLICT (device_hash) DO UPDATE SET user_id = excluded.user_id",
            ("d", Secrets.Hash(deviceId)), ("u", userId)), ct);

    /// <summary>
    /// The account of an e-mail address: the one that already has it, else <paramref name="upgradeUserId"/> when
    /// that account has no address yet (an anonymous player keeps their progress), else a new account.
    /// </summary>
    public async Task<UserRecord> UserForEmailAsync(string email, long? upgradeUserId, CancellationToken ct = default)
    {
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                return await database.InTransactionAsync(async s =>
                {
                    var existing = await s.QuerySingleAsync($"SELECT {UserColumns} FROM users u WHERE u.email = @e", ReadUser, ("e", email));
                    if (existing != null) return existing;
                    if (upgradeUserId is { } id &&
                        await s.ExecuteAsync("UPDATE users SET email = @e WHERE id = @id AND email IS NULL", ("e", email), ("id", id)) == 1)
                        return (await s.QuerySingleAsync($"SELECT {UserColumns} FROM users u WHERE u.id = @id", ReadUser, ("id", id)))!;
                    return await CreateUserAsync(s, email);
                }, ct);
            }
            catch (DbException) when (attempt < 3)
            {
                // A unique-address clash: a parallel login created the account first, so the next round finds it.
            }
        }
    }

    public async Task<string> IssueTokenAsync(long userId, CancellationToken ct = default)
    {
        var token = Secrets.NewToken();
        await database.WriteAsync(s => s.ExecuteAsync(
            "INSERT INTO tokens (token_hash, user_id, created_at) VALUES (@h, @u, @t)",
            ("h", Secrets.Hash(token)), ("u", userId), ("t", clock.GetUtcNow().ToUnixTimeMilliseconds())), ct);
        return token;
    }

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

    private Task<UserRecord?> FindByDeviceAsync(string deviceHash, CancellationToken ct) =>
        database.ReadAsync(s => s.QuerySingleAsync(
            $"SELECT {UserColumns} FROM devices d JOIN users u ON u.id = d.user_id WHERE d.device_hash = @d",
            ReadUser, ("d", deviceHash)), ct);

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

    private static UserRecord ReadUser(DbDataReader r) => new(r.Long(0), r.Text(1), r.IsDBNull(2) ? null : r.Text(2));
}
