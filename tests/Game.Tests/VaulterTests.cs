/*
 * Checks how the runner reacts to walls, cutters, pick-ups, the chasm and the end marker, and how
 * vaults, the camera and spinning props behave. Tests either call the runner's methods directly or
 * put a tagged trigger on it with Touch and step until the contact has acted. Results are read
 * from the state machine's nowState, the visible poles, the pole length and the position. Many
 * tests leave out Play, so the runner stands still and its starting position can be used as an
 * exact reference.
 */
using System.Numerics;
using Platform;

namespace Game.Tests;

public sealed class VaulterTests
{
    /// <summary>
    /// Both limits belong to the shorter vault: 35 is still duantiao and 35.01 zhongtiao, 60 is
    /// still zhongtiao and 60.01 changtiao. The two longer vaults show the same pole, number 3.
    /// </summary>
    [Theory]
    [InlineData(20f, MyAnimationZhu.duantiao, 1)]
    [InlineData(35f, MyAnimationZhu.duantiao, 1)]
    [InlineData(35.01f, MyAnimationZhu.zhongtiao, 3)]
    [InlineData(60f, MyAnimationZhu.zhongtiao, 3)]
    [InlineData(60.01f, MyAnimationZhu.changtiao, 3)]
    public void ThePoleLengthPicksTheVault(float length, MyAnimationZhu vault, int shownPole)
    {
        using var game = new GameSession();
        var runner = game.Runner;
        runner.PoleLength = length;
        runner.CanGo = true;

        // The call returns the vault it picked and has also stopped the runner, entered the state
        // and swapped the pole, so no frame is stepped before the checks.
        Assert.Equal(vault, runner.StopForVault());

        Assert.False(runner.CanGo);
        Assert.Equal((int)vault, State(runner));
        Assert.Equal((int)vault, runner.GetComponent<AnimationController>()!.GetInteger("Index"));
        Assert.Equal(new[] { shownPole }, ShownPoles(runner));
    }

    /// <summary>
    /// The limit itself is not cut: 25 keeps its full length, while 25.01 loses CutLength.
    /// </summary>
    [Theory]
    [InlineData(25f, false)]
    [InlineData(25.01f, true)]
    public void OnlyAPoleLongerThan25IsCutBeforeTheKnockBack(float length, bool cut)
    {
        using var game = new GameSession();
        var runner = game.Runner;
        var expected = cut ? length - runner.CutLength : length;
        runner.PoleLength = length;
        runner.CanGo = true;

        runner.HitCutter();

        // A cut runs on while the pole shrinks; the knock-back follows once the cut is done.
        Assert.Equal(cut, runner.CanGo);
        // An uncut pole gets 0 frames, so the knock-back state must already be set when HitCutter
        // returns; a cut one gets up to 30 for the shrinking.
        game.StepUntil(() => State(runner) == (int)MyAnimationZhu.zhuangqiang, cut ? 30 : 0);
        Assert.Equal(expected, runner.PoleLength, 4);
        Assert.Empty(ShownPoles(runner));
        // Read only now, because a runner whose pole is being cut keeps moving until the
        // knock-back starts and would make an earlier position wrong.
        var hitAt = runner.Transform.Position.Z;

        game.StepUntil(() => runner.CanGo);

        Assert.Equal(hitAt - runner.KnockBackDistance, runner.Transform.Position.Z, 3);
        Assert.Equal(expected, runner.PoleLength, 4);
        Assert.Equal((int)MyAnimationZhu.pao, State(runner));
        Assert.Equal(new[] { 4 }, ShownPoles(runner));
    }

