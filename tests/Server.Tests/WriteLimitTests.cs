/*
 * Posts score and nickname messages to a running test server with a small write limit, then checks
 * both the HTTP statuses and the rows left in the database. Each test starts its own server with
 * the limit passed as a setting, so the expected counts follow from that number. Requests come
 * from one client address and therefore draw on one allowance. Time passes for the limiter when a
 * test advances the server's clock, not by waiting.
 */
using System.Net;
using Server.Tests.Support;

namespace Server.Tests;

/// <summary>Writes are limited per client address and window; the count lives in the database, so every server over it shares it.</summary>
public sealed class WriteLimitTests
{
    /// <summary>
    /// The number goes into both machine and nickname, so no two scores share a player and each
    /// admitted write can be counted as one row.
    /// </summary>
    private static string Score(int i) => $$"""{"KindID":1,"Machine":"m{{i}}","NickName":"p{{i}}","RankType":1,"Num":{{i}}}""";

    private const string Ranking = """{"KindID":1,"Machine":"m1","rankType":1}""";

    [Theory, SqliteData, PostgresData]
    public async Task AFloodIsRefusedUntilTheNextWindowWhileReadsGoOn(DatabaseKind kind)
    {
        await using var server = await ServerUnderTest.StartAsync(kind, "Server:WritesPerWindow=3", "Server:WriteWindowSeconds=60");

        var statuses = new List<HttpStatusCode>();
        for (var i = 1; i <= 5; i++)
            statuses.Add((await WireClient.PostAsync(server.MessageBase, 20005, Score(i))).Status);
        // Another message and an unused machine, yet refused too: the allowance belongs to the
        // address, not to the message or player.
        var nickname = await WireClient.PostAsync(server.MessageBase, 20008, """{"KindID":1,"Machine":"m9","NickName":"late"}""");
        var read = await WireClient.PostAsync(server.MessageBase, 20006, Ranking);
        // A whole window's length reaches the next window wherever in the current one the clock
        // stood.
        server.Clock.Advance(TimeSpan.FromSeconds(60));
        var nextWindow = await WireClient.PostAsync(server.MessageBase, 20005, Score(6));

        Assert.Equal([HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.TooManyRequests, HttpStatusCode.TooManyRequests], statuses);
        Assert.Equal(HttpStatusCode.TooManyRequests, nickname.Status);
        Assert.Equal(HttpStatusCode.OK, read.Status);
        Assert.Equal(HttpStatusCode.OK, nextWindow.Status);
        // refused writes left nothing behind, and the old window's count is gone
        Assert.Equal(4, await server.CountAsync("SELECT COUNT(*) FROM scores"));
        Assert.Equal(0, await server.CountAsync("SELECT COUNT(*) FROM players WHERE nickname = 'late'"));
        Assert.Equal(1, await server.CountAsync("SELECT COUNT(DISTINCT window_start) FROM write_slots"));
    }

    [Theory, SqliteData, PostgresData]
    public async Task TwoServersOverOneDatabaseShareTheCount(DatabaseKind kind)
    {
        await using var first = await ServerUnderTest.StartAsync(kind, "Server:WritesPerWindow=3");
        await using var second = await ServerUnderTest.StartBesideAsync(first, "Server:WritesPerWindow=3");

        var statuses = new List<HttpStatusCode>();
        // Odd writes go to the first server, even ones to the second. Counting alone, each would
        // see two, under its limit of 3, and admit the fourth.
        for (var i = 1; i <= 4; i++)
            statuses.Add((await WireClient.PostAsync((i % 2 == 0 ? second : first).MessageBase, 20005, Score(i))).Status);

        Assert.Equal([HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.TooManyRequests], statuses);
    }

    [Theory, SqliteData, PostgresData]
    public async Task WritesOfOneAddressAtOnceAreAdmittedExactlyUpToTheLimit(DatabaseKind kind)
    {
        // more than the limit's slots, with a limit they do not share out evenly
        await using var server = await ServerUnderTest.StartAsync(kind, "Server:WritesPerWindow=37");

        var replies = await Task.WhenAll(Enumerable.Range(1, 80).Select(i => WireClient.PostAsync(server.MessageBase, 20005, Score(i))));

        Assert.Equal(37, replies.Count(reply => reply.Status == HttpStatusCode.OK));
        // 37 and 43 make up all 80 replies, so no request may end in any other status.
        Assert.Equal(80 - 37, replies.Count(reply => reply.Status == HttpStatusCode.TooManyRequests));
        Assert.Equal(37, await server.CountAsync("SELECT COUNT(*) FROM scores"));
        Assert.Equal(0, await server.CountAsync("SELECT SUM(room) FROM write_slots"));
    }

    [Fact]
    public async Task ARefusalSaysWhenToComeBack()
    {
        await using var server = await ServerUnderTest.StartAsync(DatabaseKind.Sqlite, "Server:WritesPerWindow=1", "Server:WriteWindowSeconds=60");
        await WireClient.PostAsync(server.MessageBase, 20005, Score(1));

        using var content = new ByteArrayContent(WireClient.Substituted(System.Text.Encoding.UTF8.GetBytes(Score(2))));
        using var refused = await WireClient.Http.PostAsync(server.MessageBase + "20005", content);

        Assert.Equal(HttpStatusCode.TooManyRequests, refused.StatusCode);
        // Delta is set only when the header gives seconds; a date would leave it null and fail
        // here. The upper bound is the window's length.
        Assert.InRange(refused.Headers.RetryAfter!.Delta!.Value.TotalSeconds, 1, 60);
    }
}
