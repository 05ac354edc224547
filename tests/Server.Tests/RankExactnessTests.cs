/*
 * Checks the server's ranks against BruteRankAsync, which counts better scores directly in the
 * scores table. One test goes through the wire: random submits in concurrent waves, then a ranking
 * request for each player. The other inserts rows by SQL and calls RankCounts.BuildAsync, so it
 * covers building the counts from existing scores. Both draw from the same small set of values,
 * and their random seeds are fixed, so a failing run can be repeated with the same data.
 */
using System.Data.Common;
using System.Globalization;
using System.Net;
using System.Text.Json;
using PoleVault.Server.Storage;
using Server.Tests.Support;

namespace Server.Tests;

/// <summary>A player's rank is read from counts kept beside the scores; it must always equal a plain count of the better scores.</summary>
public sealed class RankExactnessTests
{
    private const int Players = 150;

    // Few values, so that many players tie; both signs of zero, the extremes of a float, neighbours one step apart.
    private static readonly float[] Values =
        [-float.MaxValue, -1e30f, -3.5f, -0f, 0f, float.Epsilon, 1f, 1.5f, 2f, 7f, 7.0000005f, 255f, 256f, 65536f, 1e30f, float.MaxValue];

    [Theory, SqliteData, PostgresData]
    public async Task EveryRankEqualsACountOfBetterScoresAfterRandomSubmitsAtOnce(DatabaseKind kind)
    {
        // The write limit is far above the 600 submits sent, so none should be refused, and the
        // list size exceeds the 150 players, so the list has room for all of them.
        await using var server = await ServerUnderTest.StartAsync(kind, "Server:WritesPerWindow=100000", "Server:RankListSize=1000");
        var random = new Random(2025);
        // The expected best score by machine and rank type. A missing key means that player never
        // submitted for that type.
        var best = new Dictionary<(string, int), float>();
        for (var wave = 0; wave < 12; wave++)
        {
            // The 50 submits of a wave run at once and may hit the same player, so updates of one
            // score can race. The next wave starts only when all have been answered.
            var submits = new List<Task<WireReply>>();
            for (var i = 0; i < 50; i++)
            {
                var (machine, type, num) = ($"m{random.Next(Players)}", 1 + random.Next(2), Values[random.Next(Values.Length)]);
                // Keeping the maximum makes the expectation independent of the order in which the
                // server handles a wave.
                best[(machine, type)] = best.TryGetValue((machine, type), out var was) ? Math.Max(was, num) : num;
                // The "R" format round-trips the float, so neighbours such as 7 and 7.0000005 stay
                // distinct in the JSON.
                submits.Add(WireClient.PostAsync(server.MessageBase, 20005,
                    $$"""{"KindID":1,"Machine":"{{machine}}","NickName":null,"RankType":{{type}},"Num":{{num.ToString("R", CultureInfo.InvariantCulture)}}}"""));
            }
            Assert.All(await Task.WhenAll(submits), reply => Assert.Equal(HttpStatusCode.OK, reply.Status));
        }

        foreach (var type in new[] { 1, 2 })
        {
            for (var player = 0; player < Players; player++)
            {
                var machine = $"m{player}";
                var reply = await WireClient.PostAsync(server.MessageBase, 20006, $$"""{"KindID":1,"Machine":"{{machine}}","rankType":{{type}}}""");
                using var ranking = JsonDocument.Parse(reply.Payload!);
                var root = ranking.RootElement;
                var stored = best.TryGetValue((machine, type), out var num);
                // Ties share a rank: with scores 7, 7 and 2, both sevens are 1 and the 2 is 3. A
                // player without a score gets rank 0 and number 0.
                Assert.Equal(stored ? await BruteRankAsync(server, type, num) : 0, root.GetProperty("UserRank").GetInt32());
                Assert.Equal(stored ? num : 0f, root.GetProperty("UserNum").GetSingle());
                // the list is the same for every asker
                if (player == 0)
                {
                    // Checked once per rank type, since each row costs a query of its own.
                    foreach (var row in root.GetProperty("list").EnumerateArray())
                        Assert.Equal(await BruteRankAsync(server, type, row.GetProperty("Num").GetSingle()), row.GetProperty("Rank").GetInt32());
                }
            }
        }
    }

    [Theory, SqliteData, PostgresData]
    public async Task ScoresKeptBeforeTheCountsExistedAreCountedWhenTheyAreBuilt(DatabaseKind kind)
    {
        await using var server = await ServerUnderTest.StartAsync(kind);
        var random = new Random(7);
        await using (var connection = await server.Database.OpenAsync())
        {
            for (var player = 0; player < Players; player++)
            {
                // Inserting straight into the table bypasses the submit path, so these scores are
                // not in the counts until BuildAsync runs.
                await Sql.ExecuteAsync(connection, null, "INSERT INTO scores (kind_id, rank_type, machine, num, reached_at) VALUES (1, 1, @m, @num, 0)", default,
                    ("@m", $"m{player}"), ("@num", (double)Values[random.Next(Values.Length)]));
                await Sql.ExecuteAsync(connection, null, "INSERT INTO players (kind_id, machine, public_id, updated_at) VALUES (1, @m, @m, 0)", default,
                    ("@m", $"m{player}"));
            }
            // The counts are built inside one snapshot transaction and must be committed before
            // the requests below, which read over other connections.
            await using var transaction = await server.Database.Dialect.BeginSnapshotAsync(connection, default);
            await RankCounts.BuildAsync(connection, transaction, default);
            await transaction.CommitAsync();
        }

        for (var player = 0; player < Players; player++)
        {
            var reply = await WireClient.PostAsync(server.MessageBase, 20006, $$"""{"KindID":1,"Machine":"m{{player}}","rankType":1}""");
            using var ranking = JsonDocument.Parse(reply.Payload!);
            var root = ranking.RootElement;
            Assert.Equal(await BruteRankAsync(server, 1, root.GetProperty("UserNum").GetSingle()), root.GetProperty("UserRank").GetInt32());
        }
    }

    /// <summary>One more than the number of players of the rank type with a better score.</summary>
    public static async Task<int> BruteRankAsync(ServerUnderTest server, int type, float num) =>
        (int)await server.CountAsync("SELECT COUNT(*) FROM scores WHERE kind_id = 1 AND rank_type = @type AND num > @num", ("@type", type), ("@num", (double)num)) + 1;
}
