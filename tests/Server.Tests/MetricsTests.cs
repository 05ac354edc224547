using System.Globalization;
using System.Net;
using Server.Tests.Support;

namespace Server.Tests;

/// <summary>GET /metrics: the Prometheus text format, read the way a scraper reads it.</summary>
public sealed class MetricsTests
{
    private const string MessageRoute = "http_route=\"/GameStatic.asmx/{endpoint}\"";

    [Theory, SqliteData, PostgresData]
    public async Task RequestsAreCountedAndTimedByRouteAndStatusAndRefusalsByReason(DatabaseKind kind)
    {
        await using var database = await TestDatabase.CreateAsync(kind);
        await using var server = await ServerProcess.StartAsync(database);
        for (var i = 1; i <= 3; i++)
            await WireClient.PostAsync(server.MessageBase, 20005, $$"""{"KindID":1,"Machine":"m{{i}}","NickName":"p","RankType":1,"Num":{{i}}}""");
        await WireClient.PostAsync(server.MessageBase, 20006, """{"KindID":1,"Machine":"m1","rankType":1}""");
        await WireClient.PostAsync(server.MessageBase, 20008, """{"KindID":1,"Machine":"m1","NickName":""}""");

        using var reply = await WireClient.Http.GetAsync(server.Url + "/metrics");
        var lines = (await reply.Content.ReadAsStringAsync()).Split('\n');

        Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
        Assert.StartsWith("text/plain", reply.Content.Headers.ContentType!.MediaType);
        Assert.Equal(4, Value(lines, "http_server_request_duration_seconds_count{", MessageRoute, "http_response_status_code=\"200\""));
        Assert.Equal(1, Value(lines, "http_server_request_duration_seconds_count{", MessageRoute, "http_response_status_code=\"400\""));
        // every request is in the histogram's last bucket
        Assert.Equal(4, Value(lines, "http_server_request_duration_seconds_bucket{", MessageRoute, "http_response_status_code=\"200\"", "le=\"+Inf\""));
        Assert.Equal(1, Value(lines, "polevault_refusals_total{", "reason=\"bad_body\""));
        Assert.Equal(3, Value(lines, "polevault_write_batch_size_sum{"));
        Assert.Equal(1, Value(lines, "polevault_database_duration_seconds_count{", "operation=\"ranking\""));
        Assert.True(Value(lines, "polevault_database_duration_seconds_count{", "operation=\"write\"") >= 1);
        Assert.Equal(0, Value(lines, "polevault_write_queue_length{"));
    }

    /// <summary>The value of the one sample line that starts with the name and carries every label given.</summary>
    private static double Value(string[] lines, string name, params string[] labels)
    {
        var line = Assert.Single(lines, line => line.StartsWith(name, StringComparison.Ordinal) && labels.All(label => line.Contains(label, StringComparison.Ordinal)));
        return double.Parse(line[(line.LastIndexOf(' ') + 1)..], CultureInfo.InvariantCulture);
    }
}
