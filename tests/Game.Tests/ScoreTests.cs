using Platform;

namespace Game.Tests;

/// <summary>A score to chase: each win scores from its level and landing, and the best of each level and their total are kept.</summary>
public sealed class ScoreTests
{
    [Theory]
    [InlineData(1, 1, 100, "\u2605\u2606\u2606\u2606\u2606")]
    [InlineData(1, 5, 500, "\u2605\u2605\u2605\u2605\u2605")]
    [InlineData(12, 3, 3600, "\u2605\u2605\u2605\u2606\u2606")]
    public void AWinScoresAHundredTimesItsLevelTimesItsLanding(int level, int landing, int points, string stars)
    {
        Assert.Equal(points, Score.PointsFor(level, landing));
        Assert.Equal(stars, Score.Stars(landing));
    }

    // Level 1 won on the lowest landing, level 2 on the highest, then level 1 again on the highest and on the
    // lowest: each level keeps its best, the total their sum, across a relaunch.
    [Fact]
    public void TheBestOfEachLevelAndTheTotalAreKeptAcrossARelaunchAndShownOnTheTitleAndTheWinScreen()
    {
        var folder = Path.Combine(Path.GetTempPath(), "polevault-score", Guid.NewGuid().ToString("N"));
        try
        {
            using (var game = new GameSession(folder))
            {
                var win = WinWith(game, taps: 1);
                Assert.Equal((100, true, 100), (win.Scored.Points, win.Scored.NewBest, win.Scored.Total));
                Assert.Equal("+100 points  \u00B7  total 100", win.Points!.Text);
                Assert.True(win.NewBest!.ActiveSelf);
            }
            using (var game = new GameSession(folder))
            {
                Assert.Equal("Level 2  \u00B7  100 points", GameSession.Screen<UI_Start>()!.Reached!.Text);
                var win = WinWith(game, taps: 10);
                Assert.Equal((1000, 1100), (win.Scored.Points, win.Scored.Total));
                Assert.Equal("\u2605\u2605\u2605\u2605\u2605", win.Stars!.Text);
            }
            using (var game = new GameSession(folder))
            {
                Progress.StartAt(1);
                Assert.Equal((100, 1100), (Score.Best(1), Score.Total));
                var better = WinWith(game, taps: 10);
                Assert.Equal((true, 1500), (better.Scored.NewBest, better.Scored.Total));
            }
            using (var game = new GameSession(folder))
            {
                Progress.StartAt(1);
                var worse = WinWith(game, taps: 1);
                Assert.False(worse.Scored.NewBest);
                Assert.False(worse.NewBest!.ActiveSelf);
                Assert.Equal((500, 1500), (Score.Best(1), Score.Total));
            }
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    // Rebuilt for the level stored now, played to the meter, tapped, and on to the win screen.
    private static UI_wIN WinWith(GameSession game, int taps)
    {
        LoadAllLevelObject.ins.DisAllLevelObject();
        LoadAllLevelObject.ins.LoadChangJing();
        return game.WinWithTaps(taps);
    }
}
