using System.Data.Common;
using System.Diagnostics;
using System.Security.Cryptography;
using PoleVault.Server.Wire;

namespace PoleVault.Server.Storage;

/// <summary>
/// Players (nickname, country) and their best score per rank type, and the ranking read from them.
/// Writes run inside the caller's transaction; a ranking is read from one snapshot. A player's rank comes
/// from the counts of <see cref="RankCounts"/>, kept with the scores, so it costs the same at any number of players.
/// </summary>
public sealed class LeaderboardStore(Database database)
{
    private const string InsertPlayer = "INSERT INTO players (kind_id, machine, public_id, nickname, country_id, updated_at) ";

    private static readonly Statement PlayerScored = new(
        InsertPlayer + "VALUES (@kind, @machine, @public, @nick, 0, @now) " +
        "ON CONFLICT (kind_id, machine) DO UPDATE SET nickname = COALESCE(excluded.nickname, players.nickname), updated_at = excluded.updated_at",
        "@kind", "@machine", "@public", "@nick", "@now");

    private static readonly Statement StoredScore = new(
        "SELECT num FROM scores WHERE kind_id = @kind AND rank_type = @type AND machine = @machine", "@kind", "@type", "@machine");

    private static readonly Statement FirstScore = new(
        "INSERT INTO scores (kind_id, rank_type, machine, num, reached_at) VALUES (@kind, @type, @machine, @num, @now)",
        "@kind", "@type", "@machine", "@num", "@now");

    private static readonly Statement BetterScore = new(
        "UPDATE scores SET num = @num, reached_at = @now WHERE kind_id = @kind AND rank_type = @type AND machine = @machine",
        "@kind", "@type", "@machine", "@num", "@now");

    private static readonly Statement CountrySet = new(
        InsertPlayer + "VALUES (@kind, @machine, @public, NULL, @country, @now) " +
        "ON CONFLICT (kind_id, machine) DO UPDATE SET country_id = excluded.country_id, updated_at = excluded.updated_at",
        "@kind", "@machine", "@public", "@country", "@now");

    private static readonly Statement NicknameSet = new(
        InsertPlayer + "VALUES (@kind, @machine, @public, @nick, 0, @now) " +
        "ON CONFLICT (kind_id, machine) DO UPDATE SET nickname = excluded.nickname, updated_at = excluded.updated_at",
        "@kind", "@machine", "@public", "@nick", "@now");

    private static readonly Statement Best = new(
        "SELECT s.num, s.machine, p.public_id, p.nickname, p.country_id FROM scores s " +
        "JOIN players p ON p.kind_id = s.kind_id AND p.machine = s.machine " +
        "WHERE s.kind_id = @kind AND s.rank_type = @type ORDER BY s.num DESC, s.reached_at, s.machine LIMIT @limit",
        "@kind", "@type", "@limit");

    private static readonly Statement Asker = new(
        "SELECT p.nickname, p.country_id, s.num, s.reached_at FROM players p " +
        "LEFT JOIN scores s ON s.kind_id = p.kind_id AND s.machine = p.machine AND s.rank_type = @type " +
        "WHERE p.kind_id = @kind AND p.machine = @machine",
        "@kind", "@type", "@machine");

    // The asker's neighbours in ranking order (score down, then the earlier first, then the machine): the nearest
    // ones with the same score on either side, then the nearest better and worse scores, each along the index.
    private static readonly Statement TiedBefore = Neighbours(
        "s.num = @num AND (s.reached_at < @at OR (s.reached_at = @at AND s.machine < @machine))", "s.reached_at DESC, s.machine DESC");

    private static readonly Statement Better = Neighbours("s.num > @num", "s.num, s.reached_at DESC, s.machine DESC");

    private static readonly Statement TiedAfter = Neighbours(
        "s.num = @num AND (s.reached_at > @at OR (s.reached_at = @at AND s.machine > @machine))", "s.reached_at, s.machine");

    private static readonly Statement Worse = Neighbours("s.num < @num", "s.num DESC, s.reached_at, s.machine");

    /// <summary>Rows on each side of the asking player in <see cref="RankList.Around"/>.</summary>
    public const int AroundEachSide = 2;

