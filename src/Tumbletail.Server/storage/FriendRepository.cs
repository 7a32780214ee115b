namespace Tumbletail.Server.Storage;

/// <summary>Friendship is mutual: each side's request is a row, and a friendship is a pair of rows.</summary>
public sealed class FriendRepository(BackendDatabase database, TimeProvider clock)
{
    /// <summary>Records that <paramref name="userId"/> asks for <paramref name="friendId"/>; true while the other side has not asked back.</summary>
    public Task<bool> RequestAsync(long userId, long friendId, CancellationToken ct = default) =>
        database.WriteAsync(async s =>
        {
            await s.ExecuteAsync(
                "INSERT INTO friend_requests (user_id, friend_id, created_at) VALUES (@u, @f, @t) ON CONFLICT (user_id, friend_id) DO NOTHING",
                ("u", userId), ("f", friendId), ("t", clock.GetUtcNow().ToUnixTimeMilliseconds()));
            var back = await s.ScalarAsync("SELECT 1 FROM friend_requests WHERE user_id = @f AND friend_id = @u", ("u", userId), ("f", friendId));
            return back == null;
        }, ct);

    public Task<List<UserRecord>> FriendsAsync(long userId, CancellationToken ct = default) =>
        database.ReadAsync(s => s.QueryAsync(
            "SELECT u.id, u.username FROM friend_requests a " +
            "JOIN friend_requests b ON b.user_id = a.friend_id AND b.friend_id = a.user_id " +
            "JOIN users u ON u.id = a.friend_id WHERE a.user_id = @u ORDER BY u.id",
            r => new UserRecord(r.Long(0), r.Text(1), null), ("u", userId)), ct);
}
