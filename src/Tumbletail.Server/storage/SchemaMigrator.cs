/*
 * Applies the entries of Schema.Migrations that the database has not had yet, in order, all inside
 * one transaction. The schema lock comes before the version is read, so that servers starting
 * together do not both run the same entries.
 */
namespace Tumbletail.Server.Storage;

/// <summary>Brings a database to the newest schema at start; the table schema_version remembers how far it got.</summary>
public static class SchemaMigrator
{
    public static Task<int> MigrateAsync(BackendDatabase database, CancellationToken ct = default) =>
        database.InTransactionAsync(async session =>
        {
            await database.LockSchemaAsync(session.Connection, session.Transaction!, ct);
            await session.ExecuteAsync("CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)");
            // MAX over an empty table yields NULL, so a new database counts as version 0 and gets
            // every entry.
            var current = (await session.ScalarAsync("SELECT MAX(version) FROM schema_version")).ToLong() ?? 0;
            if (current > Schema.Migrations.Count)
                throw new InvalidOperationException($"The database has schema version {current}, newer than this server ({Schema.Migrations.Count}).");
            // Version n is entry n - 1: with 3 recorded and 5 entries, entries 3 and 4 run and add
            // rows 4 and 5.
            for (var version = (int)current + 1; version <= Schema.Migrations.Count; version++)
            {
                foreach (var statement in Schema.Migrations[version - 1]) await session.ExecuteAsync(statement);
                await session.ExecuteAsync("INSERT INTO schema_version (version) VALUES (@v)", ("v", version));
            }
            return Schema.Migrations.Count;
        }, ct);
}
