/*
 * Brings a database's schema up to date by running the numbered steps it lacks and recording each
 * one in the schema_migrations table. MigrateAsync takes the dialect's migration lock, asks
 * CurrentAsync for the highest recorded version and runs the later entries of Steps in order, all
 * in one transaction. Typed fills in the dialect's words just before a statement is sent. The
 * recorded versions are the only memory of what has run, so a step's number and its place in Steps
 * must stay in agreement.
 */
using System.Data.Common;

namespace PoleVault.Server.Storage;

/// <summary>
/// The schema, as numbered steps that both databases run in the same order. A step once shipped is never
/// changed: a change is a new step. Words in braces (types, table options) are the dialect's; a step may end with work
/// done in code, in the same transaction.
/// </summary>
public static class Migrations
{
    /// <summary>
    /// Statements run one by one in array order, then Then, if there is one. Then is handed the
    /// bare connection and transaction, and has to use that transaction for its work to be
    /// committed or undone with the step.
    /// </summary>
    private sealed record Step(string[] Statements, Func<DbConnection, DbTransaction, CancellationToken, Task>? Then = null);

    /// <summary>
    /// A step's version is its position plus one, so new steps go at the end: one inserted earlier
    /// would shift the numbers that databases have already recorded. Order matters for content too,
    /// as step 2 counts rows of the scores table that step 1 creates.
    /// </summary>
    private static readonly Step[] Steps =
    [
        // 1: applications, players and their best scores, game data, ad rules, house ads and their images, write counts.
        new([
            """
            CREATE TABLE applications (
                kind_id INTEGER PRIMARY KEY,
                package_name TEXT NOT NULL UNIQUE,
                title TEXT NOT NULL,
                created_at BIGINT NOT NULL)
            """,
            """
            CREATE TABLE players (
                kind_id INTEGER NOT NULL,
                machine TEXT NOT NULL,
                public_id TEXT NOT NULL,
                nickname TEXT,
                country_id INTEGER NOT NULL DEFAULT 0,
                updated_at BIGINT NOT NULL,
                PRIMARY KEY (kind_id, machine))
            """,
            """
            CREATE TABLE scores (
                kind_id INTEGER NOT NULL,
                rank_type INTEGER NOT NULL,
                machine TEXT NOT NULL,
                num {double} NOT NULL,
                reached_at BIGINT NOT NULL,
                PRIMARY KEY (kind_id, rank_type, machine))
            """,
            "CREATE INDEX scores_ranking ON scores (kind_id, rank_type, num DESC, reached_at, machine)",
            """
            CREATE TABLE game_data (
                id {identity},
                kind_id INTEGER NOT NULL,
                message_id BIGINT NOT NULL,
                type_id INTEGER NOT NULL,
                machine TEXT NOT NULL,
                body TEXT NOT NULL,
                received_at BIGINT NOT NULL)
            """,
            "CREATE INDEX game_data_by_kind ON game_data (kind_id, message_id, received_at)",
            """
            CREATE TABLE ad_rules (
                kind_id INTEGER NOT NULL REFERENCES applications (kind_id),
                platform INTEGER NOT NULL,
                os_name TEXT NOT NULL,
                body TEXT NOT NULL,
                updated_at BIGINT NOT NULL,
                PRIMARY KEY (kind_id, platform, os_name))
            """,
            """
            CREATE TABLE images (
                id {identity},
                sha256 TEXT NOT NULL UNIQUE,
                content_type TEXT NOT NULL,
                data {binary} NOT NULL,
                created_at BIGINT NOT NULL)
            """,
            """
            CREATE TABLE house_ads (
                id {identity},
                kind_id INTEGER NOT NULL REFERENCES applications (kind_id),
                slot INTEGER NOT NULL,
                image_id INTEGER NOT NULL REFERENCES images (id),
                link_url TEXT NOT NULL,
                created_at BIGINT NOT NULL)
            """,
            "CREATE INDEX house_ads_by_kind ON house_ads (kind_id, id)",
            """
            CREATE TABLE write_counts (
                address TEXT NOT NULL,
                window_start BIGINT NOT NULL,
                writes INTEGER NOT NULL,
                PRIMARY KEY (address, window_start))
            """,
            "CREATE INDEX write_counts_by_window ON write_counts (window_start)",
        ]),
        // 2: players per score in a tree of counts, built from the scores kept so far; write counts split into slots.
        new([
            """
            CREATE TABLE rank_counts (
                kind_id INTEGER NOT NULL,
                rank_type INTEGER NOT NULL,
                level INTEGER NOT NULL,
                node BIGINT NOT NULL,
                players BIGINT NOT NULL,
                PRIMARY KEY (kind_id, rank_type, level, node)){clustered}
            """,
            "DROP TABLE write_counts",
            """
            CREATE TABLE write_slots (
                address TEXT NOT NULL,
                window_start BIGINT NOT NULL,
                slot INTEGER NOT NULL,
                room INTEGER NOT NULL,
                PRIMARY KEY (address, window_start, slot))
            """,
            "CREATE INDEX write_slots_by_window ON write_slots (window_start)",
        ], RankCounts.BuildAsync),
    ];

