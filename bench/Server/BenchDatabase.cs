/*
 * Creates throwaway databases for load runs, with the same data in either store. A factory makes
 * the folder or schema and migrates it, then SeedAsync computes scores and rank counts in memory
 * and hands them to the writer for that store. Code in this process connects through Settings,
 * while a server process gets the same target through Environment. Disposal removes the folder or
 * schema with all its data, so whatever uses the database has to end first.
 */
using Microsoft.Data.Sqlite;
using Npgsql;
using NpgsqlTypes;
using PoleVault.Server.Hosting;
using PoleVault.Server.Storage;

namespace Bench.Server;

/// <summary>
/// A database of the bench's own (a SQLite folder, or a schema in the PostgreSQL database named by
/// POLEVAULT_TEST_POSTGRES), migrated by the server's own code and seeded with players in bulk
/// statements (one transaction of prepared inserts; COPY), never through HTTP.
/// </summary>
internal sealed class BenchDatabase : IAsyncDisposable
{
    /// <summary>
    /// The SQLite seed statements spell this value and the rank type as a literal 1, so a change
    /// here has to be made there too.
    /// </summary>
    public const int Kind = 1;
    public const int RankType = 1;

    /// <summary>
    /// Non-null only for SQLite, and every choice between the two stores tests it. The other two
    /// fields are set only for PostgreSQL.
    /// </summary>
    private readonly string? folder;
    /// <summary>
    /// The connection string as given, without the schema's search path; it is kept for dropping
    /// the schema.
    /// </summary>
    private readonly string? postgresBase;
    private readonly string? schema;

    private BenchDatabase(string name, ServerSettings settings, string? folder, string? postgresBase, string? schema)
    {
        Name = name;
        Settings = settings;
        this.folder = folder;
        this.postgresBase = postgresBase;
        this.schema = schema;
    }

    /// <summary>"sqlite" or "postgres".</summary>
    public string Name { get; }

    /// <summary>
    /// For PostgreSQL the connection string already carries the search path, so unqualified table
    /// names land in the bench's schema.
    /// </summary>
    public ServerSettings Settings { get; }

    /// <summary>The settings that point a server process at this database, as environment variables.</summary>
    public Dictionary<string, string> Environment => folder != null
        ? new() { ["Server__DataFolder"] = folder }
        : new() { ["ConnectionStrings__Postgres"] = Settings.PostgresConnection };

    /// <summary>
    /// Pads to seven digits, so player 42 is "seed-0000042". Seeding and the load's requests both
    /// build ids here, which is how a request finds a seeded player.
    /// </summary>
    public static string Machine(int player) => $"seed-{player:D7}";

    /// <summary>Scores as the seed has them: a tenth of a point from 0 to 100,000, so that nearly every player's is its own.</summary>
    public static float Score(Random random) => MathF.Round((float)(random.NextDouble() * 100_000), 1);

    public static async Task<BenchDatabase> SqliteAsync(string parent, string name)
    {
        var folder = Path.Combine(parent, name);
        var database = new BenchDatabase("sqlite", new ServerSettings { DataFolder = folder }, folder, null, null);
        await database.MigrateAsync();
        return database;
    }

    /// <summary>
    /// Each call gets a schema of its own, so databases of several sizes can stand side by side in
    /// one PostgreSQL database.
    /// </summary>
    public static async Task<BenchDatabase> PostgresAsync(string connection)
    {
        // An identifier can't be a command parameter, so the name goes into the SQL text. It
        // consists of the prefix and 32 hex digits and needs no quoting.
        var schema = "bench_" + Guid.NewGuid().ToString("N");
        await using (var admin = new NpgsqlConnection(connection))
        {
            await admin.OpenAsync();
            await using var create = new NpgsqlCommand($"CREATE SCHEMA {schema}", admin);
            await create.ExecuteNonQueryAsync();
        }
        // The schema has to exist before the migration, which creates its tables wherever this
        // search path points.
        var own = new NpgsqlConnectionStringBuilder(connection) { SearchPath = schema }.ConnectionString;
        var database = new BenchDatabase("postgres", new ServerSettings { PostgresConnection = own }, null, connection, schema);
        await database.MigrateAsync();
        return database;
    }

