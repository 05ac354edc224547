/*
 * Checks what an operator sees of a running server: the health addresses, the request log, and the
 * answer when the server itself fails. Failures are provoked by dropping a table through the
 * server's own database object. Log checks read the recorder attached to the server and narrow it
 * to the request log's category, since other entries are recorded there too. Requests are awaited
 * one by one, so the entries can be checked in the order of sending.
 */
using System.Net;
using System.Text.Json;
using Microsoft.Extensions.Logging;
using Npgsql;
using PoleVault.Server.Hosting;
using PoleVault.Server.Storage;
using Server.Tests.Support;

namespace Server.Tests;

/// <summary>
/// Each test starts its own server, so the entries it counts come from its own requests.
/// </summary>
public sealed class HealthAndLogTests
{
    [Theory, SqliteData, PostgresData]
    public async Task HealthSaysWhetherTheDatabaseAnswersAtThisServersSchema(DatabaseKind kind)
    {
        await using var server = await ServerUnderTest.StartAsync(kind);

        var healthy = await HealthAsync(server);
        // Without this table the database still accepts connections but its schema version cannot
        // be read, which health must report as unavailable with schema 0.
        await using (var connection = await server.Database.OpenAsync())
            await PoleVault.Server.Storage.Sql.ExecuteAsync(connection, null, "DROP TABLE schema_migrations", default);
        var broken = await HealthAsync(server);
        using var live = await WireClient.Http.GetAsync(server.Url + "/health/live");

        var name = kind == DatabaseKind.Sqlite ? "sqlite" : "postgres";
        Assert.Equal((HttpStatusCode.OK, "ok", name, Migrations.Latest), healthy);
        Assert.Equal((HttpStatusCode.ServiceUnavailable, "unavailable", name, 0), broken);
        // the process still serves: a proxy keeps it, but sends it nothing until the database is back
        Assert.Equal((HttpStatusCode.OK, "ok"), (live.StatusCode, await live.Content.ReadAsStringAsync()));
    }

    [Theory, SqliteData, PostgresData]
    public async Task EveryRequestIsOneStructuredEntryAndNoSecretIsLogged(DatabaseKind kind)
    {
        await using var server = await ServerUnderTest.StartAsync(kind);

        await WireClient.PostAsync(server.MessageBase, 20005, """{"KindID":1,"Machine":"m1","NickName":"ann","RankType":1,"Num":3}""");
        // The raw string sends the six characters of the escape, which the JSON reader turns into
        // a bell character; the refusal names the field but does not repeat the value.
        await WireClient.PostAsync(server.MessageBase, 20008, """{"KindID":1,"Machine":"m1","NickName":"bell\u0007"}""");

        var requests = server.Log.Entries.Where(entry => entry.Category == RequestLog.Category).ToArray();
        Assert.Equal(2, requests.Length);
        Assert.Equal(("POST", "/GameStatic.asmx/GameStaticData20005", 200, "127.0.0.1", ""), Fields(requests[0]));
        Assert.Equal(("POST", "/GameStatic.asmx/GameStaticData20008", 400, "127.0.0.1", "NickName holds a control character"), Fields(requests[1]));
        Assert.IsType<double>(requests[0].Fields["ElapsedMs"]);
        // no nickname, body or connection secret ever reaches the log
        var everything = string.Join("\n", server.Log.Entries.SelectMany(entry => entry.Fields.Values.Select(value => value?.ToString()).Append(entry.Message)));
        // This is a case-sensitive search through the text of all entries, so a log message with a
        // word such as "cannot" would fail it too.
        Assert.DoesNotContain("ann", everything);
        if (kind == DatabaseKind.Postgres)
        {
            var password = new NpgsqlConnectionStringBuilder(server.TestDatabase.PostgresConnection).Password!;
            Assert.DoesNotContain(password, everything);
            // The migration entry does describe the database, so the password check above has a
            // message about the connection to look through.
            Assert.Contains(server.Log.Entries, entry => entry.EventName == "migrated" && entry.Message.Contains("postgres polevault_test@", StringComparison.Ordinal));
        }
    }

