using System.Data.Common;
using System.Security.Cryptography;
using PoleVault.Server.Wire;

namespace PoleVault.Server.Storage;

/// <summary>
/// Players (nickname, country) and their best score per rank type, and the ranking read from them.
/// Writes run inside the caller's transaction; a ranking is read from one snapshot.
/// </summary>
public sealed class LeaderboardStore(Database database)
{
    private const string InsertPlayer = "INSERT INTO players (kind_id, machine, public_id, nickname, country_id, updated_at) ";

    /// <summary>Keeps the better of the stored and the new score; the nickname sent with it becomes the player's.</summary>
    public async Task SubmitAsync(DbConnection connection, DbTransaction transaction, ScoreSubmit score, long now, CancellationToken cancel)
    {
        await Sql.ExecuteAsync(connection, transaction,
            InsertPlayer + "VALUES (@kind, @machine, @public, @nick, 0, @now) " +
            "ON CONFLICT (kind_id, machine) DO UPDATE SET nickname = COALESCE(excluded.nickname, players.nickname), updated_at = excluded.updated_at",
            cancel, ("@kind", score.KindID), ("@machine", score.Machine), ("@public", NewPublicId()), ("@nick", score.NickName), ("@now", now));
        await Sql.ExecuteAsync(connection, transaction,
            "INSERT INTO scores (kind_id, rank_type, machine, num, reached_at) VALUES (@kind, @type, @machine, @num, @now) " +
            "ON CONFLICT (kind_id, rank_type, machine) DO UPDATE SET num = excluded.num, reached_at = excluded.reached_at WHERE excluded.num > scores.num",
            cancel, ("@kind", score.KindID), ("@type", score.RankType), ("@machine", score.Machine), ("@num", (double)score.Num), ("@now", now));
    }

    public Task SetCountryAsync(DbConnection connection, DbTransaction transaction, CountryChange change, long now, CancellationToken cancel) =>
        Sql.ExecuteAsync(connection, transaction,
            InsertPlayer + "VALUES (@kind, @machine, @public, NULL, @country, @now) " +
            "ON CONFLICT (kind_id, machine) DO UPDATE SET country_id = excluded.country_id, updated_at = excluded.updated_at",
            cancel, ("@kind", change.KindID), ("@machine", change.Machine), ("@public", NewPublicId()), ("@country", change.CountryID), ("@now", now));

    public Task SetNicknameAsync(DbConnection connection, DbTransaction transaction, NicknameChange change, long now, CancellationToken cancel) =>
        Sql.ExecuteAsync(connection, transaction,
            InsertPlayer + "VALUES (@kind, @machine, @public, @nick, 0, @now) " +
            "ON CONFLICT (kind_id, machine) DO UPDATE SET nickname = excluded.nickname, updated_at = excluded.updated_at",
            cancel, ("@kind", change.KindID), ("@machine", change.Machine), ("@public", NewPublicId()), ("@nick", change.NickName), ("@now", now));

    /// <summary>
    /// The best <paramref name="size"/> scores of a kind and rank type, highest first (equal scores: the
    /// earlier first), and where the asking player stands. Equal scores share a rank: a rank is one more
    /// than the number of better scores.
    /// </summary>
    public async Task<RankList> RankingAsync(int kind, int rankType, string machine, int size, CancellationToken cancel)
    {
        await using var connection = await database.OpenAsync(cancel);
        await using var transaction = await database.Dialect.BeginSnapshotAsync(connection, cancel);
        var rows = new List<RankRow>(size);
        await using (var command = Sql.Command(connection, transaction,
            "SELECT s.num, s.machine, p.public_id, p.nickname, p.country_id FROM scores s " +
            "JOIN players p ON p.kind_id = s.kind_id AND p.machine = s.machine " +
            "WHERE s.kind_id = @kind AND s.rank_type = @type ORDER BY s.num DESC, s.reached_at, s.machine LIMIT @limit",
            ("@kind", kind), ("@type", rankType), ("@limit", size)))
        await using (var reader = await command.ExecuteReaderAsync(cancel))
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
                rows.Add(new RankRow
                {
                    Rank = rank,
                    NickName = Sql.NullableString(reader, 3),
                    Num = (float)num,
                    CountryID = reader.GetInt32(4),
                    Machine = own ? machine : reader.GetString(2),
                });
            }
        }
        var user = await UserAsync(connection, transaction, kind, rankType, machine, cancel);
        await transaction.CommitAsync(cancel);
        return new RankList
        {
            List = rows,
            UserRank = user.Rank,
            UserNickName = user.Nickname,
            UserNum = user.Num,
            UserCountryID = user.Country,
            RankType = rankType,
        };
    }

    private static async Task<(int Rank, string? Nickname, float Num, int Country)> UserAsync(
        DbConnection connection, DbTransaction transaction, int kind, int rankType, string machine, CancellationToken cancel)
    {
        string? nickname;
        int country;
        double? num;
        await using (var command = Sql.Command(connection, transaction,
            "SELECT p.nickname, p.country_id, s.num FROM players p " +
            "LEFT JOIN scores s ON s.kind_id = p.kind_id AND s.machine = p.machine AND s.rank_type = @type " +
            "WHERE p.kind_id = @kind AND p.machine = @machine",
            ("@kind", kind), ("@type", rankType), ("@machine", machine)))
        await using (var reader = await command.ExecuteReaderAsync(cancel))
        {
            if (!await reader.ReadAsync(cancel))
                return (0, null, 0f, 0);
            nickname = Sql.NullableString(reader, 0);
            country = reader.GetInt32(1);
            num = reader.IsDBNull(2) ? null : reader.GetDouble(2);
        }
        if (num == null)
            return (0, nickname, 0f, country);
        var better = await Sql.ScalarAsync(connection, transaction,
            "SELECT COUNT(*) FROM scores WHERE kind_id = @kind AND rank_type = @type AND num > @num", cancel,
            ("@kind", kind), ("@type", rankType), ("@num", num.Value));
        return ((int)Convert.ToInt64(better, System.Globalization.CultureInfo.InvariantCulture) + 1, nickname, (float)num.Value, country);
    }

    // What others see of a player in a ranking instead of the machine id, which is all a client needs to write as that player.
    private static string NewPublicId() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
}
