using System.Data.Common;

namespace PoleVault.Server.Storage;

/// <summary>
/// A connection lent out for one piece of work, with the statements it has prepared. Disposing it gives
/// it back to the database.
/// </summary>
public sealed class DbSession : IAsyncDisposable
{
    private readonly Dictionary<Statement, DbCommand> prepared = new(ReferenceEqualityComparer.Instance);
    private readonly Func<DbSession, ValueTask> giveBack;

    internal DbSession(DbConnection connection, Func<DbSession, ValueTask> giveBack)
    {
        Connection = connection;
        this.giveBack = giveBack;
    }

    public DbConnection Connection { get; }

    /// <summary>For one-off statements (<see cref="Sql"/>), which are not kept prepared.</summary>
    public static implicit operator DbConnection(DbSession session) => session.Connection;

    public Task<int> ExecuteAsync(Statement statement, DbTransaction? transaction, CancellationToken cancel, params object?[] values) =>
        Bound(statement, transaction, values).ExecuteNonQueryAsync(cancel);

    /// <summary>The first column of the first row; null when there is no row or it holds NULL.</summary>
    public async Task<object?> ScalarAsync(Statement statement, DbTransaction? transaction, CancellationToken cancel, params object?[] values)
    {
        var value = await Bound(statement, transaction, values).ExecuteScalarAsync(cancel);
        return value is DBNull ? null : value;
    }

    /// <summary>A reader over the statement's rows; dispose it before the session runs anything else.</summary>
    public Task<DbDataReader> ReaderAsync(Statement statement, DbTransaction? transaction, CancellationToken cancel, params object?[] values) =>
        Bound(statement, transaction, values).ExecuteReaderAsync(cancel);

    public ValueTask DisposeAsync() => giveBack(this);

    /// <summary>Ends the connection and its statements for good.</summary>
    internal async ValueTask CloseAsync()
    {
        foreach (var command in prepared.Values)
            await command.DisposeAsync();
        prepared.Clear();
        await Connection.DisposeAsync();
    }

    private DbCommand Bound(Statement statement, DbTransaction? transaction, object?[] values)
    {
        if (values.Length != statement.Parameters.Count)
            throw new ArgumentException($"{statement.Parameters.Count} values needed, {values.Length} given: {statement.Sql}");
        if (!prepared.TryGetValue(statement, out var command))
        {
            command = Connection.CreateCommand();
            command.CommandText = statement.Sql;
            foreach (var name in statement.Parameters)
            {
                var parameter = command.CreateParameter();
                parameter.ParameterName = name;
                command.Parameters.Add(parameter);
            }
            prepared.Add(statement, command);
        }
        command.Transaction = transaction;
        for (var i = 0; i < values.Length; i++)
            command.Parameters[i].Value = values[i] ?? DBNull.Value;
        return command;
    }
}
