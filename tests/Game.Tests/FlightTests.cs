/*
 * Follows the pole vault from the aiming sweep through the preview dots and the flight to the
 * landing, and then the final flight to the win screen. Tests of the vault alone mostly use a
 * CodeLevel, whose sweep limits can be set; those that need screens, the end marker or the real
 * settings boot a GameSession. Most step the host frame by frame and watch Phase, Angle and the
 * runner's animation state, while some call FlightStep or PlaceDots directly to check the
 * arithmetic without frames in between.
 */
using System.Numerics;
using Platform;

namespace Game.Tests;

public sealed class FlightTests
{
    /// <summary>
    /// The sweep starts at the first angle and launches by itself once a step reaches the second.
    /// Steps are 0.6 degrees, so limits close together give a launch after one or two of them.
    /// </summary>
    private static CodeLevel ShortSweep(float from, float to)
    {
        var data = CodeLevel.DefaultData();
        data.tmpXiaoGanRide = from;
        data.tmpXiaoGanEnd = to;
        return CodeLevel.Start(data);
    }

    private static void Press(CodeLevel level) => level.Vault.BeginAim();

    [Fact]
    public void TheSweepClimbsInStepsAndLaunchesByItselfAtItsTop()
    {
        using var game = new GameSession();
        var runner = game.Runner;
        var vault = runner.Vault;
        var top = GameMain.Ins.tmpDataPlayer.tmpXiaoGanEnd;
        using var events = new EventLog();
        runner.PoleLength = 20f;
        vault.BeginAim();
        game.Host.Step();
        var angle = GameMain.Ins.tmpDataPlayer.tmpXiaoGanRide + 0.6f;
        Assert.Equal(angle, vault.Angle, 4);

        var dotsShown = false;
        // The checks come before each step, so they cover every angle below the top. The step that
        // reaches the top ends the loop, and its launch and events are checked afterwards.
        while (vault.Angle < top)
        {
            Assert.Empty(events.Entries);
            Assert.Equal(VaultPhase.Aiming, vault.Phase);
            game.StepUntil(() => vault.Angle > angle, 5);
            Assert.Equal(angle + 0.6f, vault.Angle, 3);
            angle = vault.Angle;
            dotsShown |= vault.Dots.Any(dot => dot.ActiveSelf);
        }

        Assert.True(dotsShown);
        Assert.Equal(new[] { "2:-1", "1:1" }, events.Entries);
        Assert.Equal(VaultPhase.Flying, vault.Phase);
    }

    [Fact]
    public void ASweepFrom30To31PreviewsOnceAndLaunchesOnItsSecondStep()
    {
        // The angle goes from 30 to 30.6, still under 31 and so only previewed, and then to 31.2,
        // which passes the top and launches.
        using var level = ShortSweep(30f, 31f);
        using var events = new EventLog();
        Press(level);

        StepUntil(level, () => level.Vault.Dots.Any(dot => dot.ActiveSelf));
        Assert.Equal(30.6f, level.Vault.Angle, 4);
        Assert.Empty(events.Entries);
        Assert.Equal(VaultPhase.Aiming, level.Vault.Phase);

        // Half a step of margin, so that rounding in 30.6 cannot pass for the second step.
        StepUntil(level, () => level.Vault.Angle > 30.6f + 0.3f, 10);

        Assert.Equal(31.2f, level.Vault.Angle, 4);
        Assert.Equal(new[] { "2:-1", "1:1" }, events.Entries);
        Assert.Equal(VaultPhase.Flying, level.Vault.Phase);
    }

    [Fact]
    public void TheFirstPreviewAfterAFlightIsTheWholePathAgain()
    {
        using var level = ShortSweep(30f, 60f);
        var vault = level.Vault;
        var first = FirstPreviewHeights(level);
        vault.Release();
        StepUntil(level, () => level.Runner.CanGo && vault.Phase == VaultPhase.Idle);
        // Lets the runner run on a little, so the second aim starts from another place along the
        // track.
        level.Host.StepSeconds(0.5f);

        var second = FirstPreviewHeights(level);

        // Only heights are compared, since the runner has moved on along Z. Exact equality also
        // relies on the landing restoring the running height exactly.
        Assert.Equal(first, second);
    }

