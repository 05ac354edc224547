using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;
using PoleVault.Server.Hosting;

namespace PoleVault.Server.Storage;

/// <summary>
/// The one way to the data: SQLite in the data folder, or PostgreSQL when a connection string is set.
/// Connections are pooled by the provider; the server keeps nothing else between requests.
/// </summary>
public sealed class Database : IAsyncDisposable
{
    private const string SqliteFile = "polevault.db";

    private readonly DbDataSource source;
    private readonly string? sqliteConnection;

    // SQLite takes one writer at a time; writers of this process queue here instead of polling the file's lock.
    private readonly SemaphoreSlim? writers;

    private Database(DbDataSource source, SqlDialect dialect, string description, string? sqliteConnection)
    {
        this.source = source;
        Dialect = dialect;
        Description = description;
        this.sqliteConnection = sqliteConnection;
        writers = sqliteConnection == null ? null : new SemaphoreSlim(1, 1);
    }

    public SqlDialect Dialect { get; }

    /// <summary>Which database this is and where, without any secret of the connection string.</summary>
    public string Description { get; }

    public static Database Open(ServerSettings settings)
    {
        if (settings.UsesPostgres)
        {
            var builder = new NpgsqlConnectionStringBuilder(settings.PostgresConnection);
            var where = $"postgres {builder.Username}@{builder.Host}:{builder.Port}/{builder.Database}";
            if (!string.IsNullOrEmpty(builder.SearchPath))
                where += " schema " + builder.SearchPath;
            return new Database(NpgsqlDataSource.Create(builder), SqlDialect.Postgres, where, null);
        }
        var folder = settings.SqliteFolder;
        Directory.CreateDirectory(folder);
        var file = Path.GetFullPath(Path.Combine(folder, SqliteFile));
        var connection = new SqliteConnectionStringBuilder { DataSource = file, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = true }.ToString();
        return new Database(SqliteFactory.Instance.CreateDataSource(connection), SqlDialect.Sqlite, "sqlite " + file, connection);
    }

    public async Task<DbConnection> OpenAsync(CancellationToken cancel = default)
    {
        var connection = await source.OpenConnectionAsync(cancel);
        try
        {
            await Dialect.PrepareAsync(connection, cancel);
        }
        catch
        {
            await connection.DisposeAsync();
            throw;
        }
        return connection;
    }

    /// <summary>Held around a write transaction: the writer's turn on SQLite, nothing on PostgreSQL, whose rows lock on their own.</summary>
    public async ValueTask<IAsyncDisposable> WriteTurnAsync(CancellationToken cancel = default)
    {
        if (writers == null)
            return NoTurn.Instance;
        await writers.WaitAsync(cancel);
        return new Turn(writers);
    }

    public async ValueTask DisposeAsync()
    {
        await source.DisposeAsync();
        if (sqliteConnection != null)
        {
            // The provider pools by connection string across the process; only this database's files are let go.
            using var connection = new SqliteConnection(sqliteConnection);
            SqliteConnection.ClearPool(connection);
        }
        writers?.Dispose();
    }

    private sealed class Turn(SemaphoreSlim writers) : IAsyncDisposable
    {
        private int released;

        public ValueTask DisposeAsync()
        {
            if (Interlocked.Exchange(ref released, 1) == 0)
                writers.Release();
            return ValueTask.CompletedTask;
        }
    }

    private sealed class NoTurn : IAsyncDisposable
    {
        public static readonly NoTurn Instance = new();

        public ValueTask DisposeAsync() => ValueTask.CompletedTask;
    }
}