    /// <summary>Keeps the better of the stored and the new score; the nickname sent with it becomes the player's.</summary>
    public async Task SubmitAsync(DbSession session, DbTransaction transaction, ScoreSubmit score, long now, CancellationToken cancel)
    {
        // The player's row, written first, holds back every other write of this player until the commit.
        await session.ExecuteAsync(PlayerScored, transaction, cancel, score.KindID, score.Machine, NewPublicId(), score.NickName, now);
        var stored = await session.ScalarAsync(StoredScore, transaction, cancel, score.KindID, score.RankType, score.Machine);
        var num = (double)score.Num;
        if (stored == null)
        {
            await session.ExecuteAsync(FirstScore, transaction, cancel, score.KindID, score.RankType, score.Machine, num, now);
            await RankCounts.MoveAsync(session, transaction, score.KindID, score.RankType, null, num, cancel);
            return;
        }
        var old = Convert.ToDouble(stored, System.Globalization.CultureInfo.InvariantCulture);
        if (num <= old)
            return;
        await session.ExecuteAsync(BetterScore, transaction, cancel, score.KindID, score.RankType, score.Machine, num, now);
        await RankCounts.MoveAsync(session, transaction, score.KindID, score.RankType, old, num, cancel);
    }

    public Task SetCountryAsync(DbSession session, DbTransaction transaction, CountryChange change, long now, CancellationToken cancel) =>
        session.ExecuteAsync(CountrySet, transaction, cancel, change.KindID, change.Machine, NewPublicId(), change.CountryID, now);

    public Task SetNicknameAsync(DbSession session, DbTransaction transaction, NicknameChange change, long now, CancellationToken cancel) =>
        session.ExecuteAsync(NicknameSet, transaction, cancel, change.KindID, change.Machine, NewPublicId(), change.NickName, now);

    /// <summary>
    /// The best <paramref name="size"/> scores of a kind and rank type, highest first (equal scores: the
    /// earlier first), where the asking player stands, how many players have a score, and, when the player's
    /// own row is not among the best, that row with up to <see cref="AroundEachSide"/> neighbours on each side.
    /// Equal scores share a rank: a rank is one more than the number of better scores.
    /// </summary>
    public async Task<RankList> RankingAsync(int kind, int rankType, string machine, int size, CancellationToken cancel)
    {
        var started = Stopwatch.GetTimestamp();
        await using var session = await database.OpenAsync(cancel);
        await using var transaction = await database.Dialect.BeginSnapshotAsync(session.Connection, cancel);
        var rows = new List<RankRow>(size);
        var listed = false;
        await using (var reader = await session.ReaderAsync(Best, transaction, cancel, kind, rankType, size))
        {
            var previous = double.NaN;
            var rank = 0;
            while (await reader.ReadAsync(cancel))
            {
                var num = reader.GetDouble(0);
                if (num != previous)
                    rank = rows.Count + 1;
                previous = num;
                var own = reader.GetString(1) == machine;
                listed |= own;
                rows.Add(Row(reader, rank, num, own ? machine : reader.GetString(2)));
            }
        }
        var user = await UserAsync(session, transaction, kind, rankType, machine, cancel);
        var around = user.Rank > 0 && !listed
            ? await AroundAsync(session, transaction, kind, rankType, machine, user, cancel)
            : [];
        var players = await RankCounts.PlayersAsync(session, transaction, kind, rankType, cancel);
        await transaction.CommitAsync(cancel);
        database.Timed("ranking", started);
        return new RankList
        {
            List = rows,
            UserRank = user.Rank,
            UserNickName = user.Nickname,
            UserNum = (float)user.Num,
            UserCountryID = user.Country,
            RankType = rankType,
            PlayerCount = (int)Math.Min(int.MaxValue, players),
            Around = around,
        };
    }

    private readonly record struct Asking(int Rank, string? Nickname, double Num, long ReachedAt, int Country);

