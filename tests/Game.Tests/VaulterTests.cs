using System.Numerics;
using Platform;

namespace Game.Tests;

public sealed class VaulterTests
{
    [Theory]
    [InlineData(20f, MyAnimationZhu.duantiao, "PoleOne")]
    [InlineData(35f, MyAnimationZhu.duantiao, "PoleOne")]
    [InlineData(35.01f, MyAnimationZhu.zhongtiao, "PoleThree")]
    [InlineData(60f, MyAnimationZhu.zhongtiao, "PoleThree")]
    [InlineData(60.01f, MyAnimationZhu.changtiao, "PoleThree")]
    public void ThePoleLengthPicksTheVault(float length, MyAnimationZhu vault, string shownPole)
    {
        using var level = CodeLevel.Start();
        level.Pole.LocalScale = new Vector3(1f, 1f, length);
        level.Runner.CanGo = true;

        level.Runner.ReadGanScaleZToShowFSM();

        Assert.False(level.Runner.CanGo);
        Assert.Equal((int)vault, level.Fsm.tmpManage.nowState);
        Assert.Equal((int)vault, level.Animator.GetInteger("Index"));
        Assert.Equal(new[] { shownPole }, ShownPoles(level));
    }

    [Theory]
    [InlineData(25f, false)]
    [InlineData(25.01f, true)]
    public void OnlyAPoleLongerThan25IsCutBeforeTheKnockBack(float length, bool cut)
    {
        using var level = CodeLevel.Start();
        var runner = level.RunnerObject.Transform;
        level.Pole.LocalScale = new Vector3(1f, 1f, length);
        level.Runner.CanGo = true;

        level.Runner.DisGanZi();

        // A cut runs on while the pole shrinks; the knock-back follows once the cut is done.
        Assert.Equal(cut, level.Runner.CanGo);
        StepUntil(level, () => level.Fsm.tmpManage.nowState == (int)MyAnimationZhu.zhuangqiang, cut ? 30 : 0);
        Assert.Equal(cut ? length - 10f : length, level.Pole.LocalScale.Z, 4);
        Assert.Empty(ShownPoles(level));
        var hitAt = runner.Position.Z;

        StepUntil(level, () => level.Runner.CanGo);

        Assert.Equal(hitAt - 3f, runner.Position.Z, 3);
        Assert.Equal(cut ? length - 10f : length, level.Pole.LocalScale.Z, 4);
        Assert.Equal((int)MyAnimationZhu.pao, level.Fsm.tmpManage.nowState);
        Assert.Equal(new[] { "Pole" }, ShownPoles(level));
    }

    [Fact]
    public void AnObstacleKnocksTheRunnerBackAndItRunsOnWithOnlyTheCarriedPole()
    {
        using var level = CodeLevel.Start();
        var runner = level.RunnerObject.Transform;
        Trigger("zhangai", new Vector3(0f, CodeLevel.RunHeight, 3f));
        level.Runner.CanGo = true;

        StepUntil(level, () => level.Fsm.tmpManage.nowState == (int)MyAnimationZhu.zhuangqiang);
        var hitAt = runner.Position.Z;
        Assert.False(level.Runner.CanGo);
        Assert.Empty(ShownPoles(level));

        level.Host.StepSeconds(0.87f);

        Assert.True(runner.Position.Z < hitAt - 2f);
        Assert.True(level.Runner.CanGo);
        Assert.Equal((int)MyAnimationZhu.pao, level.Fsm.tmpManage.nowState);
        Assert.Equal(new[] { "Pole" }, ShownPoles(level));
    }

    [Fact]
    public void APickUpIsGoneAtOnceAndLengthensThePole()
    {
        using var level = CodeLevel.Start();
        var pickUp = Trigger("GanZi", new Vector3(0f, CodeLevel.RunHeight, 2f));
        level.Runner.CanGo = true;

        StepUntil(level, () => !pickUp.IsAlive());
        Assert.True(level.Runner.CanGo);
        level.Host.StepSeconds(0.15f);

        Assert.Equal(30f, level.Pole.LocalScale.Z, 4);
    }

