/*
 * Keeps one row per player and level name. MergeAsync upserts in a single statement, so a stored
 * star is never cleared by a later result without it, and the row it returns passes through the
 * same Columns and Read as ListAsync.
 */
namespace Tumbletail.Server.Storage;

/// <summary>Level results per player; a star once earned stays earned.</summary>
public sealed class LevelRepository(BackendDatabase database)
{
    /// <summary>
    /// Read takes these by position, so reorder both together.
    /// </summary>
    private const string Columns = "name, life_star, time_star, carrot_star, is_completed";

    /// <summary>
    /// The database's text collation decides the order, which may differ between SQLite and
    /// PostgreSQL.
    /// </summary>
    public Task<List<LevelRecord>> ListAsync(long userId, CancellationToken ct = default) =>
        database.ReadAsync(s => s.QueryAsync($"SELECT {Columns} FROM levels WHERE user_id = @u ORDER BY name", Read, ("u", userId)), ct);

    /// <summary>Stores a finished level, keeping every star of earlier results; gives the merged record.</summary>
    public Task<LevelRecord> MergeAsync(long userId, string name, bool life, bool time, bool carrot, CancellationToken ct = default) =>
        database.WriteAsync(async s => (await s.QuerySingleAsync(
            "INSERT INTO levels (user_id, name, life_star, time_star, carrot_star, is_completed) VALUES (@u, @n, @l, @t, @c, 1) " +
            "ON CONFLICT (user_id, name) DO UPDATE SET " +
            "life_star = CASE WHEN excluded.life_star = 1 THEN 1 ELSE levels.life_star END, " +
            "time_star = CASE WHEN excluded.time_star = 1 THEN 1 ELSE levels.time_star END, " +
            "carrot_star = CASE WHEN excluded.carrot_star = 1 THEN 1 ELSE levels.carrot_star END, " +
            $"is_completed = 1 RETURNING {Columns}",
            Read, ("u", userId), ("n", name), ("l", life ? 1 : 0), ("t", time ? 1 : 0), ("c", carrot ? 1 : 0)))!, ct);

    /// <summary>
    /// Indexes follow Columns: ("a", 1, 0, 1, 1) gives life and carrot stars, no time star,
    /// completed.
    /// </summary>
    private static LevelRecord Read(System.Data.Common.DbDataReader r) => new(r.Text(0), r.Flag(1), r.Flag(2), r.Flag(3), r.Flag(4));
}