    private static async Task<Asking> UserAsync(
        DbSession session, DbTransaction transaction, int kind, int rankType, string machine, CancellationToken cancel)
    {
        string? nickname;
        int country;
        double num;
        long reachedAt;
        await using (var reader = await session.ReaderAsync(Asker, transaction, cancel, kind, rankType, machine))
        {
            if (!await reader.ReadAsync(cancel))
                return new Asking(0, null, 0, 0, 0);
            nickname = Sql.NullableString(reader, 0);
            country = reader.GetInt32(1);
            if (reader.IsDBNull(2))
                return new Asking(0, nickname, 0, 0, country);
            num = reader.GetDouble(2);
            reachedAt = reader.GetInt64(3);
        }
        var better = await RankCounts.AboveAsync(session, transaction, kind, rankType, num, cancel);
        return new Asking((int)better + 1, nickname, num, reachedAt, country);
    }

    /// <summary>The asking player's row between its nearest neighbours, in ranking order.</summary>
    private static async Task<List<RankRow>> AroundAsync(
        DbSession session, DbTransaction transaction, int kind, int rankType, string machine, Asking user, CancellationToken cancel)
    {
        var before = new List<RankRow>(AroundEachSide);
        await NeighboursAsync(session, transaction, TiedBefore, kind, rankType, machine, user, before, cancel);
        await NeighboursAsync(session, transaction, Better, kind, rankType, machine, user, before, cancel);
        var rows = new List<RankRow>(2 * AroundEachSide + 1);
        for (var i = before.Count - 1; i >= 0; i--)
            rows.Add(before[i]);
        rows.Add(new RankRow { Rank = user.Rank, NickName = user.Nickname, Num = (float)user.Num, CountryID = user.Country, Machine = machine });
        var after = new List<RankRow>(AroundEachSide);
        await NeighboursAsync(session, transaction, TiedAfter, kind, rankType, machine, user, after, cancel);
        await NeighboursAsync(session, transaction, Worse, kind, rankType, machine, user, after, cancel);
        rows.AddRange(after);
        return rows;
    }

    /// <summary>Adds the nearest rows the statement finds, nearest first, until <see cref="AroundEachSide"/> are there.</summary>
    private static async Task NeighboursAsync(
        DbSession session, DbTransaction transaction, Statement statement, int kind, int rankType, string machine, Asking user,
        List<RankRow> into, CancellationToken cancel)
    {
        var wanted = AroundEachSide - into.Count;
        if (wanted <= 0)
            return;
        var found = new List<(double Num, RankRow Row)>(wanted);
        await using (var reader = await session.ReaderAsync(statement, transaction, cancel, kind, rankType, user.Num, user.ReachedAt, machine, wanted))
        {
            while (await reader.ReadAsync(cancel))
            {
                var num = reader.GetDouble(0);
                found.Add((num, Row(reader, 0, num, reader.GetString(2))));
            }
        }
        // A rank is one more than the players above its score; a tie with the asker shares its rank.
        var lastNum = double.NaN;
        var lastRank = 0;
        foreach (var (num, row) in found)
        {
            if (num != lastNum)
            {
                lastRank = num == user.Num ? user.Rank : (int)await RankCounts.AboveAsync(session, transaction, kind, rankType, num, cancel) + 1;
                lastNum = num;
            }
            into.Add(new RankRow { Rank = lastRank, NickName = row.NickName, Num = row.Num, CountryID = row.CountryID, Machine = row.Machine });
        }
    }

    private static RankRow Row(DbDataReader reader, int rank, double num, string shownMachine) => new()
    {
        Rank = rank,
        NickName = Sql.NullableString(reader, 3),
        Num = (float)num,
        CountryID = reader.GetInt32(4),
        Machine = shownMachine,
    };

    private static Statement Neighbours(string where, string order) => new(
        "SELECT s.num, s.machine, p.public_id, p.nickname, p.country_id FROM scores s " +
        "JOIN players p ON p.kind_id = s.kind_id AND p.machine = s.machine " +
        "WHERE s.kind_id = @kind AND s.rank_type = @type AND " + where + " ORDER BY " + order + " LIMIT @limit",
        "@kind", "@type", "@num", "@at", "@machine", "@limit");

    // What others see of a player in a ranking instead of the machine id, which is all a client needs to write as that player.
    private static string NewPublicId() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
}
