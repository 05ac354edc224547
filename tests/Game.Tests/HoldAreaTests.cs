/*
 * Drives the hold area with a simulated pointer and checks what follows in the runner's state, the
 * vault's phase and the progress bar. Each test boots its own GameSession and calls Play before it
 * looks up the in-run screens. Input is followed by at least one Step before anything is asserted,
 * since the tests read the state a frame leaves behind.
 */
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
        var vault = game.Runner.Vault;

        game.Host.PointerDown(hold.SceneObject);
        game.Host.Step();
        // Any state from duantiao to changtiao counts as aiming, so the check does not hang on
        // which of them the press picks.
        Assert.InRange(game.RunnerState, (int)MyAnimationZhu.duantiao, (int)MyAnimationZhu.changtiao);
        Assert.False(game.Runner.CanGo);
        Assert.True(hold.CanShow);
        Assert.True(game.Host.LogContains("点击下------------------------------"));
        game.Host.StepSeconds(0.2f);
        Assert.Equal(VaultPhase.Aiming, vault.Phase);

        game.Host.PointerUp(hold.SceneObject);
        game.Host.Step();

        Assert.True(game.Host.LogContains("抬起--------------------------------"));
        // The area takes no raycasts during the flight and takes them again by the time the runner
        // is back in pao, as the end of the test checks.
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
        var vault = game.Runner.Vault;

        game.Host.PointerDown(hold.SceneObject);
        game.Host.Step();
        Assert.True(hold.CanShow);
        // The pointer is still down here, so CanShow turning false means the sweep ended and
        // launched the vault without a release.
        game.StepUntil(() => !hold.CanShow, 600);
        Assert.Equal(VaultPhase.Flying, vault.Phase);
        game.StepUntil(() => game.RunnerState == (int)MyAnimationZhu.pao);

        // This release belongs to a press whose vault has already landed. The half second after it
        // gives a wrongly started second launch time to show.
        game.Host.PointerUp(hold.SceneObject);
        game.Host.Step();
        game.Host.StepSeconds(0.5f);

        Assert.True(game.Host.LogContains("达到顶点起飞--------------------------------"));
        Assert.False(hold.CanShow);
        Assert.Equal(VaultPhase.Idle, vault.Phase);
        Assert.NotEqual((int)MyAnimationZhu.fangun, game.RunnerState);
    }

    // The press calls the vault of the runner it holds, which begins the aim there and then: with one physics
    // step a frame, the first preview stands at the end of the press's own frame.
    [Fact]
    public void ThePressBeginsTheAimAndItsFirstPreviewInItsOwnFrame()
    {
        using var game = new GameSession();
        game.Play();
        // Making the frame as long as a physics step ties one Step to one sweep increment, which
        // the exact angle at the end depends on.
        game.Host.FrameTime = Time.FixedDeltaTime;
        var hold = GameSession.Screen<UIpLayerChangeGoUp>()!;
        var vault = game.Runner.Vault;
        Assert.Equal(VaultPhase.Idle, vault.Phase);

        game.Host.PointerDown(hold.SceneObject);
        game.Host.Step();

        Assert.Equal(VaultPhase.Aiming, vault.Phase);
        Assert.True(vault.PreviewShown);
        Assert.NotEmpty(vault.PreviewPath);
        // The start angle plus exactly one increment, to four decimals: the sweep has already
        // moved once in the frame of the press.
        Assert.Equal(GameMain.Ins.tmpDataPlayer.tmpXiaoGanRide + newDus.AimStepDegrees, vault.Angle, 4);
    }

    // Every phase the vault passes through, frame by frame, over a press, its release, the landing and a wall.
    [Fact]
    public void TheVaultGoesFromIdleThroughAimingAndFlyingBackToIdleAndIsKnockedBackAtAWall()
    {
        using var game = new GameSession();
        game.Play();
        var hold = GameSession.Screen<UIpLayerChangeGoUp>()!.SceneObject;
        var vault = game.Runner.Vault;
        var phases = new List<VaultPhase> { vault.Phase };
        // Adds a phase only when it differs from the last one noted, so a phase lasting many
        // frames appears once in the list.
        void Note()
        {
            if (phases[^1] != vault.Phase)
                phases.Add(vault.Phase);
        }
        // Notes the phase after every single frame, at 60 frames a second: 0.5 seconds is 30
        // steps. One long step could skip a short phase.
        void StepFor(float seconds)
        {
            for (var frame = 0; frame < seconds * 60f; frame++)
            {
                game.Host.Step();
                Note();
            }
        }

        game.Host.PointerDown(hold);
        StepFor(0.3f);
        game.Host.PointerUp(hold);
        // Two seconds must cover the whole flight and the landing, or Idle would be missing
        // between Flying and KnockedBack.
        StepFor(2f);
        VaulterTests.Touch(game.Runner, TrackTags.Wall);
        StepFor(0.5f);
        // The knock-back must outlast these 30 frames and be over after 30 more.
        Assert.Equal(VaultPhase.KnockedBack, vault.Phase);
        StepFor(0.5f);

        Assert.Equal(new[] { VaultPhase.Idle, VaultPhase.Aiming, VaultPhase.Flying, VaultPhase.Idle, VaultPhase.KnockedBack, VaultPhase.Idle }, phases);
        Assert.True(game.Runner.CanGo);
    }

    [Fact]
    public void TheProgressBarFollowsTheRunnerBetweenTheMarkers()
    {
        using var game = new GameSession();
        var playing = game.Play();
        var runner = game.Runner;
        // Keeps the runner from running on during the Step, so the bar is measured at the z set by
        // the loop.
        runner.CanGo = false;
        var rider = (RectTransform)playing.ShowGreenSenToFloat.Transform;
        var empty = MyCube.ins.two.Transform.Position.Z;
        var full = MyCube.ins.One.Transform.Position.Z;

        // The fill is 0 at marker two and 1 at marker One, and is held at those ends 5 units
        // beyond them. The rider moves 500 units over the full bar, so halfway it stands at 250.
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
