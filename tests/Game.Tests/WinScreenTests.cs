using Platform;

namespace Game.Tests;

public sealed class WinScreenTests
{
    // Quitting on the win screen, before Next, keeps the win: the next launch plays the next level.
    [Fact]
    public void TheWinCountsAsTheWinScreenOpens()
    {
        var folder = Path.Combine(Path.GetTempPath(), "polevault-win", Guid.NewGuid().ToString("N"));
        try
        {
            using (var game = new GameSession(folder))
            {
                Assert.Equal(1, Progress.LevelNumber);
                game.Win();
                Assert.Equal(2, Progress.LevelNumber);
                Assert.Equal(0, Progress.LevelIndex);
            }

            using var next = new GameSession(folder);
            Assert.Equal(2, Progress.LevelNumber);
            Assert.Equal("2", next.Play().ShowPlaingLevel.Text);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Theory]
    [InlineData(10, "x5 landing!  On to level 2.")]
    [InlineData(1, "x1 landing!  On to level 2.")]
    public void TheWinScreenNamesTheLandingReached(int taps, string words)
    {
        using var game = new GameSession();
        var button = game.ReachEnd();
        for (var tap = 0; tap < taps; tap++)
        {
            game.Host.Tap(button.Me.SceneObject);
            game.Host.Step();
        }

        game.StepUntil(() => GameSession.Screen<UI_wIN>() != null, 1200);
        game.Host.Step();

        Assert.Equal(words, GameSession.Screen<UI_wIN>()!.Landing!.Text);
    }
}