    /// <summary>Players 0 to <paramref name="players"/> - 1, each with one score of the bench's rank type, and the counts of their scores.</summary>
    public async Task SeedAsync(int players, int seed)
    {
        // A fixed seed gives the same scores on each run and in both stores, which keeps their
        // figures comparable.
        var random = new Random(seed);
        var scores = new float[players];
        for (var i = 0; i < players; i++)
            scores[i] = Score(random);
        // Holds the number of players under each node of each level. These rows must agree with
        // the scores, since the seed bypasses the server code that would otherwise keep them in
        // step.
        var counts = new Dictionary<(int Level, long Node), long>();
        foreach (var score in scores)
        {
            var key = RankCounts.Key(score);
            // Each level drops eight more low bits of the key, so a node covers 256 nodes of the
            // level below. A key of 0x012345 counts once in node 0x012345 at level 0, in 0x0123 at
            // level 1 and in 0x01 at level 2. Every score adds one per level, so each level sums
            // to the number of players.
            for (var level = 0; level < RankCounts.Levels; level++)
            {
                var node = (level, (long)(key >> (8 * level)));
                counts[node] = counts.GetValueOrDefault(node) + 1;
            }
        }
        if (folder != null)
            await SeedSqliteAsync(scores, counts);
        else
            await SeedPostgresAsync(scores, counts);
    }

    public async ValueTask DisposeAsync()
    {
        if (folder != null)
        {
            if (Directory.Exists(folder))
                Directory.Delete(folder, true);
            return;
        }
        // Connects with the original string, as the schema to be dropped is named outright.
        // CASCADE takes its tables along.
        await using var admin = new NpgsqlConnection(postgresBase);
        await admin.OpenAsync();
        await using var drop = new NpgsqlCommand($"DROP SCHEMA {schema} CASCADE", admin);
        await drop.ExecuteNonQueryAsync();
    }

    private async Task MigrateAsync()
    {
        // The database is opened only for the migration and closed again before any seeding
        // starts.
        await using var database = Database.Open(Settings);
        await Migrations.MigrateAsync(database, 0);
    }

    /// <summary>
    /// 32 lowercase hex digits, distinct for each player: 255 gives thirty zeros and then "ff".
    /// </summary>
    private static string PublicId(int player) => player.ToString("x32", System.Globalization.CultureInfo.InvariantCulture);

