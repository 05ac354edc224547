using Platform;
using TestSupport;

namespace Game.Tests;

/// <summary>Presses of the hold area while it takes no touches: held, they act when the runner runs again; let go, they say why.</summary>
public sealed class HeldPressTests
{
    public enum Hand { Mouse, Space }

    [Theory]
    [InlineData(Hand.Mouse)]
    [InlineData(Hand.Space)]
    public void APressMadeInTheAirAndHeldThroughTheLandingStartsTheAimThere(Hand hand)
    {
        using var game = new GameSession();
        var hold = Launch(game);
        game.StepUntil(() => game.RunnerState == (int)MyAnimationZhu.fangun, 10);

        Press(game, hand, hold, down: true);
        game.Host.Step();
        Assert.Equal(UIpLayerChangeGoUp.WaitInAir, Hint(hold).Text.Text);
        game.StepUntil(() => game.RunnerState != (int)MyAnimationZhu.fangun, 120);
        var landedAt = game.Runner.Transform.Position.Z;
        game.Host.Step(2);

        // the aim runs from where the runner came down, within the frame it ran on
        Assert.InRange(game.RunnerState, (int)MyAnimationZhu.duantiao, (int)MyAnimationZhu.changtiao);
        Assert.False(game.Runner.CanGo);
        Assert.InRange(game.Runner.Transform.Position.Z, landedAt, landedAt + game.Runner.Speed / 60f + 0.001f);
        Assert.True(hold.CanShow);
        Assert.Equal(0, Hint(hold).Refusals);

        Press(game, hand, hold, down: false);
        game.StepUntil(() => game.RunnerState == (int)MyAnimationZhu.fangun, 10);
    }

    [Fact]
    public void APressMadeWhileKnockedBackAndHeldStartsTheAimWhenTheRunnerRunsAgain()
    {
        using var game = new GameSession();
        game.Play();
        var hold = GameSession.Screen<UIpLayerChangeGoUp>()!;
        game.Runner.HitWall();
        game.Host.Step();

        game.Host.PointerDown(hold.SceneObject);
        game.Host.Step();
        Assert.Equal(UIpLayerChangeGoUp.WaitKnockedBack, Hint(hold).Text.Text);
        game.StepUntil(() => game.RunnerState != (int)MyAnimationZhu.zhuangqiang, 120);
        game.Host.Step(2);

        Assert.InRange(game.RunnerState, (int)MyAnimationZhu.duantiao, (int)MyAnimationZhu.changtiao);
        Assert.True(hold.CanShow);
        game.Host.PointerUp(hold.SceneObject);
        game.StepUntil(() => game.RunnerState == (int)MyAnimationZhu.fangun, 10);
    }

    // The aim of a press still held ends with a knock-back (pressed just as the runner met the wall): it waits and aims again.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void APressWhoseAimAKnockBackEndedWaitsAndNeverLaunchesDuringIt(bool heldThrough)
    {
        using var game = new GameSession();
        game.Play();
        var hold = GameSession.Screen<UIpLayerChangeGoUp>()!;
        var vault = game.Runner.Vault;
        game.Host.PointerDown(hold.SceneObject);
        game.Host.Step(3);
        game.Runner.HitWall();
        game.Host.Step();
        Assert.Equal(UIpLayerChangeGoUp.WaitKnockedBack, Hint(hold).Text.Text);

        if (!heldThrough)
        {
            game.Host.PointerUp(hold.SceneObject);
            game.Host.Step();
            Assert.Equal(VaultPhase.KnockedBack, vault.Phase);
            Assert.Equal(UIpLayerChangeGoUp.LostKnockedBack, Hint(hold).Text.Text);
        }
        game.StepUntil(() => game.RunnerState != (int)MyAnimationZhu.zhuangqiang, 120);
        game.Host.Step(2);

        Assert.Equal(heldThrough, game.RunnerState is >= (int)MyAnimationZhu.duantiao and <= (int)MyAnimationZhu.changtiao);
        Assert.Equal(!heldThrough, game.Runner.CanGo);
        Assert.Equal(heldThrough ? VaultPhase.Aiming : VaultPhase.Idle, vault.Phase);
    }

    // Let go before the runner runs again, the press is refused: the hint shakes and says why; nothing starts.
    [Theory]
    [InlineData(true, UIpLayerChangeGoUp.LostInAir)]
    [InlineData(false, UIpLayerChangeGoUp.LostKnockedBack)]
    public void APressLetGoBeforeTheRunnerRunsAgainIsRefusedWithTheReason(bool inTheAir, string reason)
    {
        using var game = new GameSession();
        var hold = inTheAir ? Launch(game) : KnockBack(game);
        game.Host.Step(3);

        game.Host.PointerDown(hold.SceneObject);
        game.Host.Step(3);
        game.Host.PointerUp(hold.SceneObject);
        game.Host.Step();

        Assert.Equal(1, Hint(hold).Refusals);
        Assert.Equal(reason, Hint(hold).Text.Text);
        game.StepUntil(() => game.Runner.CanGo, 120);
        game.Host.Step(5);
        Assert.Equal((int)MyAnimationZhu.pao, game.RunnerState);
        Assert.True(game.Runner.CanGo);
        // the usual words come back once the reason has been read
        game.Host.StepSeconds(2f);
        Assert.Equal("HOLD to plant the pole  ·  RELEASE to fly", Hint(hold).Text.Text);
    }

