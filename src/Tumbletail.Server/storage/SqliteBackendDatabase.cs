using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Tumbletail.Server.Storage;

/// <summary>The embedded default: one SQLite file in write-ahead-log mode, so readers never wait for a writer.</summary>
public sealed class SqliteBackendDatabase : BackendDatabase
{
    private readonly string connectionString;

    // SQLite admits one writer at a time, and a writer that finds the file locked retries only after a long
    // sleep. Queuing this process's writers here instead keeps the wait as short as the writes ahead.
    private readonly SemaphoreSlim writer = new(1, 1);

    public SqliteBackendDatabase(string filePath)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(filePath))!);
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = filePath,
            Pooling = true,
            // Writers queue on the file lock; this is how long one waits before giving up.
            DefaultTimeout = 30,
        }.ToString();
        using var connection = new SqliteConnection(connectionString);
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA journal_mode=WAL;";
        command.ExecuteNonQuery();
    }

    public override string Kind => "sqlite";

    protected override DbConnection CreateConnection() => new SqliteConnection(connectionString);

    protected override async Task PrepareConnectionAsync(DbConnection connection, CancellationToken ct)
    {
        // In WAL mode NORMAL still survives a crash of the process; only a power cut may lose the last commits.
        await using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA synchronous=NORMAL;";
        await command.ExecuteNonQueryAsync(ct);
    }

    protected override async ValueTask<IDisposable?> EnterWriterAsync(CancellationToken ct)
    {
        await writer.WaitAsync(ct);
        return new Turn(writer);
    }

    // SQLite transactions from Microsoft.Data.Sqlite begin IMMEDIATE: the write lock is already held.
    internal override Task LockSchemaAsync(DbConnection connection, DbTransaction transaction, CancellationToken ct) => Task.CompletedTask;

    private sealed class Turn(SemaphoreSlim writer) : IDisposable
    {
        private int released;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref released, 1) == 0) writer.Release();
        }
    }
}
