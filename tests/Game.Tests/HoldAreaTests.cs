using System.Numerics;
using Platform;

namespace Game.Tests;

public sealed class HoldAreaTests
{
    [Fact]
    public void PressStartsTheVaultAndReleaseLaunchesIt()
    {
        using var game = new GameSession();
        game.Play();
        var hold = GameSession.Screen<UIpLayerChangeGoUp>()!;
        var area = hold.GetComponent<Image>()!;
        var vault = game.Runner.CanShowMes;

        game.Host.PointerDown(hold.SceneObject);
        game.Host.Step();
        Assert.InRange(game.RunnerState, (int)MyAnimationZhu.duantiao, (int)MyAnimationZhu.changtiao);
        Assert.False(game.Runner.CanGo);
        Assert.True(hold.CanShow);
        Assert.True(game.Host.LogContains("点击下------------------------------"));
        game.Host.StepSeconds(0.2f);
        Assert.False(vault.CanGoPlayer);

        game.Host.PointerUp(hold.SceneObject);
        game.Host.Step();

        Assert.True(game.Host.LogContains("抬起--------------------------------"));
        Assert.False(area.RaycastTarget);
        game.StepUntil(() => game.RunnerState == (int)MyAnimationZhu.fangun, 3);
        game.StepUntil(() => game.RunnerState == (int)MyAnimationZhu.pao);
        Assert.True(area.RaycastTarget);
    }

    [Fact]
    public void AReleaseAfterTheSweepLaunchedByItselfDoesNotLaunchAgain()
    {
        using var game = new GameSession();
        game.Play();
        var hold = GameSession.Screen<UIpLayerChangeGoUp>()!;
        var vault = game.Runner.CanShowMes;

        game.Host.PointerDown(hold.SceneObject);
        game.Host.Step();
        Assert.True(hold.CanShow);
        game.StepUntil(() => !hold.CanShow, 600);
        Assert.True(vault.CanGoPlayer);
        game.StepUntil(() => game.RunnerState == (int)MyAnimationZhu.pao);

        game.Host.PointerUp(hold.SceneObject);
        game.Host.Step();
        game.Host.StepSeconds(0.5f);

        Assert.True(game.Host.LogContains("达到顶点起飞--------------------------------"));
        Assert.False(hold.CanShow);
        Assert.False(vault.CanGoPlayer);
        Assert.NotEqual((int)MyAnimationZhu.fangun, game.RunnerState);
    }

    [Fact]
    public void TheProgressBarFollowsTheRunnerBetweenTheMarkers()
    {
        using var game = new GameSession();
        var playing = game.Play();
        var runner = game.Runner;
        runner.CanGo = false;
        var rider = (RectTransform)playing.ShowGreenSenToFloat.Transform;
        var empty = MyCube.ins.two.Transform.Position.Z;
        var full = MyCube.ins.One.Transform.Position.Z;

        foreach (var (z, fill) in new[] { (empty, 0f), (empty - 5f, 0f), ((empty + full) / 2f, 0.5f), (full, 1f), (full + 5f, 1f) })
        {
            var at = runner.Transform.Position;
            runner.Transform.Position = new Vector3(at.X, at.Y, z);
            game.Host.Step();
            Assert.Equal(fill, playing.ShowGreen.FillAmount, 3);
            Assert.Equal(fill * 500f, rider.AnchoredPosition.X, 1);
        }
    }
}