    /// <summary>
    /// Six requests are answered 200: logging each one gives 6 entries, one in three gives 2, and
    /// zero turns entries for answered requests off.
    /// </summary>
    [Theory]
    [InlineData(1, 6)]
    [InlineData(3, 2)]
    [InlineData(0, 0)]
    public async Task AnsweredRequestsAreLoggedOneInEverySoManyAndEveryRefusalIsLogged(int every, int answeredEntries)
    {
        await using var server = await ServerUnderTest.StartAsync(DatabaseKind.Sqlite, "Server:RequestLogEvery=" + every);

        for (var i = 0; i < 6; i++)
            await WireClient.PostAsync(server.MessageBase, 20006, """{"KindID":1,"Machine":"m1","rankType":1}""");
        // Kind 0 is refused with 400 and the unknown message id with 404. Both must be logged at
        // any sampling, so even the run with 0 ends with two entries.
        await WireClient.PostAsync(server.MessageBase, 20006, """{"KindID":0,"Machine":"m1","rankType":1}""");
        await WireClient.PostAsync(server.MessageBase, 30001, "{}");

        var requests = server.Log.Entries.Where(entry => entry.Category == RequestLog.Category).ToArray();
        Assert.Equal(answeredEntries, requests.Count(entry => entry.Level == LogLevel.Information && (int)entry.Fields["Status"]! == 200));
        Assert.Equal([400, 404], requests.Where(entry => entry.Level == LogLevel.Warning).Select(entry => (int)entry.Fields["Status"]!));
        Assert.Equal(answeredEntries + 2, requests.Length);
    }

    [Theory, SqliteData, PostgresData]
    public async Task AFailureOfTheServersOwnAnswers500StoresNothingHalfAndIsLogged(DatabaseKind kind)
    {
        await using var server = await ServerUnderTest.StartAsync(kind);
        // The submit writes the player first and the score second, so a missing scores table makes
        // it fail halfway.
        await using (var connection = await server.Database.OpenAsync())
            await PoleVault.Server.Storage.Sql.ExecuteAsync(connection, null, "DROP TABLE scores", default);

        var failed = await WireClient.PostAsync(server.MessageBase, 20005, """{"KindID":1,"Machine":"m1","NickName":"ann","RankType":1,"Num":3}""");
        // the player row written before the score failed went with it
        var playersAfterFailure = await server.CountAsync("SELECT COUNT(*) FROM players");
        // Sent after the count, because a nickname creates a player row of its own. Its success
        // shows that a failed write does not stop later ones.
        var next = await WireClient.PostAsync(server.MessageBase, 20008, """{"KindID":1,"Machine":"m1","NickName":"ann"}""");

        Assert.Equal((HttpStatusCode.InternalServerError, "{\"error\":\"internal error\"}"), (failed.Status, failed.Body));
        Assert.Equal(0, playersAfterFailure);
        Assert.Equal(HttpStatusCode.OK, next.Status);
        // The failed submit was the first request, so the first entry of this category is its own.
        var logged = server.Log.Entries.First(entry => entry.Category == RequestLog.Category);
        Assert.Equal((500, "internal error"), ((int)logged.Fields["Status"]!, (string)logged.Fields["Refusal"]!));
        Assert.Contains(server.Log.Entries, entry => entry.Level == LogLevel.Error && entry.Exception != null);
    }

    /// <summary>
    /// Leaves out the elapsed time, which differs on each run. The casts also check the types: a
    /// status logged as text would throw here.
    /// </summary>
    private static (string, string, int, string, string) Fields(LogRecorder.Entry entry) =>
        ((string)entry.Fields["Method"]!, (string)entry.Fields["Path"]!, (int)entry.Fields["Status"]!, (string)entry.Fields["Remote"]!, (string)entry.Fields["Refusal"]!);

    /// <summary>
    /// Reads the body whatever the status, since the 503 answer carries the same three properties
    /// as the 200.
    /// </summary>
    private static async Task<(HttpStatusCode, string, string, int)> HealthAsync(ServerUnderTest server)
    {
        using var reply = await WireClient.Http.GetAsync(server.Url + "/health");
        using var body = JsonDocument.Parse(await reply.Content.ReadAsStringAsync());
        var root = body.RootElement;
        return (reply.StatusCode, root.GetProperty("status").GetString()!, root.GetProperty("database").GetString()!, root.GetProperty("schema").GetInt32());
    }
}
