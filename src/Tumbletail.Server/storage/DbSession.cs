using System.Data.Common;

namespace Tumbletail.Server.Storage;

/// <summary>
/// A connection (and its transaction, if any) with small helpers for parameterised commands. Every value reaches
/// the database as a parameter; SQL text is always a constant of the calling code.
/// </summary>
public sealed class DbSession(DbConnection connection, DbTransaction? transaction, CancellationToken ct)
{
    internal bool RollbackRequested { get; private set; }

    public DbTransaction? Transaction => transaction;
    public DbConnection Connection => connection;
    public CancellationToken CancellationToken => ct;

    /// <summary>Undo this transaction's writes when the work returns (used when a conditional update found nothing).</summary>
    public void Rollback() => RollbackRequested = true;

    public async Task<int> ExecuteAsync(string sql, params (string Name, object Value)[] args)
    {
        await using var command = Command(sql, args);
        return await command.ExecuteNonQueryAsync(ct);
    }

    /// <summary>The first column of the first row, or null when there is no row.</summary>
    public async Task<object?> ScalarAsync(string sql, params (string Name, object Value)[] args)
    {
        await using var command = Command(sql, args);
        var value = await command.ExecuteScalarAsync(ct);
        return value is DBNull ? null : value;
    }

    public async Task<List<T>> QueryAsync<T>(string sql, Func<DbDataReader, T> map, params (string Name, object Value)[] args)
    {
        await using var command = Command(sql, args);
        await using var reader = await command.ExecuteReaderAsync(ct);
        var rows = new List<T>();
        while (await reader.ReadAsync(ct)) rows.Add(map(reader));
        return rows;
    }

    public async Task<T?> QuerySingleAsync<T>(string sql, Func<DbDataReader, T> map, params (string Name, object Value)[] args) where T : class
    {
        await using var command = Command(sql, args);
        await using var reader = await command.ExecuteReaderAsync(ct);
        return await reader.ReadAsync(ct) ? map(reader) : null;
    }

    private DbCommand Command(string sql, (string Name, object Value)[] args)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = transaction;
        foreach (var (name, value) in args)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = name;
            parameter.Value = value;
            command.Parameters.Add(parameter);
        }
        return command;
    }
}