    [Fact]
    public void APreviewLaunchedAtOrBelowTheGroundMarkerHasNoPointsAndShowsNoDots()
    {
        using var level = CodeLevel.Start();
        var vault = level.Vault;
        // the launch point is at the runner's height plus the short pole's lift of 0.6
        vault.Floor.Position = new Vector3(0f, CodeLevel.RunHeight + 0.6f, 0f);
        Press(level);

        // Two steps, to 1.2 degrees above the start, pass the mark, so the preview has had its
        // chance to appear.
        StepUntil(level, () => vault.Angle > CodeLevel.DefaultData().tmpXiaoGanRide + 1f, 20);

        Assert.Empty(vault.PreviewPath);
        Assert.All(vault.Dots, dot => Assert.False(dot.ActiveSelf));
    }

    [Fact]
    public void AVaultFlightLandsExactlyAtRunningHeightOnTheCenterLine()
    {
        // The first step, to 40.6, already passes the top, so the vault launches without a
        // release.
        using var level = ShortSweep(40f, 40.5f);
        var runner = level.RunnerObject.Transform;
        // Starts off the centre line, so that X being 0 in flight shows the vault moved it there.
        runner.Position = new Vector3(0.7f, CodeLevel.RunHeight, 5f);
        Press(level);

        StepUntil(level, () => level.Fsm.tmpManage.nowState == (int)MyAnimationZhu.fangun);
        var peak = 0f;
        // The condition runs after every frame, so it also records the peak and checks X
        // throughout the flight.
        StepUntil(level, () =>
        {
            peak = MathF.Max(peak, runner.Position.Y);
            Assert.Equal(0f, runner.Position.X);
            return level.Fsm.tmpManage.nowState == (int)MyAnimationZhu.pao;
        });

        // Compared without tolerance: a flight step seldom ends exactly at this height, so the
        // landing has to set it.
        Assert.Equal(CodeLevel.RunHeight, runner.Position.Y);
        Assert.True(runner.Position.Z > 6f);
        Assert.True(peak > CodeLevel.RunHeight + 0.5f);
        Assert.True(level.Runner.CanGo);
        Assert.Equal(VaultPhase.Idle, level.Vault.Phase);
        Assert.All(level.Vault.Dots, dot => Assert.False(dot.ActiveSelf));
    }

    [Fact]
    public void ALaunchWithoutAFreshAimFliesFromWhereTheRunnerIsNotWhereTheLastFlightEnded()
    {
        using var level = ShortSweep(40f, 40.5f);
        var runner = level.RunnerObject.Transform;
        Press(level);
        StepUntil(level, () => level.Fsm.tmpManage.nowState == (int)MyAnimationZhu.fangun);
        StepUntil(level, () => level.Fsm.tmpManage.nowState == (int)MyAnimationZhu.pao);
        level.Host.StepSeconds(1f);
        var before = runner.Position.Z;

        // Launch is called without BeginAim. If the start kept from the first flight were used,
        // the runner would jump back behind the second it has run since.
        level.Vault.Launch();
        StepUntil(level, () => level.Fsm.tmpManage.nowState == (int)MyAnimationZhu.fangun);

        Assert.True(runner.Position.Z >= before);
    }

    // Pressed and let go within one frame, the vault flies the first angle of its own sweep, not the numbers
    // an earlier vault (or none) left behind.
    [Fact]
    public void APressAndReleaseInOneFrameFliesTheFirstAimOfThePolesSweep()
    {
        using var game = new GameSession();
        game.Play();
        var vault = game.Runner.Vault;
        var data = GameMain.Ins.tmpDataPlayer;
        // Guards the premise: the starting pole must use the short vault, whose start angle and
        // power are read from the data below.
        Assert.Equal(MyAnimationZhu.duantiao, PlayerGos.VaultFor(game.Runner.PoleLength));

        game.Host.Tap(GameSession.Screen<UIpLayerChangeGoUp>()!.SceneObject);
        game.Host.Step();

        Assert.Equal(VaultPhase.Flying, vault.Phase);
        Assert.Equal(data.tmpXiaoGanRide + newDus.AimStepDegrees, vault.Angle, 4);
        Assert.Equal(data.tmpxioaganSpeed, vault.Power);
    }