    private async Task SeedSqliteAsync(float[] scores, Dictionary<(int Level, long Node), long> counts)
    {
        // The file name must be the one the migration created inside the folder, or the inserts
        // find no tables. Without pooling, disposing the connection really closes the file, so no
        // idle handle is left on it.
        await using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Path.Combine(folder!, "polevault.db"), Pooling = false }.ToString());
        await connection.OpenAsync();
        // One transaction spares a commit for each row, which would dominate the time at a million
        // players. A failure before the commit rolls back the whole seed.
        await using var transaction = connection.BeginTransaction();
        await using var player = Insert(connection, transaction, "INSERT INTO players (kind_id, machine, public_id, nickname, country_id, updated_at) VALUES (1, $m, $p, $n, 0, 0)", "$m", "$p", "$n");
        await using var score = Insert(connection, transaction, "INSERT INTO scores (kind_id, rank_type, machine, num, reached_at) VALUES (1, 1, $m, $num, 0)", "$m", "$num");
        for (var i = 0; i < scores.Length; i++)
        {
            (player.Parameters[0].Value, player.Parameters[1].Value, player.Parameters[2].Value) = (Machine(i), PublicId(i), "p" + i);
            await player.ExecuteNonQueryAsync();
            (score.Parameters[0].Value, score.Parameters[1].Value) = (Machine(i), (double)scores[i]);
            await score.ExecuteNonQueryAsync();
        }
        await using var count = Insert(connection, transaction, "INSERT INTO rank_counts (kind_id, rank_type, level, node, players) VALUES (1, 1, $l, $node, $c)", "$l", "$node", "$c");
        foreach (var ((level, node), players) in counts)
        {
            (count.Parameters[0].Value, count.Parameters[1].Value, count.Parameters[2].Value) = (level, node, players);
            await count.ExecuteNonQueryAsync();
        }
        await transaction.CommitAsync();
    }

    /// <summary>
    /// Values are set later by position, so the order of the names here is the order the callers
    /// assign in. The statement is compiled once and reused for each row; the caller disposes it.
    /// </summary>
    private static SqliteCommand Insert(SqliteConnection connection, SqliteTransaction transaction, string sql, params string[] names)
    {
        var command = new SqliteCommand(sql, connection, transaction);
        foreach (var name in names)
            command.Parameters.Add(new SqliteParameter { ParameterName = name });
        command.Prepare();
        return command;
    }

    /// <summary>
    /// A connection can do nothing else while a COPY is open, so each import is disposed before the
    /// next begins.
    /// </summary>
    private async Task SeedPostgresAsync(float[] scores, Dictionary<(int Level, long Node), long> counts)
    {
        await using var connection = new NpgsqlConnection(Settings.PostgresConnection);
        await connection.OpenAsync();
        await using (var players = await connection.BeginBinaryImportAsync("COPY players (kind_id, machine, public_id, nickname, country_id, updated_at) FROM STDIN (FORMAT BINARY)"))
        {
            for (var i = 0; i < scores.Length; i++)
            {
                await players.StartRowAsync();
                // Values go in the order of the column list. Binary COPY converts nothing, so each
                // type given must be the column's own.
                await players.WriteAsync(Kind, NpgsqlDbType.Integer);
                await players.WriteAsync(Machine(i), NpgsqlDbType.Text);
                await players.WriteAsync(PublicId(i), NpgsqlDbType.Text);
                await players.WriteAsync("p" + i, NpgsqlDbType.Text);
                await players.WriteAsync(0, NpgsqlDbType.Integer);
                await players.WriteAsync(0L, NpgsqlDbType.Bigint);
            }
            // Without this call, disposing the importer cancels the COPY and none of its rows are
            // kept.
            await players.CompleteAsync();
        }
        await using (var rows = await connection.BeginBinaryImportAsync("COPY scores (kind_id, rank_type, machine, num, reached_at) FROM STDIN (FORMAT BINARY)"))
        {
            for (var i = 0; i < scores.Length; i++)
            {
                await rows.StartRowAsync();
                await rows.WriteAsync(Kind, NpgsqlDbType.Integer);
                await rows.WriteAsync(RankType, NpgsqlDbType.Integer);
                await rows.WriteAsync(Machine(i), NpgsqlDbType.Text);
                await rows.WriteAsync((double)scores[i], NpgsqlDbType.Double);
                await rows.WriteAsync(0L, NpgsqlDbType.Bigint);
            }
            await rows.CompleteAsync();
        }
        await using (var rows = await connection.BeginBinaryImportAsync("COPY rank_counts (kind_id, rank_type, level, node, players) FROM STDIN (FORMAT BINARY)"))
        {
            foreach (var ((level, node), players) in counts)
            {
                await rows.StartRowAsync();
                await rows.WriteAsync(Kind, NpgsqlDbType.Integer);
                await rows.WriteAsync(RankType, NpgsqlDbType.Integer);
                await rows.WriteAsync(level, NpgsqlDbType.Integer);
                await rows.WriteAsync(node, NpgsqlDbType.Bigint);
                await rows.WriteAsync(players, NpgsqlDbType.Bigint);
            }
            await rows.CompleteAsync();
        }
        // The planner's figures, as the autovacuum would have them by the time a real table is this large.
        await using var analyze = new NpgsqlCommand("ANALYZE players; ANALYZE scores; ANALYZE rank_counts", connection);
        await analyze.ExecuteNonQueryAsync();
    }
}
