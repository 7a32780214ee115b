using System.Data.Common;
using Npgsql;

namespace Tumbletail.Server.Storage;

/// <summary>PostgreSQL for a server that runs on its own; several server instances may share one database.</summary>
public sealed class PostgresBackendDatabase(string connectionString) : BackendDatabase, IDisposable
{
    // An arbitrary constant that names "the schema migration" among advisory locks.
    private const long SchemaLockKey = 7_243_101_001;

    private readonly NpgsqlDataSource dataSource = NpgsqlDataSource.Create(connectionString);

    public override string Kind => "postgres";

    protected override DbConnection CreateConnection() => dataSource.CreateConnection();

    internal override async Task LockSchemaAsync(DbConnection connection, DbTransaction transaction, CancellationToken ct)
    {
        await using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = "SELECT pg_advisory_xact_lock(@key)";
        var key = command.CreateParameter();
        key.ParameterName = "key";
        key.Value = SchemaLockKey;
        command.Parameters.Add(key);
        await command.ExecuteNonQueryAsync(ct);
    }

    public void Dispose() => dataSource.Dispose();
}
