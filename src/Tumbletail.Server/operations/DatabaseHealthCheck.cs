/*
 * Opens a connection and runs a trivial query for the readiness endpoints, turning a failure into
 * an unhealthy result instead of an exception.
 */
using Microsoft.Extensions.Diagnostics.HealthChecks;
using Tumbletail.Server.Storage;

namespace Tumbletail.Server.Operations;

/// <summary>Ready only when the backend's database answers a query.</summary>
internal sealed class DatabaseHealthCheck(BackendDatabase database) : IHealthCheck
{
    public async Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken cancellationToken = default)
    {
        try
        {
            // Opened inside the try, so a database that can't be reached is reported like one that
            // fails the query; cancellation is let through, as it says nothing about the database.
            await using var connection = await database.OpenAsync(cancellationToken);
            await using var command = connection.CreateCommand();
            command.CommandText = "SELECT 1";
            await command.ExecuteScalarAsync(cancellationToken);
            return HealthCheckResult.Healthy(database.Kind);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            return HealthCheckResult.Unhealthy($"{database.Kind} does not answer: {e.Message}");
        }
    }
}
