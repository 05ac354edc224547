/*
 * Runs a leaderboard client against a local message server and checks what it sends, which values
 * it keeps and which callbacks it calls. Replies take effect only while a test pumps the manager's
 * OnUpdate through net.PumpUntil, so assertions made before the pump see the state straight after
 * a send. The constructor's server picks its answer by the id that ends the request path. Tests
 * that need failures, delays or malformed replies build their own MessageServer and NetMgr
 * instead. AssertBody then compares the recorded requests with the expected path and fields.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text.Json;
using OrvBasic.Common;
using OrvPlay.Base;

namespace Framework.Tests.Net;

public sealed class RankConnectTests : IDisposable
{
    /// <summary>
    /// Numbers such as 99.5 and 12.25 have exact float values, so the assertions can compare them
    /// without a tolerance.
    /// </summary>
    private const string List = """
        {"list":[{"Rank":1,"NickName":"ann","Num":99.5,"CountryID":3,"Machine":"m1"},{"Rank":2,"NickName":"bo","Num":80,"CountryID":4,"Machine":"m2"}],
         "UserRank":7,"UserNickName":"me","UserNum":12.25,"UserCountryID":5,"RankType":2}
        """;

    /// <summary>
    /// Field initializers run before the constructor body, so the fixture already exists when the
    /// server and the manager are made.
    /// </summary>
    private readonly NetFixture net = new();
    private readonly MessageServer server;
    private readonly NetMgr mgr;

    public RankConnectTests()
    {
        // a leaderboard that confirms a country 100 higher and a nickname with a prefix
        server = new MessageServer(request =>
        {
            // An empty payload would make JsonDocument.Parse throw, so it becomes null. Only the
            // 20007 and 20008 answers read the body, and those requests must carry one.
            JsonElement? body = request.Unmapped.Length == 0 ? null : JsonDocument.Parse(request.Unmapped).RootElement;
            // The last five characters are the message id: "/GameStatic.asmx/GameStaticData20006"
            // gives "20006". An id not listed gets an empty answer.
            return request.Path[^5..] switch
            {
                "20006" => Answer.Wire(20006, List),
                "20007" => Answer.Wire(20007, $$"""{"KindID":1,"Machine":"m","CountryID":{{body!.Value.GetProperty("CountryID").GetInt32() + 100}}}"""),
                "20008" => Answer.Wire(20008, $$"""{"KindID":1,"Machine":"m","NickName":"srv-{{body!.Value.GetProperty("NickName").GetString()}}"}"""),
                _ => new Answer(Array.Empty<byte>()),
            };
        });
        // The manager needs the server's address, so the server has to be made first.
        mgr = new NetMgr(server.Base);
    }

    public void Dispose()
    {
        server.Dispose();
        net.Dispose();
    }

    [Fact]
    public void AClientListensForItsThreeRepliesAndASecondClientGetsNone()
    {
        // No manager is passed here, yet the listeners turn up in mgr: the client falls back on
        // the manager the constructor made.
        var first = new RankConnect(1, "1");
        var second = new RankConnect(2, "2", mgr);

        Assert.Equal(new uint[] { 20006, 20007, 20008 }, mgr.callBackLiseners.Keys.Order());
        // A delegate's Target is the object it is bound to, which shows that the second client did
        // not replace the first one's listeners.
        Assert.All(mgr.callBackLiseners.Values, listener => Assert.Same(first, listener.Target));

        // Disposing the client that got no listeners must leave the three of the other one
        // registered; only the owner's Dispose empties the table.
        second.Dispose();
        Assert.Equal(3, mgr.callBackLiseners.Count);
        first.Dispose();
        Assert.Empty(mgr.callBackLiseners);
    }

    [Fact]
    public void ARankingQuestCarriesItsKeysAndTheListReachesTheListener()
    {
        var client = new RankConnect(1, "1", mgr);
        GameRankList? received = null;
        client.afterGetResult = list => received = list;

        // The reply is not handled inside this call; received is filled by the pump below.
        client.SendQuest(RankType.Star);

        net.PumpUntil(mgr.OnUpdate, () => received != null);
        // RankType.Star travels as the number 2, not as its name.
        AssertBody(server.Requests[0], "20006", ("KindID", "1"), ("Machine", Quoted(CommonTool.GetMachineID())), ("rankType", "2"));
        Assert.Equal((7, "me", 12.25f, 5, 2), (received!.UserRank, received.UserNickName, received.UserNum, received.UserCountryID, received.RankType));
        Assert.Equal(new[] { (1, "ann", 99.5f, 3, "m1"), (2, "bo", 80f, 4, "m2") },
            received.list!.Select(row => (row.Rank, row.NickName!, row.Num, row.CountryID, row.Machine!)));
    }

    [Fact]
    public void TheCountryChangesAtOnceAndThenToTheServersValue()
    {
        var client = new RankConnect(1, "1", mgr);
        var confirmed = new List<int>();
        client.changeCountry = confirmed.Add;

        client.SendCountryID(5);

        // Read before any pump, so this is the value sent, not a confirmed one.
        Assert.Equal(5, client.countryID);
        net.PumpUntil(mgr.OnUpdate, () => confirmed.Count == 1);
        AssertBody(server.Requests[0], "20007", ("KindID", "1"), ("Machine", Quoted(CommonTool.GetMachineID())), ("CountryID", "5"));
        // The server answers 5 + 100, so 105 can only have come from the reply.
        Assert.Equal(105, client.countryID);
        Assert.Equal(105, confirmed[0]);
    }

    [Fact]
    public void TheNicknameChangesAtOnceAndThenToTheServersValue()
    {
        var client = new RankConnect(1, "1", mgr);
        var confirmed = new List<string>();
        client.changeNickName = confirmed.Add;

        client.SendNickname("x");

        // No update has run yet, so this is the local change; the server's "srv-" prefix marks the
        // confirmed name further down.
        Assert.Equal("x", client.nickName);
        net.PumpUntil(mgr.OnUpdate, () => confirmed.Count == 1);
        AssertBody(server.Requests[0], "20008", ("KindID", "1"), ("Machine", Quoted(CommonTool.GetMachineID())), ("NickName", "\"x\""));
        Assert.Equal("srv-x", client.nickName);
        Assert.Equal("srv-x", confirmed[0]);
    }

    [Fact]
    public void AScoreGoesOutUnderTheNicknameOfTheMomentAndWaitsForNothing()
    {
        var client = new RankConnect(1, "first", mgr);
        // Set after construction, so a client that sent the constructor's "first" would fail the
        // body check.
        client.nickName = "now";

        client.SendRequest(42.5f, RankType.Score);

        // The score is not held in the pool of tracked requests, so the pump has to wait for the
        // server's request count instead.
        Assert.Empty(mgr.webchannel.ssPool);
        net.PumpUntil(mgr.OnUpdate, () => server.Requests.Count == 1);
        AssertBody(server.Requests[0], "20005", ("KindID", "1"), ("Machine", Quoted(CommonTool.GetMachineID())),
            ("NickName", "\"now\""), ("RankType", "1"), ("Num", "42.5"));
    }

    // The ranking asked for after a score counts it: the question goes out once the score's answer has come
    // back, or its failure (an error status, no answer within the timeout), and never while it is awaited.
    [Theory]
    [InlineData(200, 600, false)]
    [InlineData(503, 300, true)]
    [InlineData(200, 5000, true)]
    public void TheRankingAfterAScoreIsAskedForOnceTheScoreIsAnsweredOrHasFailed(int status, int delayMs, bool fails)
    {
        var clock = Stopwatch.StartNew();
        // A concurrent queue lets the server's handler add arrivals from another thread than the
        // one that pumps.
        var arrivals = new ConcurrentQueue<(string Id, TimeSpan At)>();
        using var board = new MessageServer(request =>
        {
            var id = request.Path[^5..];
            arrivals.Enqueue((id, clock.Elapsed));
            // Status and delay apply to the score alone; the ranking is answered at once, so the
            // measured gap comes from waiting for the score.
            return id == "20005" ? Answer.Wire(20005, null) with { Status = status, DelayMs = delayMs } : Answer.Wire(20006, List);
        });
        var boardMgr = new NetMgr(board.Base);
        // The timeout is one second: the 600 ms answer arrives within it, while the 5000 ms one
        // runs into it and counts as a failure.
        boardMgr.webchannel.trackedTimeout = 1;
        var client = new RankConnect(1, "1", boardMgr);
        GameRankList? received = null;
        client.afterGetResult = list => received = list;

        client.SendScoreThenQuest(3f, RankType.Score);

        net.PumpUntil(boardMgr.OnUpdate, () => received != null);
        var order = arrivals.ToArray();
        Assert.Equal(new[] { "20005", "20006" }, order.Select(arrival => arrival.Id));
        // The gap between the two arrivals at the server. It must be at least 600 ms for the slow
        // success, 300 ms for the 503 and 750 ms for the timeout.
        var waited = order[1].At - order[0].At;
        // A timeout runs from the send, a little before the score reaches the server: allow for that trip.
        var least = delayMs > 1000 ? 1000 - 250 : delayMs;
        Assert.True(waited >= TimeSpan.FromMilliseconds(least), $"asked for the ranking {waited.TotalMilliseconds:0} ms after the score");
        Assert.Equal(7, received!.UserRank);
        // The failure line must be logged in the two failing cases and must be absent when the
        // score was answered properly.
        Assert.Equal(fails, net.Host.LogContains("NetMgr: send failed: "));
    }

    [Fact]
    public void AFailedExchangeLeavesTheValuesSentAndCallsNoOne()
    {
        using var failing = new MessageServer(_ => new Answer(Array.Empty<byte>(), 503));
        var down = new NetMgr(failing.Base);
        var client = new RankConnect(1, "1", down);
        var calls = CountCallbacks(client);

        client.SendCountryID(9);
        client.SendNickname("y");
        client.SendQuest(RankType.Score);

        // Arrival at the server is not enough: the pool must also be empty, or the failures might
        // not have been handled when the values are checked.
        net.PumpUntil(down.OnUpdate, () => failing.Requests.Count == 3 && down.webchannel.ssPool.Count == 0);
        // The sent 9 and "y" stay; a failure does not roll them back to the constructor's 1 and
        // "1".
        Assert.Equal((9, "y", 0), (client.countryID, client.nickName, calls.Count));
    }

    [Fact]
    public void ARankingReplyWithoutPayloadIsPassedOnAsNoList()
    {
        var client = new RankConnect(1, "1", mgr);
        // A list rather than a single variable tells one call with null apart from no call at all.
        var calls = new List<GameRankList?>();
        client.afterGetResult = calls.Add;

        // The handler is called directly, without a request, to give it the missing payload.
        client.RankQuestCallBack(null);

        Assert.Equal(new GameRankList?[] { null }, calls);
    }

    [Theory]
    [InlineData(7, null, "RankConnect: CountryBack reply without payload dropped")]
    [InlineData(8, null, "RankConnect: NickNameBack reply without payload dropped")]
    [InlineData(6, "{\"list\":[1]}", "JsonMessage: reply does not fit OrvPlay.Base.GameRankList")]
    [InlineData(7, "{\"CountryID\":\"ten\"}", "JsonMessage: reply does not fit OrvPlay.Base.CountryBack")]
    [InlineData(8, "not json", "JsonMessage: reply does not fit OrvPlay.Base.NickNameBack")]
    [InlineData(8, "{\"KindID\":1}", "RankConnect: NickNameBack reply without NickName dropped")]
    public void ABadReplyIsLoggedAndDroppedAndTheClientKeepsItsValues(uint sub, string? payload, string logged)
    {
        // The reply id follows the tested handler: sub 7 answers as 20007, which is CountryBack.
        using var bad = new MessageServer(_ => Answer.Wire(20000 + sub, payload));
        var badMgr = new NetMgr(bad.Base);
        var client = new RankConnect(4, "kept", badMgr);
        var calls = CountCallbacks(client);

        // Sent through the manager and not the client, because the client's own send methods would
        // change countryID or nickName before the reply came.
        badMgr.Quest(2, sub, null);

        net.PumpUntil(badMgr.OnUpdate, () => bad.Requests.Count == 1 && badMgr.webchannel.ssPool.Count == 0);
        Assert.Equal((4, "kept", 0), (client.countryID, client.nickName, calls.Count));
        Assert.True(net.Host.LogContains(logged), logged);
    }

    /// <summary>Every callback of the client, recorded by name.</summary>
    private static List<string> CountCallbacks(RankConnect client)
    {
        var calls = new List<string>();
        client.changeCountry = _ => calls.Add("country");
        client.changeNickName = _ => calls.Add("nickname");
        client.afterGetResult = _ => calls.Add("list");
        return calls;
    }

    /// <summary>
    /// Adds quotes without escaping, so it matches the raw JSON only for text that needs no
    /// escapes.
    /// </summary>
    private static string Quoted(string text) => "\"" + text + "\"";

    /// <summary>
    /// Fields are compared as raw JSON and in order: a number must be written exactly as "42.5", a
    /// string must include its quotes, and a missing, extra or moved field fails.
    /// </summary>
    private static void AssertBody(Received request, string id, params (string Key, string Json)[] fields)
    {
        Assert.Equal("/GameStatic.asmx/GameStaticData" + id, request.Path);
        using var body = JsonDocument.Parse(request.Unmapped);
        Assert.Equal(fields, body.RootElement.EnumerateObject().Select(p => (p.Name, p.Value.GetRawText())));
    }
}
