/*
 * Floods a server process with score submits, kills it while clients are still sending, starts
 * another process on the same database and asks it for each client's score. The client tasks share
 * a dictionary holding each client's last acknowledged number and a counter that tells the test
 * when enough replies have come to kill the server. The metrics text is fetched before the kill,
 * because it is served by the process about to die.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Text.Json;
using Server.Tests.Support;

namespace Server.Tests;

/// <summary>A reply goes out only after what it answers is committed: killing the server loses no acknowledged write.</summary>
public sealed class DurabilityTests
{
    private const int Clients = 24;

    [Theory, SqliteData, PostgresData]
    public async Task EverySubmitAcknowledgedBeforeAKillIsThereAfterTheRestart(DatabaseKind kind)
    {
        await using var database = await TestDatabase.CreateAsync(kind);
        // each client's player only climbs, so the best acknowledged score is the one that must be kept
        var acknowledged = new ConcurrentDictionary<int, int>();
        var replies = 0;
        string batches;
        // The write limit is raised so that the flood is answered 200 instead of being refused.
        await using (var server = await ServerProcess.StartAsync(database, "Server:WritesPerWindow=1000000", "Server:RequestLogEvery=0"))
        {
            var clients = Enumerable.Range(0, Clients).Select(client => Task.Run(async () =>
            {
                for (var num = 1; ; num++)
                {
                    WireReply reply;
                    try
                    {
                        reply = await WireClient.PostAsync(server.MessageBase, 20005,
                            $$"""{"KindID":1,"Machine":"c{{client}}","NickName":"p","RankType":1,"Num":{{num}}}""");
                    }
                    catch (HttpRequestException)
                    {
                        // The broken connection ends the loop; the submit in flight got no reply,
                        // so it is not recorded.
                        return;
                    }
                    Assert.Equal(HttpStatusCode.OK, reply.Status);
                    acknowledged[client] = num;
                    Interlocked.Increment(ref replies);
                }
            })).ToArray();
            await Eventually.HoldsAsync(() => Task.FromResult(Volatile.Read(ref replies) >= 400), "400 acknowledged submits");
            batches = await (await WireClient.Http.GetAsync(server.Url + "/metrics")).Content.ReadAsStringAsync();
            await server.KillAsync();
            // The dictionary is final only once the clients have ended, and a failed assertion
            // inside one surfaces here.
            await Task.WhenAll(clients);
        }

        await using var restarted = await ServerProcess.StartAsync(database);
        foreach (var (client, num) in acknowledged)
        {
            var reply = await WireClient.PostAsync(restarted.MessageBase, 20006, $$"""{"KindID":1,"Machine":"c{{client}}","rankType":1}""");
            using var ranking = JsonDocument.Parse(reply.Payload!);
            Assert.True(ranking.RootElement.GetProperty("UserNum").GetSingle() >= num, $"client {client} was told {num} was kept");
        }
        if (kind == DatabaseKind.Sqlite)
        {
            // the writes that queued while one committed were committed together
            Assert.True(MetricsText.Value(batches, "polevault_write_batch_size_sum") > MetricsText.Value(batches, "polevault_write_batch_size_count"), batches);
        }
    }
}
