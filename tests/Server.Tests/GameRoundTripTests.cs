using OrvBasic.Common;
using Platform;
using Server.Tests.Support;
using TestSupport;

namespace Server.Tests;

/// <summary>The real game, booted headless and played through, against the real server.</summary>
public sealed class GameRoundTripTests
{
    [Fact]
    public async Task AWonLevelIsRankedByTheServerAndTheGameLogsThePlayersPlace()
    {
        await using var server = await ServerUnderTest.StartAsync(DatabaseKind.Sqlite);
        using var host = PoleVaultGame.StartHeadless(server: server.Url);
        host.Step();
        var run = new TrackAutopilot(host);
        run.Start();
        run.Make(run.CleanPresses());
        run.TapMeter(10);
        run.WinScreen();

        // The win screen asks for the ranking once the server has stored and answered its score (the total,
        // here level 1 won on the x5 landing: 500), so the ranking it logs already counts it, without Next.
        var line = $"Leaderboard: rank 1 with 500 points as \"{PlayerName.Default(CommonTool.GetMachineID())}\", 1 players listed";
        await Eventually.HoldsAsync(() =>
        {
            host.Step();
            return Task.FromResult(host.LogContains(line));
        }, "the ranking in the game's log");
        var machine = CommonTool.GetMachineID();
        // The win screen says where the win puts the player, and asks a player without a name for one.
        var win = Scene.FindObjectOfType<UI_wIN>()!;
        Assert.Equal("You are #1 of 1", win.Rank!.Text);
        Assert.NotNull(Scene.FindObjectOfType<UI_Name>());
        Assert.Equal(1, await server.CountAsync("SELECT COUNT(*) FROM scores WHERE machine = @m AND num = 500", ("@m", machine)));

        host.Press(Key.Escape);
        Assert.Null(Scene.FindObjectOfType<UI_Name>());
        run.Next();

        var ranking = await WireClient.PostAsync(server.MessageBase, 20006, """{"KindID":1,"Machine":"someone-else","rankType":1}""");
        Assert.Contains($"\"list\":[{{\"Rank\":1,\"NickName\":\"{PlayerName.Default(machine)}\",\"Num\":500,\"CountryID\":0,", ranking.Payload);
        Assert.Equal(2, Progress.LevelNumber);
    }
}
