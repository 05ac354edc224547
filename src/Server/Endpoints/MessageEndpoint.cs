/*
 * Handles the game's POST messages, choosing the operation by the number at the end of the URL
 * segment. HandleAsync checks that id, reads the body under the size cap, decodes it and passes it
 * to one handler. Each handler deserializes the bytes, keeps the first failed check as the reason
 * and answers 400 if there is one. The handlers that store something then go through WriteAsync,
 * which runs the limiter and the store call in one transaction and builds the reply afterwards;
 * RankingAsync only reads and bypasses it.
 */
using System.Data.Common;
using System.Globalization;
using PoleVault.Server.Hosting;
using PoleVault.Server.Storage;
using PoleVault.Server.Wire;

namespace PoleVault.Server.Endpoints;

/// <summary>
/// POST /GameStatic.asmx/GameStaticData{id}: the leaderboard messages and game data. Every body is read,
/// checked and refused whole before anything is stored; each write is one transaction, counted against
/// its address's write limit.
/// </summary>
public sealed class MessageEndpoint(Database database, LeaderboardStore leaderboard, GameDataStore gameData, WriteLimiter limiter, ServerSettings settings, TimeProvider clock)
{
    public const string Route = "/GameStatic.asmx/{endpoint}";

    private const string EndpointPrefix = "GameStaticData";

    /// <summary>
    /// The payload of replies that carry nothing beyond their message id.
    /// </summary>
    private static readonly byte[] NoPayload = [];

    public async Task<IResult> HandleAsync(HttpContext context, string endpoint)
    {
        var cancel = context.RequestAborted;
        if (!TryParseId(endpoint, out var id))
            return Replies.Refuse(context, StatusCodes.Status404NotFound, "no such endpoint: " + Shorten(endpoint));
        // Only ids in the user and game groups go on. The check comes before the body is read, so
        // an unknown id costs no buffering.
        var main = MessageIds.MainOf(id);
        if (main != MessageIds.MainUser && main != MessageIds.MainGame)
            return Replies.Refuse(context, StatusCodes.Status404NotFound, "unknown message id " + id.ToString(CultureInfo.InvariantCulture));
        var (body, refusal) = await RequestBody.ReadAsync(context, settings.MaxBodyBytes);
        if (refusal != null)
            return refusal;
        // Changes the array in place, so it has to run before any handler parses body.
        WireCodec.Unsubstitute(body);
        // The four ranking ids have handlers of their own; every other id in the two accepted
        // groups is stored as game data under that id.
        return id switch
        {
            MessageIds.RankSend => await SubmitScoreAsync(context, body),
            MessageIds.RankQuest => await RankingAsync(context, body, cancel),
            MessageIds.RankSendCountry => await SetCountryAsync(context, body),
            MessageIds.RankSendNickName => await SetNicknameAsync(context, body),
            _ => await AddGameDataAsync(context, id, body),
        };
    }

    private async Task<IResult> SubmitScoreAsync(HttpContext context, byte[] body)
    {
        var score = WireCodec.Read(body, WireJson.Strict.ScoreSubmit, out var reason);
        // The chain stops at the first check that returns a reason, so the client hears of one
        // fault at a time. A missing nickname is accepted here, and NaN and the infinities are
        // refused.
        reason = score == null ? reason
            : CheckPlayer(score.KindID, score.Machine)
              ?? (score.NickName == null ? null : TextRules.CheckNickname(score.NickName))
              ?? CheckRankType(score.RankType)
              ?? (float.IsFinite(score.Num) ? null : "Num is not a finite number");
        if (reason != null)
            return BadBody(context, reason);
        return await WriteAsync(context, (session, transaction, now, cancel) => leaderboard.SubmitAsync(session, transaction, score!, now, cancel),
            () => WireCodec.Reply(MessageIds.RankSend, NoPayload));
    }

    /// <summary>
    /// Takes no write transaction and is not counted against the address's limit, so cancel goes
    /// straight to the store.
    /// </summary>
    private async Task<IResult> RankingAsync(HttpContext context, byte[] body, CancellationToken cancel)
    {
        var query = WireCodec.Read(body, WireJson.Strict.RankQuery, out var reason);
        reason = query == null ? reason : CheckPlayer(query.KindID, query.Machine) ?? CheckRankType(query.RankType);
        if (reason != null)
            return BadBody(context, reason);
        var list = await leaderboard.RankingAsync(query!.KindID, query.RankType, query.Machine!, settings.RankListSize, cancel);
        return Replies.Message(WireCodec.Reply(MessageIds.RankQuest, list, WireJson.Strict.RankList));
    }

