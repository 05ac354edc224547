using System.Numerics;
using Platform;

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
        var run = new LevelRun(game, holdKey);

        run.Start();
        run.Make(LevelRun.Clean);
        run.TapMeter(10);
        run.Step(() => GameSession.Screen<UI_wIN>() != null);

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
        var run = new LevelRun(game);

        run.Start();
        run.Make(LevelRun.Wall1, LevelRun.Wall2, LevelRun.Cutter);
        run.Step(() => GameSession.Screen<UI_Lose>() != null);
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
        var run = new LevelRun(game);

        run.Start();
        run.Make(LevelRun.Wall1, LevelRun.Wall2);
        // no vault at the cutter: cut and knocked back, then vaulted over on the way back in
        run.RunUntilKnockedBack(1);
        run.Make(new LevelRun.Press(70.5f, 0.5f), LevelRun.Chasm, LevelRun.Wall3);
        run.TapMeter(1);
        run.Step(() => GameSession.Screen<UI_wIN>() != null);

        Assert.Equal(48f, run.PoleAtPress[2]);
        Assert.Equal(1, run.KnockBacks);
        AssertEachPoseItsOwn(run, MyAnimationZhu.pao, MyAnimationZhu.duantiao, MyAnimationZhu.zhongtiao, MyAnimationZhu.zhuangqiang,
            MyAnimationZhu.fangun, MyAnimationZhu.zuihoucheng);
    }

    // The runner's front right at the near edge (z 102) when the hold begins: a pole that clears the chasm clears it.
    [Theory]
    [InlineData(48f)]
    [InlineData(66f)]
    public void AVaultLaunchedRightAtTheChasmsEdgeClearsIt(float pole)
    {
        using var game = new GameSession();
        var run = new LevelRun(game);
        run.Start();
        var runner = game.Runner.Transform;
        game.Runner.tmpCanShowGun.Transform.LocalScale = new Vector3(1f, 1f, pole);
        runner.Position = new Vector3(runner.Position.X, runner.Position.Y, 101.77f);

        run.Make(new LevelRun.Press(0f, 0.1f));

        Assert.Null(GameSession.Screen<UI_Lose>());
        Assert.True(runner.Position.Z > 111f);
        Assert.Equal(0f, runner.Position.Y);
    }

    [Fact]
    public void AShortPoleCannotClearTheChasm()
    {
        using var game = new GameSession();
        var run = new LevelRun(game);

        run.Start();
        run.Make(LevelRun.Wall1, LevelRun.Wall2);
        // two cuts take the pole from 66 to 30; a short vault clears the cutter only when aimed high
        run.RunUntilKnockedBack(2);
        run.Make(new LevelRun.Press(72f, 1.6f));
        run.Vault(new LevelRun.Press(101.2f, 0.8f));
        run.Step(() => GameSession.Screen<UI_Lose>() != null);

        Assert.Equal(new[] { 30f, 30f, 30f, 30f }, run.PoleAtPress);
        Assert.Equal(2, run.KnockBacks);
        Assert.InRange(game.Runner.Transform.Position.Z, 102f, 111f);
    }

    private static void AssertEachPoseItsOwn(LevelRun run, params MyAnimationZhu[] states)
    {
        foreach (var state in states)
            Assert.True(run.Poses.ContainsKey((int)state), $"no pose seen for {state}");
        Assert.Equal(run.Poses.Count, run.Poses.Values.Distinct().Count());
    }
}