    [Fact]
    public void APressPastTheLastVaultPointIsRefusedAtOnce()
    {
        using var game = new GameSession();
        game.Play();
        var hold = GameSession.Screen<UIpLayerChangeGoUp>()!;
        var runner = game.Runner.Transform;
        runner.Position = runner.Position with { Z = MyCube.ins.three.Transform.Position.Z + 1f };
        game.Host.Step();

        game.Host.PointerDown(hold.SceneObject);
        game.Host.Step();

        Assert.Equal(1, Hint(hold).Refusals);
        Assert.Equal(UIpLayerChangeGoUp.TooLate, Hint(hold).Text.Text);
        Assert.True(game.Runner.CanGo);
        game.Host.PointerUp(hold.SceneObject);
        game.Host.Step(10);
        Assert.Equal(1, Hint(hold).Refusals);
        Assert.True(game.Runner.CanGo);
    }

    // The cutter shortens a long pole for 0.3 s with the runner still running, then knocks it back: a press
    // in that moment starts an aim, which the knock-back ends like any other.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void APressDuringThePoleCutHasItsAimEndedByTheKnockBackThatFollows(bool heldThrough)
    {
        using var game = new GameSession();
        var run = new TrackAutopilot(game.Host);
        var vault = game.Runner.Vault;
        var runner = game.Runner;
        run.Start();
        run.Make(run.CleanPresses()[..2]);
        // on through the pick-ups into the cutter, to the first frame of the cut
        var longest = 0f;
        run.StepUntil(() =>
        {
            var length = runner.PoleLength;
            if (length < longest)
                return true;
            longest = length;
            return false;
        });
        Assert.True(longest > 60f);

        run.PressHoldArea();
        run.Step(3);
        Assert.Equal(MyAnimationZhu.changtiao, run.State);
        Assert.Equal(VaultPhase.Aiming, vault.Phase);
        run.StepUntil(() => run.State == MyAnimationZhu.zhuangqiang);
        if (!heldThrough)
            run.ReleaseHoldArea();

        for (var frame = 0; run.State == MyAnimationZhu.zhuangqiang; frame++)
        {
            Assert.True(frame < 120, "still knocked back");
            Assert.Equal(VaultPhase.KnockedBack, vault.Phase);
            Assert.DoesNotContain(vault.Dots, dot => dot.ActiveSelf);
            run.Step(1);
        }

        if (heldThrough)
        {
            // the held press aims afresh from the start of the sweep once the runner runs again
            run.Step(3);
            Assert.Equal(MyAnimationZhu.zhongtiao, run.State);
            Assert.InRange(vault.Angle, 30f, 31.3f);
        }
        else
        {
            // let go, the press is refused and the runner runs on with nothing aimed
            run.Step(30);
            Assert.True(run.IsRunning);
            Assert.Equal(VaultPhase.Idle, vault.Phase);
            Assert.Equal(UIpLayerChangeGoUp.LostKnockedBack, Hint(GameSession.Screen<UIpLayerChangeGoUp>()!).Text.Text);
        }
    }

    private static HoldHint Hint(UIpLayerChangeGoUp hold) => hold.Hint!;

    // A short vault from the start: pressed, aimed a moment, released.
    private static UIpLayerChangeGoUp Launch(GameSession game)
    {
        game.Play();
        var hold = GameSession.Screen<UIpLayerChangeGoUp>()!;
        game.Host.PointerDown(hold.SceneObject);
        game.Host.StepSeconds(0.2f);
        game.Host.PointerUp(hold.SceneObject);
        game.Host.Step();
        return hold;
    }

    private static UIpLayerChangeGoUp KnockBack(GameSession game)
    {
        game.Play();
        game.Runner.HitWall();
        return GameSession.Screen<UIpLayerChangeGoUp>()!;
    }

    private static void Press(GameSession game, Hand hand, UIpLayerChangeGoUp hold, bool down)
    {
        if (hand == Hand.Space)
        {
            if (down)
                game.Host.KeyDown(Key.Space);
            else
                game.Host.KeyUp(Key.Space);
        }
        else if (down)
        {
            game.Host.PointerDown(hold.SceneObject);
        }
        else
        {
            game.Host.PointerUp(hold.SceneObject);
        }
    }
}
