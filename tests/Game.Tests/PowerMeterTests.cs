/*
 * Plays the tap meter at the end of a run. Each test goes to the end with ReachEnd, taps the
 * button or lets time pass, then reads the bar's fill, whether the runner's move has been released
 * (CanShow) and which target it was given. A tap adds 0.1, time drains the bar, and the fill at
 * the decision picks the target.
 */
using Platform;

namespace Game.Tests;

public sealed class PowerMeterTests
{
    [Fact]
    public void TenQuickTapsDecideAtOnceForTheLastTarget()
    {
        using var game = new GameSession();
        var button = game.ReachEnd();
        var meter = button.tmpMe;

        // Nine taps make 0.9, one short of full, so nothing may be decided yet.
        for (var tap = 0; tap < 9; tap++)
        {
            game.Host.Tap(button.Me.SceneObject);
            game.Host.Step();
        }
        Assert.Equal(0.9f, meter.tmpShowNumber.FillAmount, 4);
        Assert.False(game.Runner.tmpA_To_B.CanShow);

        game.Host.Tap(button.Me.SceneObject);
        game.Host.Step();

        Assert.True(game.Runner.tmpA_To_B.CanShow);
        Assert.Same(CanShowWinsObj.ins.QubeFive.Transform, game.Runner.tmpA_To_B.target_trans);
        Assert.Equal(0.15f, meter.tmpShowNumber.FillAmount, 4);
        // The playing screen is looked for one step after the decision, not in the same step.
        game.Host.Step();
        Assert.Null(GameSession.Screen<UI_Playing>());
    }

    [Fact]
    public void NineQuickTapsDecideOnlyWhenTheCountdownRunsOut()
    {
        using var game = new GameSession();
        var button = game.ReachEnd();

        for (var tap = 0; tap < 9; tap++)
        {
            game.Host.Tap(button.Me.SceneObject);
            game.Host.Step();
        }
        // Stops just short of the five-second countdown; the further 0.3 seconds below carry it
        // past.
        game.Host.StepSeconds(4.7f);
        Assert.False(game.Runner.tmpA_To_B.CanShow);
        Assert.NotNull(GameSession.Screen<UI_Playing>());

        game.Host.StepSeconds(0.3f);

        // four drains of 0.1 in those five seconds take 0.9 down to 0.5
        Assert.True(game.Runner.tmpA_To_B.CanShow);
        Assert.Same(CanShowWinsObj.ins.QubeThree.Transform, game.Runner.tmpA_To_B.target_trans);
    }

    [Fact]
    public void OneTapDecidesFiveSecondsLaterWithTheDrainedMeter()
    {
        using var game = new GameSession();
        var button = game.ReachEnd();
        var meter = button.tmpMe;

        game.Host.Tap(button.Me.SceneObject);
        game.Host.Step();
        Assert.Equal(0.1f, meter.tmpShowNumber.FillAmount, 4);
        game.Host.StepSeconds(4.9f);
        Assert.False(game.Runner.tmpA_To_B.CanShow);
        // One drain of 0.1 already empties the bar, and the later ones leave it at 0.
        Assert.Equal(0f, meter.tmpShowNumber.FillAmount);

        game.Host.StepSeconds(0.2f);

        Assert.True(game.Runner.tmpA_To_B.CanShow);
        Assert.Same(CanShowWinsObj.ins.QubeOne.Transform, game.Runner.tmpA_To_B.target_trans);
        Assert.Null(GameSession.Screen<UI_Playing>());
    }

    [Fact]
    public void TheMeterNeverDrainsBelowZeroAndDecidesNothingUntapped()
    {
        using var game = new GameSession();
        var meter = game.ReachEnd().tmpMe;

        // Longer than the five-second countdown, which therefore does not run until there has been
        // a tap.
        game.Host.StepSeconds(8f);
        // Asks for a drop from an already empty bar, to test the floor directly.
        meter.ChangeNumberToShow(-0.5f);

        Assert.Equal(0f, meter.tmpShowNumber.FillAmount);
        Assert.False(game.Runner.tmpA_To_B.CanShow);
        Assert.NotNull(GameSession.Screen<UI_Playing>());
    }
}
