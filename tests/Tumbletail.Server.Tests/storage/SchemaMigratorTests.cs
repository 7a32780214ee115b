/*
 * Checks SchemaMigrator on databases in different states: already migrated, reopened by a second
 * server, and marked with a version it does not know. The schema_version table holds one row per
 * applied migration, numbered from 1, and the tests read or extend it to set up and verify each
 * case. One further test checks the journal mode of SQLite.
 */
using Microsoft.Extensions.DependencyInjection;
using Tumbletail.Server.Storage;

namespace Tumbletail.Server.Tests.Storage;

/// <summary>The schema is created at first start, kept at later starts, and a newer database is not touched.</summary>
public sealed class SchemaMigratorTests
{
    [Theory]
    [MemberData(nameof(ServerFixture.Stores), MemberType = typeof(ServerFixture))]
    public async Task A_restarted_server_keeps_its_data_and_its_schema_version(StoreKind store)
    {
        await using var fixture = await ServerFixture.StartAsync(store);
        var user = await fixture.CreateUserAsync("restart-device");
        var database = fixture.Server.Services.GetRequiredService<BackendDatabase>();

        // Starting the fixture has already migrated the database, so this run finds nothing to
        // apply and must still return the latest version.
        Assert.Equal(Schema.Migrations.Count, await SchemaMigrator.MigrateAsync(database));
        var versions = await database.ReadAsync(s => s.QueryAsync("SELECT version FROM schema_version ORDER BY version", r => r.Long(0)));
        // A migration recorded twice or skipped would break the exact sequence from 1 to the
        // number of migrations.
        Assert.Equal(Enumerable.Range(1, Schema.Migrations.Count).Select(v => (long)v), versions);
        // Signing in with the same device name must find the existing account, not create another.
        Assert.Equal(user.Id, (await fixture.CreateUserAsync("restart-device")).Id);
    }

    [Fact]
    public async Task A_second_server_on_the_same_sqlite_file_finds_the_accounts_of_the_first()
    {
        var folder = Directory.CreateTempSubdirectory("tumbletail-restart-").FullName;
        var settings = new Dictionary<string, string?> { ["DataFolder"] = folder };
        TestUser user;
        // The first server is disposed at the end of this statement, before the second opens the
        // same folder.
        await using (var first = await TumbletailServer.StartAsync(settings: settings))
            user = await ServerFixture.CreateAnonymousUserAsync(first, "device-a");
        await using var second = await TumbletailServer.StartAsync(settings: settings);
        // The token was issued by the first server, so accepting it shows that tokens are stored
        // with the data and not just held in memory.
        Assert.NotNull(await second.Services.GetRequiredService<Auth.IUserTokenValidator>().ValidateAsync(user.Token));
        Assert.Equal(user.Id, (await ServerFixture.CreateAnonymousUserAsync(second, "device-a")).Id);
    }

    [Fact]
    public async Task A_database_from_a_newer_server_is_refused()
    {
        var folder = Directory.CreateTempSubdirectory("tumbletail-newer-").FullName;
        var database = new SqliteBackendDatabase(Path.Combine(folder, "backend.db"));
        await SchemaMigrator.MigrateAsync(database);
        // One version above the last known migration stands for a database that a later server has
        // upgraded.
        await database.ReadAsync(s => s.ExecuteAsync("INSERT INTO schema_version (version) VALUES (@v)", ("v", Schema.Migrations.Count + 1)));

        await Assert.ThrowsAsync<InvalidOperationException>(() => SchemaMigrator.MigrateAsync(database));
    }

    [Fact]
    public async Task Sqlite_runs_in_write_ahead_log_mode()
    {
        await using var fixture = await ServerFixture.StartAsync();
        var database = fixture.Server.Services.GetRequiredService<BackendDatabase>();
        Assert.Equal("wal", await database.ReadAsync(s => s.ScalarAsync("PRAGMA journal_mode")) as string);
    }
}
