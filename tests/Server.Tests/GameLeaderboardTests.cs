/*
 * Drives the headless game through its start, name, leaderboard and settings panels and compares
 * what they show with what the server holds. Nothing in the game moves unless the test steps the
 * host, so each tap or key press is followed by steps, and anything that depends on a network
 * reply is awaited with StepUntil under a time limit. Rival scores are posted straight to the
 * server through PostScoreAsync, without going through the game.
 */
using System.Net;
using System.Net.Sockets;
using OrvBasic.Common;
using Platform;
using Server.Tests.Support;
using TestSupport;
using LeaderboardState = Leaderboard.State;

namespace Server.Tests;

/// <summary>The game's leaderboard and name panels, played headless against the real server.</summary>
public sealed class GameLeaderboardTests
{
    // Twelve players above and beside the game's own: the top eight in the list, the player below them shown
    // with its neighbours, and its place out of all of them; the name asked for first and kept by the server.
    [Fact]
    public async Task TheLeaderboardShowsTheTopThePlayersOwnRowsAndItsPlace()
    {
        // A list of eight leaves the player, who ends up twelfth, outside it, which is what brings
        // up the box of neighbours.
        await using var server = await ServerUnderTest.StartAsync(DatabaseKind.Sqlite, "Server:RankListSize=8");
        // Rival 1 gets 1300, rival 11 gets 300 and rival 12 gets 200, so the player's 250 below
        // falls between the last two: place 12 of 13.
        for (var i = 1; i <= 12; i++)
            await PostScoreAsync(server, "machine-" + i, "rival " + i, 1400 - 100 * i);
        using var host = PoleVaultGame.StartHeadless(server: server.Url);
        host.Step();
        // The score goes in under the game's own machine id but with a null nickname, so the
        // player has a place and still has to be asked for a name.
        await PostScoreAsync(server, CommonTool.GetMachineID(), null, 250);

        host.Tap(Scene.FindObjectOfType<UI_Start>()!.OpenLeaderboard!.SceneObject);
        host.Step(2);
        var name = Scene.FindObjectOfType<UI_Name>()!;
        host.TypeText("Vaulter One");
        host.Step();
        host.Press(Key.Enter);
        Assert.Equal(UI_Name.Checking, name.Message.Text);
        var board = Scene.FindObjectOfType<UI_Leaderboard>()!;
        // The place stays empty until the ranking has arrived, so its text marks the end of both
        // the name change and the question after it.
        host.StepUntil(() => board.Place.Text.Length > 0, TimeSpan.FromSeconds(20));

        Assert.Null(Scene.FindObjectOfType<UI_Name>());
        Assert.Equal("Vaulter One", await server.TextAsync("SELECT nickname FROM players WHERE machine = @m", ("@m", CommonTool.GetMachineID())));
        Assert.Equal("You are #12 of 13", board.Place.Text);
        Assert.Equal(8, board.Count);
        Assert.Equal("", board.Status.Text);
        // The search covers the whole scene, so it returns rows of the main list and of the box
        // around the player; the parent tells them apart below.
        var listed = Scene.FindObjectsOfType<RankRowView>().Where(r => r.SceneObject.ActiveInHierarchy).ToList();
        // Sorted by the number shown, so the check does not depend on the order in which the scene
        // returns its objects.
        var top = listed.Where(r => r.Transform.Parent == board.List.Transform).OrderBy(r => int.Parse(r.Rank.Text, System.Globalization.CultureInfo.InvariantCulture)).ToList();
        Assert.Equal(new[] { "1", "rival 1", "1,300" }, new[] { top[0].Rank.Text, top[0].Nickname.Text, top[0].Points.Text });
        Assert.True(board.AroundBox.ActiveSelf);
        var around = listed.Where(r => r.Transform.Parent == board.AroundList).ToList();
        // Two rows above the player but only one below, because rank 13 is the last.
        Assert.Equal(new[] { ("10", "rival 10"), ("11", "rival 11"), ("12", "Vaulter One"), ("13", "rival 12") }, around.Select(r => (r.Rank.Text, r.Nickname.Text)));
        Assert.True(around[2].Nickname.Bold);
        Assert.Equal(around[2].OwnColor, around[2].Back.Color);
        Assert.False(around[1].Nickname.Bold);

        // The list scrolls, by keys as by a drag, within its rows.
        host.KeyDown(Key.Down);
        host.StepSeconds(1f);
        host.KeyUp(Key.Down);
        host.Step(2);
        Assert.Equal(1, board.FirstRow);
    }