    [Fact]
    public void AnObstacleKnocksTheRunnerBackAndItRunsOnWithOnlyTheCarriedPole()
    {
        using var game = new GameSession();
        var runner = game.Runner;
        // The runner has not been started, so it is hit where it stands and this is also the point
        // the knock-back is measured from.
        var z = runner.Transform.Position.Z;

        Touch(runner, "zhangai");
        game.StepUntil(() => State(runner) == (int)MyAnimationZhu.zhuangqiang, 3);
        Assert.False(runner.CanGo);
        Assert.Empty(ShownPoles(runner));

        // The knock-back ends with a fresh entry into pao, which sets CanGo even though this test
        // never opened the in-run screen.
        game.StepUntil(() => runner.CanGo);

        Assert.Equal(z - runner.KnockBackDistance, runner.Transform.Position.Z, 3);
        Assert.Equal((int)MyAnimationZhu.pao, State(runner));
        Assert.Equal(new[] { 4 }, ShownPoles(runner));
    }

    [Fact]
    public void APickUpIsGoneAtOnceAndLengthensThePole()
    {
        using var game = new GameSession();
        var runner = game.Runner;
        var length = runner.PoleLength;

        var pickUp = Touch(runner, "GanZi");
        game.StepUntil(() => !pickUp.IsAlive(), 3);
        // The trigger goes first and the pole grows over the following frames: at this moment it
        // is still short of the full PickUpLength, and 0.15 s later it has all of it.
        Assert.True(runner.PoleLength < length + runner.PickUpLength);
        game.Host.StepSeconds(0.15f);

        Assert.Equal(length + runner.PickUpLength, runner.PoleLength, 4);
    }

    [Fact]
    public void AnUnlistedTagChangesNothing()
    {
        using var game = new GameSession();
        var runner = game.Runner;
        var length = runner.PoleLength;
        // Since the runner is not running, its position can be compared exactly after a whole
        // second; any reaction to the tag would show.
        var at = runner.Transform.Position;

        var other = Touch(runner, "Untagged");
        game.Host.StepSeconds(1f);

        Assert.True(other.IsAlive());
        Assert.Equal(at, runner.Transform.Position);
        Assert.Equal(length, runner.PoleLength);
        Assert.Equal((int)MyAnimationZhu.pao, State(runner));
    }

    [Fact]
    public void TheEndMarkerStopsTheRunnerAndBringsUpThePowerMeter()
    {
        using var game = new GameSession();
        // The power meter belongs to the in-run screen, so that screen has to be open before the
        // marker is touched.
        var playing = game.Play();
        var runner = game.Runner;

        Touch(runner, "end");
        game.StepUntil(() => !runner.CanGo, 3);

        Assert.Equal((int)MyAnimationZhu.zuihoucheng, State(runner));
        // The flag must be down here, since a raised one makes the state machine start an aim on
        // its next frame.
        Assert.False(runner.GetComponent<FSMplayer>()!.CnaShowTiaoQiu);
        Assert.Equal(new[] { 3 }, ShownPoles(runner));
        Assert.True(playing.ShowOne.SceneObject.ActiveSelf);
        Assert.True(playing.ShowTwo.SceneObject.ActiveSelf);
        Assert.False(playing.GameAgain.SceneObject.ActiveSelf);
        Assert.True(playing.ShowOne.GetComponent<UIPlayingShow>()!.CanShow);
    }

    /// <summary>
    /// The meter is split into fifths, each including its upper end: 0.2 still gives target 0, the
    /// next float above it gives 1, and 1 gives 4.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.2f, 0)]
    [InlineData(0.20000002f, 1)]
    [InlineData(0.4f, 1)]
    [InlineData(0.6f, 2)]
    [InlineData(0.8f, 3)]
    [InlineData(1f, 4)]
    public void TheMeterValuePicksTheLandingTarget(float meter, int target)
    {
        using var game = new GameSession();
        var targets = CanShowWinsObj.ins;
        var expected = new[] { targets.QubeOne, targets.QubeTwo, targets.QubeThree, targets.QubeFour, targets.QubeFive }[target];

        game.Runner.FlyToLanding(meter);

        // Same instance, not merely the same place: the flight must be aimed at the chosen
        // target's own transform.
        Assert.Same(expected.Transform, game.Runner.tmpA_To_B.target_trans);
        Assert.True(game.Runner.tmpA_To_B.CanShow);
        Assert.False(game.Runner.CanGo);
        Assert.Equal((int)MyAnimationZhu.fangun, State(game.Runner));
    }