    private async Task<IResult> SetCountryAsync(HttpContext context, byte[] body)
    {
        var change = WireCodec.Read(body, WireJson.Strict.CountryChange, out var reason);
        // Zero is an accepted country; only negative values are refused.
        reason = change == null ? reason : CheckPlayer(change.KindID, change.Machine) ?? (change.CountryID >= 0 ? null : "CountryID is negative");
        if (reason != null)
            return BadBody(context, reason);
        // The reply repeats the values of the request; nothing is read back from the database.
        return await WriteAsync(context, (session, transaction, now, cancel) => leaderboard.SetCountryAsync(session, transaction, change!, now, cancel),
            () => WireCodec.Reply(MessageIds.RankSendCountry,
                new CountryReply { KindID = change!.KindID, Machine = change.Machine, CountryID = change.CountryID }, WireJson.Strict.CountryReply));
    }

    private async Task<IResult> SetNicknameAsync(HttpContext context, byte[] body)
    {
        var change = WireCodec.Read(body, WireJson.Strict.NicknameChange, out var reason);
        reason = change == null ? reason : CheckPlayer(change.KindID, change.Machine) ?? TextRules.CheckNickname(change.NickName);
        if (reason != null)
            return BadBody(context, reason);
        return await WriteAsync(context, (session, transaction, now, cancel) => leaderboard.SetNicknameAsync(session, transaction, change!, now, cancel),
            () => WireCodec.Reply(MessageIds.RankSendNickName,
                new NicknameReply { KindID = change!.KindID, Machine = change.Machine, NickName = change.NickName }, WireJson.Strict.NicknameReply));
    }

    private async Task<IResult> AddGameDataAsync(HttpContext context, uint id, byte[] body)
    {
        // The body is read twice: as the whole text, which is handed to the store, and as a header
        // that supplies the player fields to check. If the text fails, the header is not tried and
        // the reason from Text stands.
        var text = WireCodec.Text(body, out var reason);
        var header = text == null ? null : WireCodec.Read(body, WireJson.Strict.GameDataHeader, out reason);
        reason = header == null ? reason : CheckPlayer(header.KindID, header.Machine);
        if (reason != null)
            return BadBody(context, reason);
        return await WriteAsync(context, (session, transaction, now, cancel) => gameData.AddAsync(session, transaction, id, header!, text!, now, cancel),
            () => WireCodec.Reply(id, NoPayload));
    }

    /// <summary>
    /// One write in one transaction, refused with nothing stored when the client's address has used up its
    /// writes for now. The reply waits for the commit.
    /// </summary>
    private async Task<IResult> WriteAsync(HttpContext context, Func<DbSession, DbTransaction, long, CancellationToken, Task> write, Func<byte[]> reply)
    {
        // Read once, so that the limiter, the stored row and the Retry-After value all work from
        // the same instant.
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        var address = ClientAddress.Of(context);
        var kept = await database.WriteAsync(async (session, transaction, cancel) =>
        {
            // The count shares the transaction with the write, so the two are committed together.
            // Returning false skips the write and comes out as kept below.
            if (!await limiter.TryCountAsync(session, transaction, address, now, cancel))
                return false;
            await write(session, transaction, now, cancel);
            return true;
        }, context.RequestAborted);
        if (!kept)
        {
            // The long factor keeps the product from overflowing an int when the window is long.
            var windowMs = settings.WriteWindowSeconds * 1000L;
            // Seconds left in the current window, rounded up; windows start at multiples of
            // windowMs since the Unix epoch. With a 60-second window and now 45,500 ms into it,
            // 14,500 ms remain and (14,500 + 999) / 1000 gives 15. The result is at least 1, so a
            // client is not told to retry at once.
            context.Response.Headers.RetryAfter = ((windowMs - now % windowMs + 999) / 1000).ToString(CultureInfo.InvariantCulture);
            return Replies.Refuse(context, StatusCodes.Status429TooManyRequests, "too many writes from this address; try again later");
        }
        // Built only here, so a write that throws never produces a success reply.
        return Replies.Message(reply());
    }

    private static IResult BadBody(HttpContext context, string reason) => Replies.Refuse(context, StatusCodes.Status400BadRequest, reason);

    /// <summary>
    /// The kind is checked first; the machine is looked at only when the kind is at least 1.
    /// </summary>
    private static string? CheckPlayer(int kind, string? machine) => kind >= 1 ? TextRules.CheckMachine(machine) : "KindID is not a positive number";

    private static string? CheckRankType(int rankType) => rankType >= 1 ? null : "the rank type is not a positive number";

    /// <summary>"GameStaticData" followed by a decimal id that fits 32 bits.</summary>
    private static bool TryParseId(string endpoint, out uint id)
    {
        id = 0;
        // GameStaticData17 gives 17. The prefix alone, different letter case, a sign or 4294967296
        // gives false.
        return endpoint.StartsWith(EndpointPrefix, StringComparison.Ordinal)
               && endpoint.Length > EndpointPrefix.Length
               && uint.TryParse(endpoint.AsSpan(EndpointPrefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out id);
    }

    /// <summary>
    /// Keeps text chosen by the client to 67 characters, dots included, since the refusal goes into
    /// both the reply and the request log.
    /// </summary>
    private static string Shorten(string text) => text.Length <= 64 ? text : text[..64] + "...";
}
