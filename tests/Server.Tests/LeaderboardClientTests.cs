/*
 * Runs the framework's message manager and leaderboard client against a real server and checks
 * both the replies they deliver and the rows left in the database. Replies arrive only while the
 * test pumps the manager's update, so listeners are set first, then the message is sent, then the
 * test pumps until a listener has fired. SubmitAsync and Ask play several players through one
 * client by changing the global machine id before each message, so their calls must run one after
 * another.
 */
using Framework.Tests.Net;
using OrvBasic.Common;
using OrvPlay.Base;
using Server.Tests.Support;

namespace Server.Tests;

/// <summary>The framework's own message manager and leaderboard client against the real server.</summary>
public sealed class LeaderboardClientTests
{
    [Theory, SqliteData, PostgresData]
    public async Task ScoresOfSeveralPlayersComeBackRankedAroundTheAskingPlayer(DatabaseKind kind)
    {
        await using var session = new Session(await ServerUnderTest.StartAsync(kind));
        var (server, net, mgr, client) = (session.Server, session.Net, session.Mgr, session.Client);

        await SubmitAsync(server, client, "machine-ann", "ann", 120f);
        await SubmitAsync(server, client, "machine-bo", "bo", 95f);
        // A lower second score, which must not replace the 95.
        await SubmitAsync(server, client, "machine-bo", "bo", 80f);
        // The accent and the emoji check that text outside ASCII survives storage and the way
        // back.
        await SubmitAsync(server, client, "machine-me", "Zoë 🚀", 95f);
        var scores = Ask(net, mgr, client, "machine-me", RankType.Score);
        var stars = Ask(net, mgr, client, "machine-me", RankType.Star);

        // a better score stays; equal scores share a rank and the earlier one is listed first
        Assert.Equal(new[] { (1, "ann", 120f), (2, "bo", 95f), (2, "Zoë 🚀", 95f) }, scores.list!.Select(row => (row.Rank, row.NickName!, row.Num)));
        // One player is better, so both scores of 95 have rank 2.
        Assert.Equal((2, "Zoë 🚀", 95f, 0, 1), (scores.UserRank, scores.UserNickName, scores.UserNum, scores.UserCountryID, scores.RankType));
        // the asker sees its own machine id; others appear under public ids, never their machine ids
        Assert.Equal("machine-me", scores.list![2].Machine);
        Assert.All(scores.list.Take(2), row => Assert.Matches("^[0-9a-f]{32}$", row.Machine));
        Assert.NotEqual(scores.list[0].Machine, scores.list[1].Machine);
        // Nobody has sent stars, so the list is empty and the asker has rank 0, but its nickname
        // is still known from the score.
        Assert.Empty(stars.list!);
        Assert.Equal((0, "Zoë 🚀", 0f, 2), (stars.UserRank, stars.UserNickName, stars.UserNum, stars.RankType));
    }

    // A player below the listed top sees its own row between its neighbours (ties sharing the rank, the earlier
    // one first) and how many players there are; a listed or unranked player gets no such rows.
    [Theory, SqliteData, PostgresData]
    public async Task APlayerBelowTheListSeesItsNeighboursAndThePlayerCount(DatabaseKind kind)
    {
        await using var session = new Session(await ServerUnderTest.StartAsync(kind, "Server:RankListSize=2"));
        var (server, net, mgr, client) = (session.Server, session.Net, session.Mgr, session.Client);
        (string Name, float Num)[] players = [("a", 900f), ("b", 800f), ("c", 700f), ("d", 600f), ("e", 600f), ("me", 600f), ("f", 600f), ("g", 500f), ("h", 400f), ("i", 300f)];
        // The order of submitting matters: four players tie on 600, and the earlier one is listed
        // first.
        foreach (var (name, num) in players)
            await SubmitAsync(server, client, "machine-" + name, name, num);

        var below = Ask(net, mgr, client, "machine-me", RankType.Score);
        var top = Ask(net, mgr, client, "machine-a", RankType.Score);
        var unranked = Ask(net, mgr, client, "machine-new", RankType.Score);

        Assert.Equal(new[] { "a", "b" }, below.list!.Select(row => row.NickName));
        // Three players are better, which makes rank 4, and all ten are counted, not just the two
        // listed.
        Assert.Equal((4, 10), (below.UserRank, below.PlayerCount));
        // Two rows on either side of the asker. The four ties share rank 4, and g has seven better
        // players, hence 8 and not 5.
        Assert.Equal(new[] { (4, "d"), (4, "e"), (4, "me"), (4, "f"), (8, "g") }, below.Around!.Select(row => (row.Rank, row.NickName!)));
        Assert.Equal("machine-me", below.Around![2].Machine);
        Assert.All(below.Around.Where(row => row.NickName != "me"), row => Assert.Matches("^[0-9a-f]{32}$", row.Machine));
        Assert.Equal((1, 10, 0), (top.UserRank, top.PlayerCount, top.Around!.Count));
        // A player without a score has rank 0 and no neighbours, yet still learns the count.
        Assert.Equal((0, 10, 0), (unranked.UserRank, unranked.PlayerCount, unranked.Around!.Count));

        // The edges of the window: the last player has only the two rows above it, while the
        // third, just below a list of two, gets a and b again among its neighbours.
        var last = Ask(net, mgr, client, "machine-i", RankType.Score);
        var third = Ask(net, mgr, client, "machine-c", RankType.Score);
        Assert.Equal(new[] { (8, "g"), (9, "h"), (10, "i") }, last.Around!.Select(row => (row.Rank, row.NickName!)));
        Assert.Equal(new[] { (1, "a"), (2, "b"), (3, "c"), (4, "d"), (4, "e") }, third.Around!.Select(row => (row.Rank, row.NickName!)));
    }

