using System.Data.Common;

namespace PoleVault.Server.Storage;

/// <summary>
/// How many players of a kind and rank type stand at each score, as a tree of counts kept in the same
/// transaction as the scores: a score's 32-bit order key is read a byte at a time, and a node at level L
/// counts the players whose key starts with its 32 - 8L bits. The players above a score are then the sum
/// of the nodes just after its own at each level, at most 4 × 255 rows, however many players there are.
/// </summary>
public static class RankCounts
{
    public const int Levels = 4;

    private const int BitsPerLevel = 8;
    private const long LastChild = (1 << BitsPerLevel) - 1;

    private static readonly Statement Add = new(
        "INSERT INTO rank_counts (kind_id, rank_type, level, node, players) VALUES (@kind, @type, @level, @node, @players) " +
        "ON CONFLICT (kind_id, rank_type, level, node) DO UPDATE SET players = rank_counts.players + excluded.players",
        "@kind", "@type", "@level", "@node", "@players");

    private static readonly Statement Above = new(AboveSql(), AboveParameters());

    // The top level's nodes together count every player, in at most 256 rows.
    private static readonly Statement Players = new(
        $"SELECT COALESCE(SUM(players), 0) FROM rank_counts WHERE kind_id = @kind AND rank_type = @type AND level = {Levels - 1}", "@kind", "@type");

    /// <summary>
    /// A player's best score changes from <paramref name="old"/> (null when it had none) to
    /// <paramref name="now"/>. Nodes are changed in one order by every writer, so that writers never wait for
    /// each other in a circle; a node the move leaves unchanged is not touched.
    /// </summary>
    public static async Task MoveAsync(DbSession session, DbTransaction transaction, int kind, int rankType, double? old, double now, CancellationToken cancel)
    {
        var to = Key(now);
        var from = old is { } before ? Key(before) : (uint?)null;
        for (var level = Levels - 1; level >= 0; level--)
        {
            var shift = level * BitsPerLevel;
            long node = to >> shift;
            if (from is { } key && key >> shift == node)
                continue;
            // Both nodes of a level, lower first.
            if (from is { } leaving && leaving >> shift < node)
                await session.ExecuteAsync(Add, transaction, cancel, kind, rankType, level, (long)(leaving >> shift), -1L);
            await session.ExecuteAsync(Add, transaction, cancel, kind, rankType, level, node, 1L);
            if (from is { } leavingAbove && leavingAbove >> shift > node)
                await session.ExecuteAsync(Add, transaction, cancel, kind, rankType, level, (long)(leavingAbove >> shift), -1L);
        }
    }

    /// <summary>The number of players of the kind and rank type with a better score than <paramref name="num"/>.</summary>
    public static async Task<long> AboveAsync(DbSession session, DbTransaction transaction, int kind, int rankType, double num, CancellationToken cancel)
    {
        var key = Key(num);
        var values = new object?[2 + 2 * Levels];
        values[0] = kind;
        values[1] = rankType;
        for (var level = 0; level < Levels; level++)
        {
            long node = key >> (level * BitsPerLevel);
            values[2 + 2 * level] = node;
            values[3 + 2 * level] = node | LastChild;
        }
        return Convert.ToInt64(await session.ScalarAsync(Above, transaction, cancel, values), System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The number of players of the kind and rank type with a score.</summary>
    public static async Task<long> PlayersAsync(DbSession session, DbTransaction transaction, int kind, int rankType, CancellationToken cancel) =>
        Convert.ToInt64(await session.ScalarAsync(Players, transaction, cancel, kind, rankType), System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The counts of a database whose scores were stored before the tree was kept.</summary>
    public static async Task BuildAsync(DbConnection connection, DbTransaction transaction, CancellationToken cancel)
    {
        var counts = new Dictionary<(int Kind, int Type, int Level, long Node), long>();
        await using (var command = Sql.Command(connection, transaction, "SELECT kind_id, rank_type, num FROM scores"))
        await using (var reader = await command.ExecuteReaderAsync(cancel))
        {
            while (await reader.ReadAsync(cancel))
            {
                var key = Key(reader.GetDouble(2));
                for (var level = 0; level < Levels; level++)
                {
                    var node = (reader.GetInt32(0), reader.GetInt32(1), level, (long)(key >> (level * BitsPerLevel)));
                    counts[node] = counts.GetValueOrDefault(node) + 1;
                }
            }
        }
        // One command for every node, prepared once.
        await using var insert = Sql.Command(connection, transaction,
            "INSERT INTO rank_counts (kind_id, rank_type, level, node, players) VALUES (@kind, @type, @level, @node, @players)",
            ("@kind", 0), ("@type", 0), ("@level", 0), ("@node", 0L), ("@players", 0L));
        foreach (var ((kind, type, level, node), players) in counts)
        {
            (insert.Parameters[0].Value, insert.Parameters[1].Value, insert.Parameters[2].Value, insert.Parameters[3].Value, insert.Parameters[4].Value) =
                (kind, type, level, node, players);
            await insert.ExecuteNonQueryAsync(cancel);
        }
    }

    /// <summary>
    /// The score's place among all floats as an unsigned number: a higher score has a higher key and equal
    /// scores the same one (-0 counts as 0).
    /// </summary>
    public static uint Key(double num)
    {
        var value = (float)num;
        var bits = BitConverter.SingleToUInt32Bits(value == 0f ? 0f : value);
        return (bits & 0x8000_0000u) != 0 ? ~bits : bits | 0x8000_0000u;
    }

    // At each level, the nodes after the score's own under the same parent.
    private static string AboveSql()
    {
        var parts = new string[Levels];
        for (var level = 0; level < Levels; level++)
        {
            parts[level] = $"(SELECT COALESCE(SUM(players), 0) FROM rank_counts WHERE kind_id = @kind AND rank_type = @type AND level = {level} " +
                           $"AND node > @node{level} AND node <= @last{level})";
        }
        return "SELECT " + string.Join(" + ", parts);
    }

    private static string[] AboveParameters()
    {
        var names = new string[2 + 2 * Levels];
        names[0] = "@kind";
        names[1] = "@type";
        for (var level = 0; level < Levels; level++)
        {
            names[2 + 2 * level] = "@node" + level;
            names[3 + 2 * level] = "@last" + level;
        }
        return names;
    }
}
