using System.Diagnostics;
using OrvPlay.Base;
using PoleVault.Server.Hosting;
using PoleVault.Server.Storage;
using PoleVault.Server.Wire;

namespace Bench.Server;

/// <summary>
/// The ceiling a submit can reach on SQLite: the server's own statements for one (the write count, the
/// player, the score, the rank counts), prepared once on one connection, one transaction each, run back
/// to back in this process with nothing else around them.
/// </summary>
internal static class RawLoop
{
    public static async Task<double> SubmitsPerSecondAsync(BenchDatabase seeded, int players, TimeSpan duration)
    {
        var settings = new ServerSettings { DataFolder = seeded.Settings.DataFolder, WritesPerWindow = int.MaxValue };
        await using var database = Database.Open(settings);
        var limiter = new WriteLimiter(settings, database);
        var leaderboard = new LeaderboardStore(database);
        await using var session = await database.OpenAsync();
        var random = new Random(3);
        var done = 0;
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < duration)
        {
            var now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
            var score = new ScoreSubmit
            {
                KindID = BenchDatabase.Kind,
                Machine = BenchDatabase.Machine(random.Next(players)),
                NickName = "raw",
                RankType = (int)RankType.Score,
                Num = BenchDatabase.Score(random),
            };
            await using var transaction = await session.Connection.BeginTransactionAsync();
            await limiter.TryCountAsync(session, transaction, "127.0.0.1", now, default);
            await leaderboard.SubmitAsync(session, transaction, score, now, default);
            await transaction.CommitAsync();
            done++;
        }
        return done / clock.Elapsed.TotalSeconds;
    }
}