    [Theory, SqliteData, PostgresData]
    public async Task NicknameAndCountryAreStoredAsGivenAndConfirmed(DatabaseKind kind)
    {
        // The quote and the SQL in this name must be stored as plain text; the later queries on
        // players also show that the table is still there.
        const string nickname = "Robert'); DROP TABLE players;--";
        await using var session = new Session(await ServerUnderTest.StartAsync(kind));
        var (server, net, mgr, client) = (session.Server, session.Net, session.Mgr, session.Client);
        string? confirmedNickname = null;
        var confirmedCountry = 0;
        client.changeNickName = name => confirmedNickname = name;
        client.changeCountry = country => confirmedCountry = country;

        client.SendNickname(nickname);
        client.SendCountryID(44);
        // Zero means no country has been confirmed yet, so the country sent must not be zero.
        net.PumpUntil(mgr.OnUpdate, () => confirmedNickname != null && confirmedCountry != 0);
        // Uses the machine id the two messages above went out under, so all three writes land on
        // one player row, as the count at the end checks.
        await SubmitAsync(server, client, CommonTool.GetMachineID(), nickname, 7f);
        var ranking = Ask(net, mgr, client, CommonTool.GetMachineID(), RankType.Score);

        Assert.Equal((nickname, 44), (confirmedNickname, confirmedCountry));
        var row = Assert.Single(ranking.list!);
        Assert.Equal((1, nickname, 7f, 44), (row.Rank, row.NickName, row.Num, row.CountryID));
        Assert.Equal(1, await server.CountAsync("SELECT COUNT(*) FROM players"));
    }

    [Theory, SqliteData, PostgresData]
    public async Task ARefusedNicknameReachesTheErrorListenersAndTheStoredOneStays(DatabaseKind kind)
    {
        await using var session = new Session(await ServerUnderTest.StartAsync(kind));
        var (server, net, mgr, client) = (session.Server, session.Net, session.Mgr, session.Client);
        var errors = new List<string>();
        // Refusals come through this listener, not through the nickname callback.
        mgr.ResisterErrorListener(errors.Add);
        string? confirmed = null;
        client.changeNickName = name => confirmed = name;
        client.SendNickname("kept");
        net.PumpUntil(mgr.OnUpdate, () => confirmed != null);

        // Too long, a control character, a line break and empty: four reasons to refuse, and one
        // error is awaited for each.
        string[] refused = [new string('x', 10 * 1024), "bell\u0007", "two\nlines", ""];
        foreach (var nickname in refused)
            client.SendNickname(nickname);
        net.PumpUntil(mgr.OnUpdate, () => errors.Count == refused.Length);

        Assert.All(errors, error => Assert.Equal("HTTP/1.1 400 Bad Request", error));
        // The callback would have overwritten this value had one of the refused names been
        // confirmed.
        Assert.Equal("kept", confirmed);
        Assert.Equal("kept", await server.TextAsync("SELECT nickname FROM players"));
    }

