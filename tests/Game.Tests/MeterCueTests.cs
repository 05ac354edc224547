/*
 * Taps the power meter at the end of a run and reads what the cues around it show. Both tests get
 * the tap button from ReachEnd, then step the host so the cues can follow the meter. One follows
 * the clock that the first tap starts, the other a drain and the landing bracket it moves the
 * choice to.
 */
using Platform;

namespace Game.Tests;

public sealed class MeterCueTests
{
    [Fact]
    public void TheHintStaysUntilTheFirstTapAndTheCountdownShowsTheFiveSecondsAfter()
    {
        using var game = new GameSession();
        var button = game.ReachEnd();
        var cues = GameSession.Screen<MeterCues>()!;
        // Eight seconds is longer than the whole five-second countdown, so a clock that started
        // before the first tap would show up here.
        game.Host.StepSeconds(8f);
        Assert.True(button.ShowDis.SceneObject.ActiveSelf);
        Assert.False(cues.CountdownBox.ActiveSelf);

        game.Host.Tap(button.Me.SceneObject);
        game.Host.Step();
        Assert.False(button.ShowDis.SceneObject.ActiveSelf);
        Assert.True(cues.CountdownBox.ActiveSelf);
        Assert.Equal("5 s to go", cues.Countdown.Text);
        Assert.InRange(cues.Bar.FillAmount, 0.98f, 1f);

        game.Host.StepSeconds(2.5f);

        // About 2.5 of the 5 seconds are left: the text rounds up to 3, while the bar shows the
        // fraction, near 0.5.
        Assert.Equal("3 s to go", cues.Countdown.Text);
        Assert.InRange(cues.Bar.FillAmount, 0.45f, 0.52f);
    }

    [Fact]
    public void EachDrainIsLitWhereItTookTheMeterDownAndTheLandingItWouldChooseStandsOut()
    {
        using var game = new GameSession();
        var button = game.ReachEnd();
        var cues = GameSession.Screen<MeterCues>()!;
        var meter = button.tmpMe.tmpShowNumber;
        for (var tap = 0; tap < 5; tap++)
        {
            game.Host.Tap(button.Me.SceneObject);
            game.Host.Step();
        }
        game.Host.Step();
        Assert.Equal(cues.ChosenColor, cues.Brackets[2].Color);
        Assert.Equal(0f, cues.DrainGhost.Color.A);

        game.StepUntil(() => meter.FillAmount < 0.45f, 90);
        game.Host.Step();

        var ghost = (RectTransform)cues.DrainGhost.Transform;
        // Anchors are fractions of the parent's height, so the lit strip spans what the drain
        // took, from 0.5 down to 0.4.
        Assert.Equal(0.4f, ghost.AnchorMin.Y, 3);
        Assert.Equal(0.5f, ghost.AnchorMax.Y, 3);
        Assert.True(cues.DrainGhost.Color.A > 0.5f);
        Assert.Equal(cues.ChosenColor, cues.Brackets[1].Color);
        Assert.Equal(cues.BracketColor, cues.Brackets[2].Color);
        game.Host.StepSeconds(0.7f);
        Assert.Equal(0f, cues.DrainGhost.Color.A);
    }
}