    [Fact]
    public void TheCameraSitsBehindTheRunnerAndFollowsItsRiseButNotItsSideways()
    {
        using var game = new GameSession();
        var camera = SceneObject.FindWithTag("MainCamera")!.Transform;
        var runner = game.Runner.Transform;
        var start = camera.Position;
        Assert.Equal(runner.Position.Z - 2.6f, start.Z, 4);

        runner.Position += new Vector3(0.5f, 2f, 4f);
        game.Host.Step();
        // The runner moved by (0.5, 2, 4) and the camera by (0, 2, 4): X is left out while Y and Z
        // are followed in full.
        Assert.Equal(start + new Vector3(0f, 2f, 4f), camera.Position);

        // Once following is switched off, the further move by (0, 1, 1) must leave the camera
        // where the last step put it.
        SceneObject.FindWithTag("MainCamera")!.GetComponent<CameraGo>()!.DisFlowToPlayer();
        runner.Position += new Vector3(0f, 1f, 1f);
        game.Host.Step();
        Assert.Equal(start + new Vector3(0f, 2f, 4f), camera.Position);
    }

    [Fact]
    public void AKnockBackDuringAVaultFlightStopsItAtOnceAndBringsTheHeightBack()
    {
        using var level = CodeLevel.Start();
        var runner = level.RunnerObject.Transform;
        level.Vault.BeginAim();
        level.Host.Step();
        level.Vault.Release();
        level.Host.Step(10);
        // Makes sure the runner is really in the air before the hit; on the ground, the later
        // height check would prove nothing.
        Assert.True(runner.Position.Y > CodeLevel.RunHeight + 0.3f);

        level.Runner.HitWall();
        Assert.Equal(VaultPhase.KnockedBack, level.Vault.Phase);
        var z = runner.Position.Z;
        level.Host.Step();
        // One frame after the hit the runner already moves backwards, so no forward flight step is
        // left over.
        Assert.True(runner.Position.Z < z);

        // Long enough for the knock-back to finish and running to resume, but no longer: the Z
        // check below wants the full KnockBackDistance, and a runner that had run on would miss
        // it.
        level.Host.StepSeconds(0.85f);

        Assert.Equal(CodeLevel.RunHeight, runner.Position.Y, 4);
        Assert.Equal(z - level.Runner.KnockBackDistance, runner.Position.Z, 3);
        Assert.Equal((int)MyAnimationZhu.pao, level.Fsm.tmpManage.nowState);
        Assert.True(level.Runner.CanGo);
    }

    [Fact]
    public void FallingIntoTheChasmDuringAVaultFlightEndsTheFlightThere()
    {
        using var game = new GameSession();
        game.Play();
        var runner = game.Runner;
        var area = GameSession.Screen<UIpLayerChangeGoUp>()!.SceneObject;
        game.Host.PointerDown(area);
        // Holding the area aims and letting go launches, so the press needs some frames before the
        // release.
        game.Host.StepSeconds(0.2f);
        game.Host.PointerUp(area);
        game.StepUntil(() => runner.Transform.Position.Y > 0.5f, 60);

        Touch(runner, "Shenyuan");
        game.StepUntil(() => GameSession.Screen<UI_Lose>() != null, 3);
        Assert.Equal(VaultPhase.Idle, runner.Vault.Phase);
        // Taken once the lose screen is open, so the comparisons below cover only what happens
        // after the fall has been handled.
        var fellAt = runner.Transform.Position;

        game.Host.StepSeconds(2f);

        // no landing: the runner sinks where it fell instead of running on under the lose screen
        Assert.Equal(fellAt.Z, runner.Transform.Position.Z, 4);
        Assert.True(runner.Transform.Position.Y < fellAt.Y - 1f);
        Assert.False(runner.CanGo);
        Assert.Equal((int)MyAnimationZhu.fangun, State(runner));
    }