    [Fact]
    public void AnUnlistedTagChangesNothing()
    {
        using var level = CodeLevel.Start();
        var other = Trigger("Untagged", new Vector3(0f, CodeLevel.RunHeight, 1f));
        level.Runner.CanGo = true;

        level.Host.StepSeconds(1f);

        Assert.True(other.IsAlive());
        Assert.True(level.Runner.CanGo);
        Assert.Equal(20f, level.Pole.LocalScale.Z);
        Assert.Equal((int)MyAnimationZhu.pao, level.Fsm.tmpManage.nowState);
        Assert.True(level.RunnerObject.Transform.Position.Z > 4f);
    }

    [Fact]
    public void TheEndMarkerStopsTheRunnerForGood()
    {
        using var level = CodeLevel.Start();
        Trigger("end", new Vector3(0f, CodeLevel.RunHeight, 2f));
        level.Runner.CanGo = true;

        StepUntil(level, () => !level.Runner.CanGo);

        Assert.Equal((int)MyAnimationZhu.zuihoucheng, level.Fsm.tmpManage.nowState);
        Assert.False(level.Fsm.CnaShowTiaoQiu);
        Assert.Equal(new[] { "PoleThree" }, ShownPoles(level));
    }

    [Theory]
    [InlineData(0f, "Qube1")]
    [InlineData(0.2f, "Qube1")]
    [InlineData(0.20000002f, "Qube2")]
    [InlineData(0.4f, "Qube2")]
    [InlineData(0.6f, "Qube3")]
    [InlineData(0.8f, "Qube4")]
    [InlineData(1f, "Qube5")]
    public void TheMeterValuePicksTheLandingTarget(float meter, string target)
    {
        using var level = CodeLevel.Start();

        level.Runner.CanShowFlay(meter);

        Assert.Equal(target, level.FinalFlight.target_trans.SceneObject.Name);
        Assert.True(level.FinalFlight.CanShow);
        Assert.False(level.Runner.CanGo);
    }

    [Fact]
    public void TheCameraSitsBehindTheRunnerAndFollowsItsRise()
    {
        using var level = CodeLevel.Start();
        var camera = level.Camera.Transform;
        var runner = level.RunnerObject.Transform;
        Assert.Equal(new Vector3(0f, 3f, runner.Position.Z - 2.6f), camera.Position);

        runner.Position += new Vector3(0.5f, 2f, 4f);
        level.Host.Step();
        Assert.Equal(new Vector3(0f, 5f, runner.Position.Z - 2.6f), camera.Position);

        level.Camera.DisFlowToPlayer();
        runner.Position += new Vector3(0f, 1f, 1f);
        level.Host.Step();
        Assert.Equal(5f, camera.Position.Y);
    }

    private static string[] ShownPoles(CodeLevel level)
    {
        var gos = level.Runner;
        return new[] { gos.tmpOneGun, gos.tmpTwoGun, gos.tmpThreeGun, gos.tmpCanShowGun }
            .Where(pole => pole.ActiveSelf)
            .Select(pole => pole.Name)
            .ToArray();
    }

    private static SceneObject Trigger(string tag, Vector3 at)
    {
        var obj = new SceneObject(tag + "Trigger") { Tag = tag };
        obj.Transform.Position = at;
        obj.AddComponent<BoxCollider>().IsTrigger = true;
        return obj;
    }

    private static void StepUntil(CodeLevel level, Func<bool> done, int maxFrames = 600)
    {
        if (done())
            return;
        for (var frame = 0; frame < maxFrames; frame++)
        {
            level.Host.Step();
            if (done())
                return;
        }
        Assert.Fail("condition not reached in " + maxFrames + " frames");
    }
}