    [Fact]
    public void FlightStepsCalledOneAtATimeFollowTheLaunchPathDownToRunningHeight()
    {
        using var level = CodeLevel.Start();
        var vault = level.Vault;
        var runner = level.RunnerObject.Transform;
        runner.Position = new Vector3(0.4f, CodeLevel.RunHeight, 5f);
        vault.Power = 10f;
        vault.Angle = 30f;
        vault.Launch();
        var h = Time.FixedDeltaTime;
        // At 30 degrees a power of 10 gives 5 units/s upwards and about 8.66 forwards.
        var launch = 10f * new Vector3(0f, MathF.Sin(MathF.PI / 6f), MathF.Cos(MathF.PI / 6f));

        var expected = runner.Position;
        var t = 0f;
        var steps = 0;
        while (vault.Phase == VaultPhase.Flying && steps < 1000)
        {
            // Steps are called by hand and the host is never stepped, so no frame adds flight
            // steps of its own to the count.
            vault.FlightStep();
            // Time advances before the velocity is taken, so the first step already includes one
            // step of gravity. Swapping the two lines would shift the expected path.
            t += h;
            expected += (launch + new Vector3(0f, vault.Gravity * t, 0f)) * h;
            steps++;
            Assert.Equal(0f, runner.Position.X);
            Assert.Equal(expected.Z, runner.Position.Z, 3);
            // The landing step puts the runner at running height while the computed path may end
            // below it, so Y is compared only in flight.
            if (vault.Phase == VaultPhase.Flying)
                Assert.Equal(expected.Y, runner.Position.Y, 3);
        }

        // Up and down again at 10 units/s and 30 degrees: about 2 * 5 / 10 s of flight.
        Assert.InRange(steps * h, 0.95f, 1.05f);
        Assert.True(expected.Y <= CodeLevel.RunHeight);
        Assert.Equal(CodeLevel.RunHeight, runner.Position.Y);
        Assert.Equal(steps, vault.FlightSteps);
        Assert.Equal((int)MyAnimationZhu.pao, level.Fsm.tmpManage.nowState);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(3f)]
    public void AFlightThatGravityNeverBringsDownIsEndedOnTheTrackAndReported(float gravity)
    {
        using var level = CodeLevel.Start();
        var vault = level.Vault;
        vault.Gravity = gravity;
        vault.Launch();

        var steps = 0;
        // The limit of 100,000 keeps a flight that never ends from hanging the test; the range
        // below demands an end far sooner.
        for (; vault.Phase == VaultPhase.Flying && steps < 100_000; steps++)
            vault.FlightStep();

        Assert.Equal(VaultPhase.Idle, vault.Phase);
        Assert.InRange(steps, 1000, 10_000);
        Assert.Equal(CodeLevel.RunHeight, level.RunnerObject.Transform.Position.Y);
        Assert.Equal((int)MyAnimationZhu.pao, level.Fsm.tmpManage.nowState);
        Assert.Contains(level.Host.LogEntries, entry => entry.Level == LogLevel.Error && entry.Text.Contains("Gravity"));
    }

    [Fact]
    public void DotsSpreadOverThePathWithBothEndsCovered()
    {
        using var level = CodeLevel.Start();
        var vault = level.Vault;
        Assert.Equal(10, vault.Dots.Count);
        var points = new List<Vector3>();
        // Each point's height is its index, so a dot's Y tells which point it was given.
        for (var i = 0; i < 37; i++)
            points.Add(new Vector3(0f, i, 0f));

        vault.PlaceDots(points);

        var at = vault.Dots.Select(dot => (int)dot.Transform.Position.Y).ToArray();
        // With 37 points for 10 dots the spacing is 3.7, rounded down: dot 3 is at 11.1 and takes
        // point 11. The last dot would get 33 that way, but takes the final point, 36.
        Assert.Equal(new[] { 0, 3, 7, 11, 14, 18, 22, 25, 29, 36 }, at);
        Assert.All(vault.Dots, dot => Assert.True(dot.ActiveSelf));
    }