    /// <summary>The version a fully migrated database is at.</summary>
    public static int Latest => Steps.Length;

    /// <summary>Brings the database to <see cref="Latest"/>; servers starting together wait for each other. The version it was at.</summary>
    public static async Task<int> MigrateAsync(Database database, long now, CancellationToken cancel = default)
    {
        await using var session = await database.OpenAsync(cancel);
        var connection = session.Connection;
        // Runs before the transaction begins, so a rollback further down does not cover it.
        await database.Dialect.PrepareDatabaseAsync(connection, cancel);
        // One transaction spans all missing steps. If step 2 fails on an empty database, leaving
        // without a commit undoes step 1 as well, and the next run starts again from version 0.
        await using var transaction = await connection.BeginTransactionAsync(cancel);
        // Taken before the version is read: a server that had to wait here then sees the versions
        // committed by the one before it and does not repeat their steps.
        await database.Dialect.LockForMigrationAsync(connection, transaction, cancel);
        // Has to exist before CurrentAsync queries it, even on a new database.
        await Sql.ExecuteAsync(connection, transaction,
            "CREATE TABLE IF NOT EXISTS schema_migrations (version INTEGER PRIMARY KEY, applied_at BIGINT NOT NULL)", cancel);
        var current = await CurrentAsync(connection, transaction, cancel);
        // With no recorded versions current is 0 and steps 1 and 2 run; at 1 only step 2 runs; at
        // Latest or above none does.
        for (var version = current + 1; version <= Latest; version++)
        {
            var step = Steps[version - 1];
            foreach (var statement in step.Statements)
                await Sql.ExecuteAsync(connection, transaction, Typed(statement, database.Dialect), cancel);
            // Comes after the statements because it may need their tables: RankCounts.BuildAsync
            // fills rank_counts, created by the same step.
            if (step.Then != null)
                await step.Then(connection, transaction, cancel);
            // Written once the step's work is done; the primary key on version refuses a second
            // record of the same step.
            await Sql.ExecuteAsync(connection, transaction, "INSERT INTO schema_migrations (version, applied_at) VALUES (@version, @now)", cancel,
                ("@version", version), ("@now", now));
        }
        await transaction.CommitAsync(cancel);
        // The version from before this run, so a result equal to Latest means that no step was
        // run.
        return current;
    }

    /// <summary>The version the database is at; throws when it has never been migrated.</summary>
    public static async Task<int> CurrentAsync(DbConnection connection, DbTransaction? transaction, CancellationToken cancel = default) =>
        Convert.ToInt32(await Sql.ScalarAsync(connection, transaction, "SELECT COALESCE(MAX(version), 0) FROM schema_migrations", cancel) ?? 0,
            System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Plain, case-sensitive text replacement: a word in braces that is not listed here would reach
    /// the database unchanged, so a new one needs its own line.
    /// </summary>
    private static string Typed(string step, SqlDialect dialect) => step
        .Replace("{identity}", dialect.IdentityColumn, StringComparison.Ordinal)
        .Replace("{binary}", dialect.BinaryType, StringComparison.Ordinal)
        .Replace("{double}", dialect.DoubleType, StringComparison.Ordinal)
        .Replace("{clustered}", dialect.ClusteredTable, StringComparison.Ordinal);
}
