using System.Numerics;
using Platform;

namespace Game.Tests;

public sealed class FlightTests
{
    private static CodeLevel ShortSweep(float from, float to)
    {
        var data = CodeLevel.DefaultData();
        data.tmpXiaoGanRide = from;
        data.tmpXiaoGanEnd = to;
        return CodeLevel.Start(data);
    }

    private static void Press(CodeLevel level)
    {
        level.Runner.ReadGanScaleZToShowFSM();
        level.Fsm.CnaShowTiaoQiu = true;
    }

    [Fact]
    public void TheSweepLaunchesByItselfAtItsTop()
    {
        using var level = ShortSweep(30f, 31f);
        using var events = new EventLog();
        Press(level);

        level.Host.Step();
        Assert.Equal(30.6f, level.Vault.Angle, 4);
        Assert.True(level.Vault.CanShow);

        var dotsShown = false;
        for (var frame = 0; frame < 30 && level.Vault.Angle < 31f; frame++)
        {
            Assert.Empty(events.Entries);
            level.Host.Step();
            dotsShown |= level.Vault.allQube.Any(dot => dot.ActiveSelf);
        }

        Assert.True(dotsShown);
        Assert.Equal(31.2f, level.Vault.Angle, 4);
        Assert.Equal(new[] { "2:-1", "1:1" }, events.Entries);
        Assert.True(level.Vault.CanGoPlayer);
        Assert.False(level.Vault.CanShow);
    }

    [Fact]
    public void AVaultFlightLandsExactlyAtRunningHeightOnTheCentreLine()
    {
        using var level = ShortSweep(40f, 40.5f);
        var runner = level.RunnerObject.Transform;
        runner.Position = new Vector3(0.7f, CodeLevel.RunHeight, 5f);
        Press(level);

        StepUntil(level, () => level.Fsm.tmpManage.nowState == (int)MyAnimationZhu.fangun);
        var peak = 0f;
        StepUntil(level, () =>
        {
            peak = MathF.Max(peak, runner.Position.Y);
            Assert.Equal(0f, runner.Position.X);
            return level.Fsm.tmpManage.nowState == (int)MyAnimationZhu.pao;
        });

        Assert.Equal(CodeLevel.RunHeight, runner.Position.Y);
        Assert.True(runner.Position.Z > 6f);
        Assert.True(peak > CodeLevel.RunHeight + 0.5f);
        Assert.True(level.Runner.CanGo);
        Assert.False(level.Vault.CanGoPlayer);
        Assert.All(level.Vault.allQube, dot => Assert.False(dot.ActiveSelf));
    }

    [Fact]
    public void AQuickTapLaunchesFromWhereTheRunnerIsNotWhereTheLastFlightEnded()
    {
        using var level = ShortSweep(40f, 40.5f);
        var runner = level.RunnerObject.Transform;
        Press(level);
        StepUntil(level, () => level.Fsm.tmpManage.nowState == (int)MyAnimationZhu.fangun);
        StepUntil(level, () => level.Fsm.tmpManage.nowState == (int)MyAnimationZhu.pao);
        level.Host.StepSeconds(1f);
        var before = runner.Position.Z;

        // Press and release in one frame: the release launches before the vault state starts an aim.
        level.Runner.ReadGanScaleZToShowFSM();
        level.Fsm.CnaShowTiaoQiu = true;
        EventDispatchSync.EventDispatch.Dispatch(EventConst.tmpChangeFloatToSpeed, 1f);
        level.Vault.CanShow = false;
        level.Vault.CanGoPlayer = true;
        StepUntil(level, () => level.Fsm.tmpManage.nowState == (int)MyAnimationZhu.fangun);

        Assert.True(runner.Position.Z >= before);
    }

    [Fact]
    public void DotsSpreadOverThePathWithBothEndsCovered()
    {
        using var level = CodeLevel.Start();
        var points = new List<Vector3>();
        for (var i = 0; i < 37; i++)
            points.Add(new Vector3(0f, i, 0f));

        level.Vault.CanSHowSphere(points);

        var at = level.Vault.allQube.Select(dot => (int)dot.Transform.Position.Y).ToArray();
        Assert.Equal(new[] { 0, 3, 7, 11, 14, 18, 22, 25, 29, 36 }, at);
        Assert.All(level.Vault.allQube, dot => Assert.True(dot.ActiveSelf));
    }

    [Fact]
    public void APathWithNoPointsHidesTheDots()
    {
        using var level = CodeLevel.Start();
        level.Vault.CanSHowSphere(new List<Vector3> { Vector3.One });
        Assert.All(level.Vault.allQube, dot => Assert.True(dot.ActiveSelf));

        level.Vault.CanSHowSphere(new List<Vector3>());

        Assert.All(level.Vault.allQube, dot => Assert.False(dot.ActiveSelf));
    }

    [Fact]
    public void TheFinalFlightStopsOneStepAfterComingWithinHalfAUnit()
    {
        using var level = CodeLevel.Start();
        var runner = level.RunnerObject.Transform;
        var target = CanShowWinsObj.ins.QubeOne.Transform;
        var flight = level.FinalFlight;

        level.Runner.CanShowFlay(0.1f);
        Assert.Same(target, flight.target_trans);

        var closeStep = false;
        for (var frame = 0; frame < 2000 && !closeStep; frame++)
        {
            var before = runner.Position;
            var d = Vector3.Distance(before, target.Position);
            level.Host.Step();
            Assert.NotEqual(before, runner.Position);
            closeStep = d < flight.min_distance;
            Assert.Equal(!closeStep, flight.move_flag);
        }
        Assert.True(closeStep);

        var arrived = runner.Position;
        level.Host.Step();

        Assert.Equal(arrived, runner.Position);
        Assert.Equal(Quaternion.Identity, runner.Rotation);
        Assert.Equal((int)MyAnimationZhu.pao, level.Fsm.tmpManage.nowState);
        Assert.False(level.Runner.CanGo);
    }

    [Fact]
    public void TheFinalFlightLeavesNoseUpAndComesDownOnTheTarget()
    {
        using var level = CodeLevel.Start();
        var runner = level.RunnerObject.Transform;
        var target = CanShowWinsObj.ins.QubeThree.Transform;

        level.Runner.CanShowFlay(0.5f);
        Assert.Same(target, level.FinalFlight.target_trans);
        Assert.Equal(MathF.Sin(42f * MathF.PI / 180f), runner.Forward.Y, 3);
        Assert.Equal((int)MyAnimationZhu.fangun, level.Fsm.tmpManage.nowState);

        StepUntil(level, () => !level.FinalFlight.move_flag, 3000);

        Assert.True(Vector3.Distance(runner.Position, target.Position) < 0.5f);
    }

    private static void StepUntil(CodeLevel level, Func<bool> done, int maxFrames = 600)
    {
        for (var frame = 0; frame < maxFrames; frame++)
        {
            level.Host.Step();
            if (done())
                return;
        }
        Assert.Fail("condition not reached in " + maxFrames + " frames");
    }
}
