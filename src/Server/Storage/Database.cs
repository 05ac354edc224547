using System.Collections.Concurrent;
using System.Data.Common;
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Npgsql;
using PoleVault.Server.Hosting;

namespace PoleVault.Server.Storage;

/// <summary>One write: true when it is kept, false when it is refused (and everything it did is undone).</summary>
public delegate Task<bool> WriteWork(DbSession session, DbTransaction transaction, CancellationToken cancel);

/// <summary>
/// The one way to the data: SQLite in the data folder, or PostgreSQL when a connection string is set.
/// Connections are kept open between requests with the statements they have prepared (PostgreSQL's
/// through its provider's pool, SQLite's here); the server keeps no data of its own between requests.
/// </summary>
public sealed class Database : IAsyncDisposable
{
    private const string SqliteFile = "polevault.db";

    // Connections left open for the next request beyond this many are closed.
    private const int IdleSqliteConnections = 64;

    // A deadlock or a serialization failure is the database asking for the transaction to be run again.
    private const int PostgresAttempts = 3;

    private readonly NpgsqlDataSource? postgres;
    private readonly string? sqliteConnection;
    private readonly ConcurrentStack<DbSession> idle = new();
    private readonly GroupCommit? groupCommit;
    private readonly ServerMetrics? metrics;

    private Database(SqlDialect dialect, string description, NpgsqlDataSource? postgres, string? sqliteConnection, ServerMetrics? metrics)
    {
        Dialect = dialect;
        Description = description;
        this.postgres = postgres;
        this.sqliteConnection = sqliteConnection;
        this.metrics = metrics;
        // SQLite takes one writer at a time: this process's writes queue for one writer, which commits what has queued together.
        groupCommit = sqliteConnection == null ? null : new GroupCommit(this, metrics);
    }

    public SqlDialect Dialect { get; }

    /// <summary>Which database this is and where, without any secret of the connection string.</summary>
    public string Description { get; }

    /// <param name="metrics">Where the time spent in the database is counted; none for the admin command.</param>
    public static Database Open(ServerSettings settings, ServerMetrics? metrics = null)
    {
        if (settings.UsesPostgres)
        {
            var builder = new NpgsqlConnectionStringBuilder(settings.PostgresConnection);
            var where = $"postgres {builder.Username}@{builder.Host}:{builder.Port}/{builder.Database}";
            if (!string.IsNullOrEmpty(builder.SearchPath))
                where += " schema " + builder.SearchPath;
            // Every statement the server runs is prepared on each pooled connection the second time it is seen, unless the operator says otherwise.
            if (builder.MaxAutoPrepare == 0)
            {
                builder.MaxAutoPrepare = 64;
                builder.AutoPrepareMinUsages = 2;
            }
            return new Database(SqlDialect.Postgres, where, NpgsqlDataSource.Create(builder), null, metrics);
        }
        var folder = settings.SqliteFolder;
        Directory.CreateDirectory(folder);
        var file = Path.GetFullPath(Path.Combine(folder, SqliteFile));
        // This class keeps the connections itself, so that each is set up once and keeps its prepared statements.
        var connection = new SqliteConnectionStringBuilder { DataSource = file, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false }.ToString();
        return new Database(SqlDialect.Sqlite, "sqlite " + file, null, connection, metrics);
    }

    /// <summary>A connection for one piece of work; dispose the session to give it back.</summary>
    public async Task<DbSession> OpenAsync(CancellationToken cancel = default)
    {
        if (postgres != null)
            return new DbSession(await postgres.OpenConnectionAsync(cancel), session => session.CloseAsync());
        if (idle.TryPop(out var kept))
            return kept;
        var connection = new SqliteConnection(sqliteConnection);
        try
        {
            await connection.OpenAsync(cancel);
            await Dialect.PrepareAsync(connection, cancel);
        }
        catch
        {
            await connection.DisposeAsync();
            throw;
        }
        return new DbSession(connection, GiveBackAsync);
    }

    /// <summary>
    /// Runs one write in a transaction and returns once it is committed (or refused). On SQLite the writes
    /// that queue while one commits are committed together, each in a savepoint of its own.
    /// </summary>
    public Task<bool> WriteAsync(WriteWork work, CancellationToken cancel = default) =>
        groupCommit != null ? groupCommit.RunAsync(work) : WriteOnPostgresAsync(work, cancel);

    /// <summary>Counts a read's time in the database.</summary>
    public void Timed(string operation, long startedTimestamp) => metrics?.DatabaseTime(operation, Stopwatch.GetElapsedTime(startedTimestamp));

    public async ValueTask DisposeAsync()
    {
        if (groupCommit != null)
            await groupCommit.DisposeAsync();
        while (idle.TryPop(out var session))
            await session.CloseAsync();
        if (postgres != null)
            await postgres.DisposeAsync();
    }

    private async Task<bool> WriteOnPostgresAsync(WriteWork work, CancellationToken cancel)
    {
        metrics?.WritesWaiting(1);
        try
        {
            for (var attempt = 1; ; attempt++)
            {
                var started = Stopwatch.GetTimestamp();
                try
                {
                    await using var session = await OpenAsync(cancel);
                    await using var transaction = await session.Connection.BeginTransactionAsync(cancel);
                    if (!await work(session, transaction, cancel))
                        return false;
                    await transaction.CommitAsync(cancel);
                    metrics?.Committed(1);
                    return true;
                }
                catch (PostgresException e) when (attempt < PostgresAttempts && e.SqlState is PostgresErrorCodes.DeadlockDetected or PostgresErrorCodes.SerializationFailure)
                {
                }
                finally
                {
                    Timed("write", started);
                }
            }
        }
        finally
        {
            metrics?.WritesWaiting(-1);
        }
    }

    private ValueTask GiveBackAsync(DbSession session)
    {
        if (session.Connection.State == System.Data.ConnectionState.Open && idle.Count < IdleSqliteConnections)
        {
            idle.Push(session);
            return ValueTask.CompletedTask;
        }
        return session.CloseAsync();
    }
}
