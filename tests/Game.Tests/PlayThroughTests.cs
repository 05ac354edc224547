using System.Numerics;
using Platform;
using TestSupport;

namespace Game.Tests;

/// <summary>Level 0 played through its hold area from the start screen to the win or the lose screen.</summary>
public sealed class PlayThroughTests
{
    [Theory]
    [InlineData(null)]
    [InlineData(Key.Space)]
    [InlineData(Key.Up)]
    public void VaultingEveryObstacleWinsOnTheLastPlatform(Key? holdKey)
    {
        using var game = new GameSession();
        var run = new TrackAutopilot(game.Host, holdKey);

        run.Start();
        run.Make(run.CleanPresses());
        run.TapMeter(10);
        run.WinScreen();

        Assert.Equal(0, run.KnockBacks);
        AssertEachPoseItsOwn(run, MyAnimationZhu.pao, MyAnimationZhu.duantiao, MyAnimationZhu.changtiao, MyAnimationZhu.fangun, MyAnimationZhu.zuihoucheng);
        // short vaults over the first two walls, then three pick-ups of 12 make the pole long
        Assert.Equal(new[] { 30f, 30f, 66f, 66f, 66f }, run.PoleAtPress);
        Assert.IsType<UI_wIN>(Assert.Single(GameSession.OpenScreens()));
        var target = CanShowWinsObj.ins.QubeFive.Transform.Position;
        Assert.True(Vector3.Distance(target, game.Runner.Transform.Position) < 0.6f);
    }

    [Fact]
    public void RunningIntoTheChasmLoses()
    {
        using var game = new GameSession();
        var run = new TrackAutopilot(game.Host);

        run.Start();
        run.Make(run.CleanPresses()[..3]);
        run.StepUntil(() => GameSession.Screen<UI_Lose>() != null);
        game.Host.StepSeconds(1f);

        Assert.IsType<UI_Lose>(Assert.Single(GameSession.OpenScreens()));
        var runner = game.Runner.Transform.Position;
        Assert.InRange(runner.Z, 101f, 103f);
        Assert.True(runner.Y < -1f);
    }

    [Fact]
    public void TheCutterShortensTheLongPoleToMediumWhichStillClearsTheChasm()
    {
        using var game = new GameSession();
        var run = new TrackAutopilot(game.Host);
        var clean = run.CleanPresses();
        var cutter = run.Obstacles(TrackAutopilot.CutterTag)[0];

        run.Start();
        run.Make(clean[..2]);
        // no vault at the cutter: cut and knocked back, then vaulted over on the way back in
        run.RunUntilKnockedBack(1);
        run.Make(TrackAutopilot.PressFor(cutter, lead: 4.2f), clean[3], clean[4]);
        run.TapMeter(1);
        run.WinScreen();

        Assert.Equal(48f, run.PoleAtPress[2]);
        Assert.Equal(1, run.KnockBacks);
        AssertEachPoseItsOwn(run, MyAnimationZhu.pao, MyAnimationZhu.duantiao, MyAnimationZhu.zhongtiao, MyAnimationZhu.zhuangqiang,
            MyAnimationZhu.fangun, MyAnimationZhu.zuihoucheng);
    }

    // The runner's front right at the chasm's near edge when the hold begins: a pole that clears the chasm clears it.
    [Theory]
    [InlineData(48f)]
    [InlineData(66f)]
    public void AVaultLaunchedRightAtTheChasmsEdgeClearsIt(float pole)
    {
        using var game = new GameSession();
        var run = new TrackAutopilot(game.Host);
        var chasm = run.Obstacles(TrackAutopilot.ChasmTag)[0];
        run.Start();
        var runner = game.Runner.Transform;
        game.Runner.PoleLength = pole;
        // the runner's box reaches 0.23 ahead of its position
        runner.Position = new Vector3(runner.Position.X, runner.Position.Y, chasm.NearFace - 0.23f);

        run.Make(new TrackAutopilot.Press(0f, 0.1f));

        Assert.Null(GameSession.Screen<UI_Lose>());
        Assert.True(runner.Position.Z > chasm.FarFace + 0.5f);
        Assert.Equal(0f, runner.Position.Y);
    }

    [Fact]
    public void AShortPoleCannotClearTheChasm()
    {
        using var game = new GameSession();
        var run = new TrackAutopilot(game.Host);
        var cutter = run.Obstacles(TrackAutopilot.CutterTag)[0];
        var chasm = run.Obstacles(TrackAutopilot.ChasmTag)[0];

        run.Start();
        run.Make(run.CleanPresses()[..2]);
        // two cuts take the pole from 66 to 30; a short vault clears the cutter only when aimed high
        run.RunUntilKnockedBack(2);
        run.Make(TrackAutopilot.PressFor(cutter, lead: 2.7f, hold: 1.6f));
        // a press right at the edge, aimed as far as a short pole goes
        run.Vault(TrackAutopilot.PressFor(chasm, lead: 0.8f, hold: 0.8f));
        run.StepUntil(() => GameSession.Screen<UI_Lose>() != null);

        Assert.Equal(new[] { 30f, 30f, 30f, 30f }, run.PoleAtPress);
        Assert.Equal(2, run.KnockBacks);
        Assert.InRange(game.Runner.Transform.Position.Z, 102f, 111f);
    }

    private static void AssertEachPoseItsOwn(TrackAutopilot run, params MyAnimationZhu[] states)
    {
        foreach (var state in states)
            Assert.True(run.Poses.ContainsKey((int)state), $"no pose seen for {state}");
        Assert.Equal(run.Poses.Count, run.Poses.Values.Distinct().Count());
    }
}
