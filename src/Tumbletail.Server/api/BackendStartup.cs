/*
 * Prepares storage at host start; StartAsync is awaited before the hosted services registered
 * after it start, so the sweepers find the schema in place.
 */
using Tumbletail.Server.Storage;

namespace Tumbletail.Server.Api;

/// <summary>Brings the database up to date before the server takes requests.</summary>
public sealed class BackendStartup(BackendDatabase database, AccountRepository accounts, ILogger<BackendStartup> log) : IHostedService
{
    public async Task StartAsync(CancellationToken cancellationToken)
    {
        var version = await SchemaMigrator.MigrateAsync(database, cancellationToken);
        // Must follow the migration, which brings the tables up to date.
        await accounts.EnsureBalanceRowsAsync(cancellationToken);
        log.LogInformation("Backend storage: {Kind}, schema version {Version}", database.Kind, version);
    }

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