    // Touched in the first flight steps, while the aim step that the last preview scheduled is still due.
    [Theory]
    [InlineData("Shenyuan")]
    [InlineData("zhangai")]
    [InlineData("zhuanlun")]
    public void AContactRightAfterTheLaunchEndsTheWholeVault(string tag)
    {
        using var game = new GameSession();
        game.Play();
        var runner = game.Runner;
        var vault = runner.Vault;
        var area = GameSession.Screen<UIpLayerChangeGoUp>()!.SceneObject;
        game.Host.PointerDown(area);
        game.StepUntil(() => vault.PreviewShown, 30);
        // The angle at release is the reference: an aim step still due that went through would
        // raise it and so give itself away.
        var angle = vault.Angle;

        game.Host.PointerUp(area);
        Touch(runner, tag);
        game.Host.StepSeconds(1f);

        // no sweep taken up again, so nothing to launch the runner on its own later
        // (the trigger stays where it was touched: the runner may run into it again)
        Assert.Equal(angle, vault.Angle);
        // Both phases are accepted because the chasm ends the vault without a knock-back, while a
        // wall or wheel may still be pushing the runner back when this is read.
        Assert.True(vault.Phase is VaultPhase.Idle or VaultPhase.KnockedBack);
        Assert.All(vault.Dots, dot => Assert.False(dot.ActiveSelf));
        // A second, longer wait catches a sweep or launch that would start late, after the first
        // checks had passed.
        game.Host.StepSeconds(4f);
        Assert.Equal(angle, vault.Angle);
        Assert.True(vault.Phase is VaultPhase.Idle or VaultPhase.KnockedBack);
    }

    [Fact]
    public void SpinningPropsTurnAtTheirRatesForHalfASecond()
    {
        // The props need no game around them, so a bare host builds a scene with just these two
        // objects.
        using var host = new HeadlessHost(() =>
        {
            new SceneObject("Wheel").AddComponent<ZhuanGo>().CanShow = 90f;
            var fan = new SceneObject("Fan");
            fan.Transform.EulerAngles = new Vector3(10f, 20f, 30f);
            fan.AddComponent<Rotate>();
        });
        host.FrameTime = 0.05f;

        host.StepSeconds(0.5f);

        var wheel = SceneObject.Find("Wheel")!.Transform.EulerAngles;
        var fan = SceneObject.Find("Fan")!.Transform.EulerAngles;
        // CanShow is a rate in degrees per second about Z: 90 for 0.5 s gives 45.
        Assert.Equal(45f, wheel.Z, 3);
        Assert.Equal(0f, wheel.X, 3);
        Assert.Equal(0f, wheel.Y, 3);
        Assert.Equal(10f, fan.X, 3);
        // Rotate's default rate turns the fan by 50 degrees in half a second, from 20 to 70 about
        // Y, and must leave the 10 and 30 on the other axes alone.
        Assert.Equal(70f, fan.Y, 3);
        Assert.Equal(30f, fan.Z, 3);
    }

    private static int State(PlayerGos runner) => runner.GetComponent<FSMplayer>()!.tmpManage.nowState;

    /// <summary>The visible poles: 1..3 the in-hand poles, 4 the carried pole.</summary>
    private static int[] ShownPoles(PlayerGos runner)
    {
        // The order fixes the numbers that the tests expect: pole i sits at index i - 1, so moving
        // an entry changes what each expected number means.
        var poles = new[] { runner.tmpOneGun, runner.tmpTwoGun, runner.tmpThreeGun, runner.tmpCanShowGun };
        return Enumerable.Range(1, 4).Where(i => poles[i - 1].ActiveSelf).ToArray();
    }

    /// <summary>A tagged trigger right where the runner stands: the contact comes with the next physics step.</summary>
    internal static SceneObject Touch(PlayerGos runner, string tag)
    {
        // The trigger takes the runner's position at the time of the call and stays there. Callers
        // must step the host for the contact to happen, and can use the returned object to see
        // whether it was consumed.
        var obj = new SceneObject(tag + " trigger") { Tag = tag };
        obj.Transform.Position = runner.Transform.Position + new Vector3(0f, 0.8f, 0f);
        obj.AddComponent<BoxCollider>().IsTrigger = true;
        return obj;
    }
}