    [Fact]
    public void AFailedQuestionSaysSoAndRetryAsksAgain()
    {
        using var host = PoleVaultGame.StartHeadless(server: "http://127.0.0.1:" + FreePort());
        host.Step();
        // With a name already set, the button leads straight to the board instead of the name
        // panel.
        GameMain.Ins.Settings.Name.Value = "Tester";

        host.Tap(Scene.FindObjectOfType<UI_Start>()!.OpenLeaderboard!.SceneObject);
        host.Step(2);
        var board = Scene.FindObjectOfType<UI_Leaderboard>()!;
        host.StepUntil(() => board.Status.Text == UI_Leaderboard.FailedText, TimeSpan.FromSeconds(20));
        Assert.True(board.Retry.SceneObject.ActiveSelf);
        Assert.False(board.Table.ActiveSelf);

        // The failed text is already on screen, so it cannot prove a second attempt; one more
        // failure in the log than before the tap does.
        var asked = Failures(host);
        host.Tap(board.Retry.SceneObject);
        host.Step();
        Assert.Equal(LeaderboardState.Loading, GameMain.Ins.Leaderboard.Now);
        host.StepUntil(() => Failures(host) == asked + 1, TimeSpan.FromSeconds(20));
        host.Step();
        Assert.Equal(UI_Leaderboard.FailedText, board.Status.Text);
        Assert.True(board.Retry.SceneObject.ActiveSelf);
    }

    // The server refuses the second name change of the minute: the panel says why, and the first name stays.
    [Fact]
    public async Task ANameTheServerRefusesIsExplainedAndTheKeptOneStays()
    {
        // One write per window means the first name uses up the allowance and the second is
        // refused.
        await using var server = await ServerUnderTest.StartAsync(DatabaseKind.Sqlite, "Server:WritesPerWindow=1", "Server:WriteWindowSeconds=60");
        using var host = PoleVaultGame.StartHeadless(server: server.Url);
        host.Step();

        host.Tap(Scene.FindObjectOfType<UI_Start>()!.OpenSettings!.SceneObject);
        host.Step(2);
        var settings = Scene.FindObjectOfType<UI_Settings>()!;
        // An accepted name closes the panel. A refused one leaves it open, so there the end of
        // waiting is the sign that the reply came.
        foreach (var (typed, taken) in new[] { ("First", true), ("Second", false) })
        {
            host.Tap(settings.ChangeName.SceneObject);
            host.Step(2);
            var panel = Scene.FindObjectOfType<UI_Name>()!;
            host.TypeText(typed);
            host.Step();
            host.Press(Key.Enter);
            if (taken)
            {
                host.StepUntil(() => Scene.FindObjectOfType<UI_Name>() == null, TimeSpan.FromSeconds(20));
                continue;
            }
            host.StepUntil(() => !panel.Waiting, TimeSpan.FromSeconds(20));
            Assert.Equal("Too many changes from here: try again in a minute.", panel.Message.Text);
            Assert.NotNull(Scene.FindObjectOfType<UI_Name>());
        }

        // The kept name must agree in the saved settings, the leaderboard client, the label on the
        // panel and the database.
        Assert.Equal("First", GameMain.Ins.Settings.Name.Value);
        Assert.Equal("First", GameMain.Ins.RankConnect.nickName);
        Assert.Equal("First", settings.Nickname.Text);
        Assert.Equal("First", await server.TextAsync("SELECT nickname FROM players"));
    }

    /// <summary>
    /// Builds the JSON by hand without escaping, so machine and nickname must not contain quotes or
    /// backslashes. A null nickname is sent as a JSON null. The server's clock then moves on a
    /// second, so successive scores carry different times.
    /// </summary>
    private static async Task PostScoreAsync(ServerUnderTest server, string machine, string? nickname, float num)
    {
        var nick = nickname == null ? "null" : "\"" + nickname + "\"";
        var reply = await WireClient.PostAsync(server.MessageBase, 20005,
            $"{{\"KindID\":1,\"Machine\":\"{machine}\",\"NickName\":{nick},\"RankType\":1,\"Num\":{num}}}");
        Assert.Equal(HttpStatusCode.OK, reply.Status);
        server.Clock.Advance(TimeSpan.FromSeconds(1));
    }

    /// <summary>
    /// Counts failed requests by the start of their log text, so rewording that message breaks the
    /// retry test.
    /// </summary>
    private static int Failures(HeadlessHost host) => host.LogEntries.Count(e => e.Text.StartsWith("NetMgr: quest failed", StringComparison.Ordinal));

    /// <summary>
    /// Port 0 lets the system pick an unused port; the listener closes on return, so a connection
    /// to that port finds nobody listening.
    /// </summary>
    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