    [Fact]
    public void APathWithNoPointsHidesTheDots()
    {
        using var game = new GameSession();
        var vault = game.Runner.Vault;
        // Shows the dots first, so that the empty path has something to hide.
        vault.PlaceDots(new List<Vector3> { Vector3.One });
        Assert.All(vault.Dots, dot => Assert.True(dot.ActiveSelf));

        vault.PlaceDots(new List<Vector3>());

        Assert.All(vault.Dots, dot => Assert.False(dot.ActiveSelf));
    }

    [Fact]
    public void TheFinalFlightStopsOneStepAfterComingWithinHalfAUnitThenTheWinScreenOpens()
    {
        using var game = new GameSession();
        var button = game.ReachEnd();
        var runner = game.Runner.Transform;
        var flight = game.Runner.tmpA_To_B;
        for (var tap = 0; tap < 10; tap++)
        {
            game.Host.Tap(button.Me.SceneObject);
            game.Host.Step();
        }
        Assert.True(flight.CanShow);
        var target = flight.target_trans;

        var closeStep = false;
        for (var frame = 0; frame < 3000 && !closeStep; frame++)
        {
            var before = runner.Position;
            // The distance is taken before the step: the step that begins within min_distance
            // still moves the runner, and move_flag is off after it.
            var d = Vector3.Distance(before, target.Position);
            game.Host.Step();
            Assert.NotEqual(before, runner.Position);
            closeStep = d < flight.min_distance;
            Assert.Equal(!closeStep, flight.move_flag);
        }
        Assert.True(closeStep);

        var arrived = runner.Position;
        game.Host.Step();

        Assert.Equal(arrived, runner.Position);
        Assert.Equal(Quaternion.Identity, runner.Rotation);
        Assert.Equal((int)MyAnimationZhu.pao, game.Runner.GetComponent<FSMplayer>()!.tmpManage.nowState);
        Assert.False(game.Runner.CanGo);
        // Arrival alone does not open the win screen; it follows within the 0.3 s stepped below.
        Assert.Null(GameSession.Screen<UI_wIN>());

        game.Host.StepSeconds(0.3f);

        Assert.NotNull(GameSession.Screen<UI_wIN>());
        Assert.Null(game.Runner.GetComponent<AnimationController>());
        Assert.Null(game.Runner.GetComponent<Parabola_A_to_B>());
    }

    [Fact]
    public void TheFinalFlightLeavesNoseUpBy42Degrees()
    {
        using var game = new GameSession();
        var runner = game.Runner.Transform;
        var target = CanShowWinsObj.ins.QubeThree.Transform;
        var toTarget = Vector3.Normalize(target.Position - runner.Position);

        game.Runner.FlyToLanding(0.5f);

        // The arcsine of a unit vector's Y is its angle above the horizontal, so the difference is
        // the extra pitch, whatever the heading.
        var lift = MathF.Asin(runner.Forward.Y) - MathF.Asin(toTarget.Y);
        Assert.Equal(42f, lift * 180f / MathF.PI, 1);
    }

    /// <summary>
    /// Leaves the vault aiming, so the caller has to release it before another flight or preview.
    /// </summary>
    private static List<float> FirstPreviewHeights(CodeLevel level)
    {
        Press(level);
        StepUntil(level, () => level.Vault.Dots.Any(dot => dot.ActiveSelf));
        return level.Vault.PreviewPath.Select(point => point.Y).ToList();
    }

    /// <summary>
    /// Steps before it checks, unlike GameSession.StepUntil, so a condition that already holds
    /// still costs one frame.
    /// </summary>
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
