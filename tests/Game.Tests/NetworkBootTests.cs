/*
 * Boots the game headless with its shipped settings or against a local HTTP server, and checks
 * which requests leave it and when. The server tests copy the content folder, write the server's
 * address into the copy's settings, and let the server's handler note requests and answer in the
 * game's wire format. Requests travel in real time beside the stepped frames, so the waits for
 * them go by the wall clock. The copy is deleted in a finally block, after the host declared
 * inside the try has been disposed.
 */
using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Text;
using OrvBasic.Common;
using OrvPlay.Base;
using Platform;
using Platform.Tests;

namespace Game.Tests;

/// <summary>What the game sends over the network: nothing with the shipped settings, and only to the server they name.</summary>
public sealed class NetworkBootTests
{
    [Fact]
    public void TheShippedSettingsKeepTheGameOfflineEvenWhenTheLeaderboardIsUsed()
    {
        using var game = new GameSession();
        game.Host.StepSeconds(1f);
        var main = GameMain.Ins;

        Assert.Equal("", AppSettings.Load().ServerBaseUrl);
        Assert.Equal("", main.NetMgr.url);
        Assert.Same(main.NetMgr, NetMgr.Ins);
        Assert.Equal(new uint[] { 20006, 20007, 20008 }, main.NetMgr.callBackLiseners.Keys.Order());
        Assert.Equal((1, PlayerName.Default(CommonTool.GetMachineID())), (main.RankConnect.countryID, main.RankConnect.nickName));

        // The log count is taken before the three calls, so a request that was tried, failed and
        // got logged would be noticed too.
        var logged = game.Host.LogEntries.Count;
        main.RankConnect.SendRequest(10f, RankType.Score);
        main.RankConnect.SendQuest(RankType.Star);
        main.RankConnect.SendCountryID(3);
        game.Host.Step(3);

        Assert.Empty(main.NetMgr.webchannel.ssPool);
        Assert.Equal(logged, game.Host.LogEntries.Count);
    }

    [Fact]
    public void WithAServerInTheSettingsTheBootSendsNothingAndTheLeaderboardReachesThatServer()
    {
        var paths = new ConcurrentQueue<string>();
        using var server = new LocalHttpServer(async context =>
        {
            paths.Enqueue(context.Request.RawUrl ?? "");
            // The reply carries country 44 while the test sends 7, so a countryID of 44 shows that
            // the answer was read, not just the request made.
            var reply = Substituted(20007, """{"KindID":1,"Machine":"m","CountryID":44}""");
            await context.Response.OutputStream.WriteAsync(reply);
        });
        var content = CopyContent(server.Url(""));
        try
        {
            PoleVaultGame.RegisterTypes();
            using var host = new HeadlessHost(content, PoleVaultGame.ScenePath);
            host.Step(30);
            // A request crosses the socket in real time, not in stepped frames, so the sleep lets
            // one sent during the boot arrive before the queue is checked.
            Thread.Sleep(200);
            host.Step();
            Assert.Empty(paths);

            GameMain.Ins.RankConnect.SendCountryID(7);
            host.StepUntil(() => GameMain.Ins.RankConnect.countryID == 44, TimeSpan.FromSeconds(10));

            Assert.Equal(44, GameMain.Ins.RankConnect.countryID);
            Assert.Equal(new[] { "/GameStatic.asmx/GameStaticData20007" }, paths);
        }
        finally
        {
            Directory.Delete(content, true);
        }
    }

    // The ranking the win screen asks for counts the score it posted: the question goes out once the score's
    // answer has come back (or its failure), however long that takes and however soon Next is pressed.
    [Theory]
    [InlineData(200)]
    [InlineData(500)]
    public void TheWinScreenAsksForTheRankingOnceItsScoreIsAnswered(int scoreStatus)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        TimeSpan? scoreAnswered = null;
        TimeSpan? rankingAsked = null;
        using var server = new LocalHttpServer(async context =>
        {
            var path = context.Request.RawUrl ?? "";
            if (path.EndsWith("20005", StringComparison.Ordinal))
            {
                // Holding the answer back for 0.8 s leaves time for Next to be pressed first; a
                // ranking request that did not wait would then be noted before the score's answer.
                await Task.Delay(800);
                scoreAnswered = clock.Elapsed;
                context.Response.StatusCode = scoreStatus;
                await context.Response.OutputStream.WriteAsync(Substituted(20005, ""));
            }
            else if (path.EndsWith("20006", StringComparison.Ordinal))
            {
                rankingAsked = clock.Elapsed;
                var ranking = """{"list":[],"UserRank":1,"UserNickName":"1","UserNum":1,"UserCountryID":0,"RankType":1}""";
                await context.Response.OutputStream.WriteAsync(Substituted(20006, ranking));
            }
        });
        var content = CopyContent(server.Url(""));
        try
        {
            using var game = new GameSession(content: content);
            var win = game.Win();
            game.Host.Tap(win.Next.SceneObject);

            game.Host.StepUntil(() => game.Host.LogContains("Leaderboard: rank 1 with 1 points"), TimeSpan.FromSeconds(10));

            // Both times are nullable and a comparison with null is false, so this also fails if
            // either request never came.
            Assert.True(scoreAnswered < rankingAsked, $"ranking asked at {rankingAsked?.TotalMilliseconds:0} ms, score answered at {scoreAnswered?.TotalMilliseconds:0} ms");
        }
        finally
        {
            Directory.Delete(content, true);
        }
    }

    /// <summary>
    /// Copies the shipped content to a fresh folder and returns its path; the caller deletes it.
    /// The settings are written after the loop, which has made the Resources folder by then and
    /// whose File.Copy would throw on a file already there.
    /// </summary>
    private static string CopyContent(string server)
    {
        var copy = Path.Combine(Path.GetTempPath(), "polevault-content-" + Guid.NewGuid().ToString("N"));
        foreach (var file in Directory.EnumerateFiles(PoleVaultGame.ContentRoot, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(copy, Path.GetRelativePath(PoleVaultGame.ContentRoot, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        File.WriteAllText(Path.Combine(copy, "Assets", "Resources", "Settings.json"),
            $$"""{ "type": "AppSettings", "values": { "ServerBaseUrl": "{{server}}" } }""");
        return copy;
    }

    /// <summary>
    /// Builds a reply in wire form: the id as four little-endian bytes, then the JSON in UTF-8,
    /// with every byte, the id's included, mapped through the Send table. Id 20007 is 0x4E27, so it
    /// is laid down as 27 4E 00 00 before the mapping.
    /// </summary>
    private static byte[] Substituted(uint id, string json)
    {
        var payload = Encoding.UTF8.GetBytes(json);
        var bytes = new byte[4 + payload.Length];
        BinaryPrimitives.WriteUInt32LittleEndian(bytes, id);
        payload.CopyTo(bytes, 4);
        var send = WireByteMaps.Send;
        for (var i = 0; i < bytes.Length; i++)
            bytes[i] = send[bytes[i]];
        return bytes;
    }
}
