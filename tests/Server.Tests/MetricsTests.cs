/*
 * Posts a known mix of messages to a freshly started server, then scrapes /metrics once and checks
 * exact counts. MetricsText picks out one sample line per assertion and fails if none or several
 * match. Exact numbers work only because ServerProcess gives the test a process and a database
 * that nothing else sends traffic to.
 */
using System.Net;
using Server.Tests.Support;

namespace Server.Tests;

/// <summary>GET /metrics: the server's figures in the Prometheus text format.</summary>
public sealed class MetricsTests
{
    /// <summary>
    /// Part of each label match below, so the scrape of /metrics itself, which has another route,
    /// is not counted.
    /// </summary>
    private const string MessageRoute = "http_route=\"/GameStatic.asmx/{endpoint}\"";

    [Theory, SqliteData, PostgresData]
    public async Task RequestsAreCountedAndTimedByRouteAndStatusAndRefusalsByReason(DatabaseKind kind)
    {
        await using var database = await TestDatabase.CreateAsync(kind);
        await using var server = await ServerProcess.StartAsync(database);
        for (var i = 1; i <= 3; i++)
            await WireClient.PostAsync(server.MessageBase, 20005, $$"""{"KindID":1,"Machine":"m{{i}}","NickName":"p","RankType":1,"Num":{{i}}}""");
        // A ranking request: it adds a fourth 200 and the one database read, but no write.
        await WireClient.PostAsync(server.MessageBase, 20006, """{"KindID":1,"Machine":"m1","rankType":1}""");
        // The empty NickName is refused with 400, so it appears under bad_body and not among the
        // writes.
        await WireClient.PostAsync(server.MessageBase, 20008, """{"KindID":1,"Machine":"m1","NickName":""}""");

        using var reply = await WireClient.Http.GetAsync(server.Url + "/metrics");
        var metrics = await reply.Content.ReadAsStringAsync();

        Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
        Assert.StartsWith("text/plain", reply.Content.Headers.ContentType!.MediaType);
        Assert.Equal(4, MetricsText.Value(metrics, "http_server_request_duration_seconds_count{", MessageRoute, "http_response_status_code=\"200\""));
        Assert.Equal(1, MetricsText.Value(metrics, "http_server_request_duration_seconds_count{", MessageRoute, "http_response_status_code=\"400\""));
        // every request is in the histogram's last bucket
        Assert.Equal(4, MetricsText.Value(metrics, "http_server_request_duration_seconds_bucket{", MessageRoute, "http_response_status_code=\"200\"", "le=\"+Inf\""));
        Assert.Equal(1, MetricsText.Value(metrics, "polevault_refusals_total{", "reason=\"bad_body\""));
        // The sum counts writes, not batches: three submits give 3 whether they were stored as 3
        // or as 1 + 2. The number of batches depends on timing, so the database write count below
        // is only checked to be at least 1.
        Assert.Equal(3, MetricsText.Value(metrics, "polevault_write_batch_size_sum{"));
        Assert.Equal(1, MetricsText.Value(metrics, "polevault_database_duration_seconds_count{", "operation=\"ranking\""));
        Assert.True(MetricsText.Value(metrics, "polevault_database_duration_seconds_count{", "operation=\"write\"") >= 1);
        Assert.Equal(0, MetricsText.Value(metrics, "polevault_write_queue_length{"));
    }
}
