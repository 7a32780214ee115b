using System.Data.Common;

namespace Tumbletail.Server.Storage;

/// <summary>
/// The one place that knows which database holds the data. Everything above it writes SQL that SQLite and
/// PostgreSQL both accept and only asks this class for connections and transactions.
/// </summary>
public abstract class BackendDatabase
{
    /// <summary>"sqlite" or "postgres", for logs and benchmarks.</summary>
    public abstract string Kind { get; }

    protected abstract DbConnection CreateConnection();

    /// <summary>Settings that must hold on every connection (run after each open).</summary>
    protected virtual Task PrepareConnectionAsync(DbConnection connection, CancellationToken ct) => Task.CompletedTask;

    /// <summary>
    /// Waits for this process's turn to write, where the database lets only one writer in at a time; the result
    /// is disposed when the write is done. Null: writers need no turn here.
    /// </summary>
    protected virtual ValueTask<IDisposable?> EnterWriterAsync(CancellationToken ct) => ValueTask.FromResult<IDisposable?>(null);

    /// <summary>Keeps two servers starting at once from migrating the schema together.</summary>
    internal abstract Task LockSchemaAsync(DbConnection connection, DbTransaction transaction, CancellationToken ct);

    public async Task<DbConnection> OpenAsync(CancellationToken ct = default)
    {
        var connection = CreateConnection();
        try
        {
            await connection.OpenAsync(ct);
            await PrepareConnectionAsync(connection, ct);
            return connection;
        }
        catch
        {
            await connection.DisposeAsync();
            throw;
        }
    }

    /// <summary>Runs <paramref name="work"/>, which only reads, on one connection without a transaction.</summary>
    public async Task<T> ReadAsync<T>(Func<DbSession, Task<T>> work, CancellationToken ct = default)
    {
        await using var connection = await OpenAsync(ct);
        return await work(new DbSession(connection, null, ct));
    }

    /// <summary>Runs <paramref name="work"/>, single writing statements that need no transaction, on one connection.</summary>
    public async Task<T> WriteAsync<T>(Func<DbSession, Task<T>> work, CancellationToken ct = default)
    {
        using var turn = await EnterWriterAsync(ct);
        return await ReadAsync(work, ct);
    }

    /// <summary>
    /// Runs <paramref name="work"/> in one transaction and commits when it returns normally; an exception or
    /// <see cref="DbSession.Rollback"/> undoes everything it wrote.
    /// </summary>
    public async Task<T> InTransactionAsync<T>(Func<DbSession, Task<T>> work, CancellationToken ct = default)
    {
        using var turn = await EnterWriterAsync(ct);
        await using var connection = await OpenAsync(ct);
        await using var transaction = await connection.BeginTransactionAsync(ct);
        var session = new DbSession(connection, transaction, ct);
        var result = await work(session);
        if (session.RollbackRequested) await transaction.RollbackAsync(ct);
        else await transaction.CommitAsync(ct);
        return result;
    }
}
