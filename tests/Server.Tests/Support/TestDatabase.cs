using Npgsql;

namespace Server.Tests.Support;

/// <summary>
/// A database of a test's own: a fresh SQLite folder, or a fresh schema in the PostgreSQL database the
/// environment names. Dropped when disposed.
/// </summary>
public sealed class TestDatabase : IAsyncDisposable
{
    public const string PostgresVariable = "POLEVAULT_TEST_POSTGRES";

    private readonly string? folder;
    private readonly string? schema;

    private TestDatabase(DatabaseKind kind, string? folder, string? schema, string? connection)
    {
        Kind = kind;
        this.folder = folder;
        this.schema = schema;
        PostgresConnection = connection;
    }

    public static string? PostgresBase => Environment.GetEnvironmentVariable(PostgresVariable) is { Length: > 0 } text ? text : null;

    public static bool PostgresConfigured => PostgresBase != null;

    public static bool UnderCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    public DatabaseKind Kind { get; }

    /// <summary>The connection string of the test's schema; null for SQLite.</summary>
    public string? PostgresConnection { get; }

    /// <summary>The settings that point a server (or the admin command) at this database.</summary>
    public IReadOnlyDictionary<string, string> Settings => Kind == DatabaseKind.Sqlite
        ? new Dictionary<string, string> { ["Server:DataFolder"] = folder! }
        : new Dictionary<string, string> { ["ConnectionStrings:Postgres"] = PostgresConnection! };

    /// <summary>The same as environment variables, for a server in a process of its own.</summary>
    public IReadOnlyDictionary<string, string> ProcessEnvironment => Settings.ToDictionary(pair => pair.Key.Replace(":", "__", StringComparison.Ordinal), pair => pair.Value);

    public static async Task<TestDatabase> CreateAsync(DatabaseKind kind)
    {
        if (kind == DatabaseKind.Sqlite)
        {
            var folder = Path.Combine(Path.GetTempPath(), "polevault-server-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(folder);
            return new TestDatabase(kind, folder, null, null);
        }
        var root = PostgresBase ?? throw new InvalidOperationException(
            $"PostgreSQL tests need {PostgresVariable}: a connection string to a database the tests may create schemas in");
        var schema = "t_" + Guid.NewGuid().ToString("N");
        await using (var connection = new NpgsqlConnection(root))
        {
            await connection.OpenAsync();
            await using var command = new NpgsqlCommand($"CREATE SCHEMA {schema}", connection);
            await command.ExecuteNonQueryAsync();
        }
        var builder = new NpgsqlConnectionStringBuilder(root) { SearchPath = schema };
        return new TestDatabase(kind, null, schema, builder.ConnectionString);
    }

    public async ValueTask DisposeAsync()
    {
        if (folder != null)
        {
            Directory.Delete(folder, true);
            return;
        }
        await using var connection = new NpgsqlConnection(PostgresBase);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand($"DROP SCHEMA {schema} CASCADE", connection);
        await command.ExecuteNonQueryAsync();
    }
}
