namespace Game.Tests;

/// <summary>The power meter drains faster on later levels: the top landing takes real effort there, the middle one stays easy.</summary>
public sealed class MeterEffortTests
{
    [Theory]
    // level 1: ten quick taps fill it before it drains
    [InlineData(1, 2, 10, 5)]
    // the hardest levels: the same ten taps drain away; five taps a second all the way reach the middle, and
    // about eight a second the top
    [InlineData(20, 8, 10, 1)]
    [InlineData(20, 12, 100, 3)]
    [InlineData(20, 8, 100, 5)]
    public void TheLandingFollowsHowFastAndHowLongTheMeterIsTapped(int level, int framesApart, int taps, int landing)
    {
        using var game = new GameSession();
        Progress.StartAt(level);
        LoadAllLevelObject.ins.DisAllLevelObject();
        LoadAllLevelObject.ins.LoadChangJing();
        var button = game.ReachEnd();

        for (var tap = 0; tap < taps && GameSession.Screen<UI_PlayingButtonAddPuount>() != null; tap++)
        {
            game.Host.Tap(button.Me.SceneObject);
            game.Host.Step(framesApart);
        }
        game.StepUntil(() => game.Runner.LandingMultiplier > 0, 600);

        Assert.Equal(landing, game.Runner.LandingMultiplier);
    }
}
