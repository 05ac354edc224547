/*
 * Runs two real server processes over one database and spreads the writes between them. It then
 * asks both for the same player's ranking and expects identical payloads. The order of steps
 * matters: the first scores are all stored before player m3 is renamed through one server and
 * improved through the other, so a correct answer from either needs the other's write.
 */
using System.Net;
using System.Text.Json;
using Server.Tests.Support;

namespace Server.Tests;

/// <summary>Server processes keep no state of their own: any of them over one database serves the same data.</summary>
public sealed class TwoProcessTests
{
    [Theory, SqliteData, PostgresData]
    public async Task TwoServerProcessesOverOneDatabaseAgreeOnTheRanking(DatabaseKind kind)
    {
        await using var database = await TestDatabase.CreateAsync(kind);
        // started together, they migrate the new database one after the other
        var starting = new[] { ServerProcess.StartAsync(database), ServerProcess.StartAsync(database) };
        await using var first = await starting[0];
        await using var second = await starting[1];
        ServerProcess[] servers = [first, second];

        var writes = new List<Task<WireReply>>();
        for (var player = 1; player <= 6; player++)
        {
            // Odd players go to the second server and even ones to the first, so m3 starts on the
            // second.
            var server = servers[player % 2];
            writes.Add(WireClient.PostAsync(server.MessageBase, 20005,
                $$"""{"KindID":1,"Machine":"m{{player}}","NickName":"p{{player}}","RankType":1,"Num":{{player * 10}}}"""));
        }
        await Task.WhenAll(writes);
        var renamed = await WireClient.PostAsync(second.MessageBase, 20008, """{"KindID":1,"Machine":"m3","NickName":"renamed on the second"}""");
        // Lifts m3 from 30 to 65, just above p6 with 60. The null NickName must leave the name set
        // by the rename in place.
        var better = await WireClient.PostAsync(first.MessageBase, 20005, """{"KindID":1,"Machine":"m3","NickName":null,"RankType":1,"Num":65}""");
        const string ask = """{"KindID":1,"Machine":"m3","rankType":1}""";
        var fromFirst = await WireClient.PostAsync(first.MessageBase, 20006, ask);
        var fromSecond = await WireClient.PostAsync(second.MessageBase, 20006, ask);

        Assert.All(writes, write => Assert.Equal(HttpStatusCode.OK, write.Result.Status));
        Assert.Equal((HttpStatusCode.OK, HttpStatusCode.OK), (renamed.Status, better.Status));
        // Compared as raw text, so even a difference in row order or number format fails.
        Assert.Equal(fromFirst.Payload, fromSecond.Payload);
        using var ranking = JsonDocument.Parse(fromFirst.Payload!);
        var rows = ranking.RootElement.GetProperty("list").EnumerateArray()
            .Select(row => (row.GetProperty("Rank").GetInt32(), row.GetProperty("NickName").GetString()!, row.GetProperty("Num").GetSingle())).ToArray();
        // With m3 at 65 the others keep their order below it: p6 moves to 2, p5 to 3 and p4 to 4,
        // while p2 and p1 stay at 5 and 6.
        Assert.Equal(new[] { (1, "renamed on the second", 65f), (2, "p6", 60f), (3, "p5", 50f), (4, "p4", 40f), (5, "p2", 20f), (6, "p1", 10f) }, rows);
        Assert.Equal(1, ranking.RootElement.GetProperty("UserRank").GetInt32());
    }
}