    [Theory, SqliteData, PostgresData]
    public async Task GameDataIsStoredAsSentAndAnsweredUnderItsOwnId(DatabaseKind kind)
    {
        await using var server = await ServerUnderTest.StartAsync(kind);
        using var net = new NetFixture();
        var mgr = new NetMgr(server.MessageBase);
        var answered = new List<uint>();
        // The pair 2 and 20 belongs to message 20020, and 1 and 3 to 10003. The reply is expected
        // to have no payload; one that has records 0 and fails the comparison below.
        mgr.RegisterListener(2, 20, payload => answered.Add(payload == null ? 20020u : 0u));
        mgr.RegisterListener(1, 3, payload => answered.Add(payload == null ? 10003u : 0u));
        var level = new LevelDone { Level = 5, NickName = "ann \"the vaulter\"" };

        mgr.Quest(level);
        mgr.Quest(new Launched());
        net.PumpUntil(mgr.OnUpdate, () => answered.Count == 2);

        // Sorted, because the two replies may come in either order.
        Assert.Equal(new uint[] { 10003, 20020 }, answered.Order());
        // The stored text must equal the bytes sent, including the escaped quotes in the nickname.
        Assert.Equal(System.Text.Encoding.UTF8.GetString(level.GetBytes()!),
            await server.TextAsync("SELECT body FROM game_data WHERE message_id = 20020"));
        Assert.Equal(1, await server.CountAsync("SELECT COUNT(*) FROM game_data WHERE message_id = 10003 AND type_id = 1 AND kind_id = 1"));
    }

    /// <summary>
    /// A server of the test's own, a headless scene, and the framework's message manager and leaderboard client on
    /// that server. Made in the test's own flow of work, so that the scene's engine stays the test's across its awaits.
    /// </summary>
    private sealed class Session : IAsyncDisposable
    {
        /// <summary>
        /// Takes over a server that is already started; disposing the session disposes it too.
        /// </summary>
        public Session(ServerUnderTest server)
        {
            Server = server;
            Net = new NetFixture();
            Mgr = new NetMgr(server.MessageBase);
            Client = new RankConnect(1, "1", Mgr);
        }

        public ServerUnderTest Server { get; }

        public NetFixture Net { get; }

        public NetMgr Mgr { get; }

        public RankConnect Client { get; }

        /// <summary>
        /// The client side goes first, while the server it talks to is still running.
        /// </summary>
        public async ValueTask DisposeAsync()
        {
            Net.Dispose();
            await Server.DisposeAsync();
        }
    }

    /// <summary>
    /// Returns only when the score has reached the database, so scores submitted in turn are stored
    /// in that order. It leaves the machine id and nickname set to this player.
    /// </summary>
    private static async Task SubmitAsync(ServerUnderTest server, RankConnect client, string machine, string nickname, float num)
    {
        CommonTool.__MachineID = machine;
        client.nickName = nickname;
        // Without a new moment, a second score from the same machine could match the row its first
        // one left, and the wait below would end too early.
        server.Clock.Advance(TimeSpan.FromSeconds(1));
        client.SendRequest(num, RankType.Score);
        // a fire-and-forget post has no reply: the player's row, touched at this new moment, shows it has arrived
        await Eventually.HoldsAsync(async () => await server.CountAsync("SELECT COUNT(*) FROM players WHERE machine = @m AND updated_at = @t",
            ("@m", machine), ("@t", Now(server))) == 1, "the score of " + machine);
    }

    /// <summary>
    /// Milliseconds since the Unix epoch, the unit in which updated_at is compared.
    /// </summary>
    private static long Now(ServerUnderTest server) => server.Clock.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>
    /// Replaces the client's result callback on each call, so a list belongs to the question just
    /// asked. The machine id decides who is asking and stays set afterwards.
    /// </summary>
    private static GameRankList Ask(NetFixture net, NetMgr mgr, RankConnect client, string machine, RankType type)
    {
        GameRankList? received = null;
        client.afterGetResult = list => received = list;
        CommonTool.__MachineID = machine;
        client.SendQuest(type);
        net.PumpUntil(mgr.OnUpdate, () => received != null);
        return received!;
    }
}

/// <summary>
/// Sent as message 20020; its fields give the stored body something to be compared with.
/// </summary>
[MessageID(2, 20)]
public sealed class LevelDone : DataBase
{
    public int Level;
    public string? NickName;
}

/// <summary>
/// Sent as message 10003 with no fields of its own, so the test finds its row by ids and not by
/// body.
/// </summary>
[MessageID(1, 3)]
public sealed class Launched : DataBase
{
}
