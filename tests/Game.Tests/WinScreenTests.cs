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

        var win = game.WinWithTaps(taps);

        Assert.Equal(words, win.Landing!.Text);
    }
}

/// <summary>Presses belong to the screen they started on: the meter's taps do not reach the win screen's Next.</summary>
public sealed class WinScreenPressTests
{
    // Space mashed ten times a second from the meter through the final flight, as a player finishing the meter
    // does: none of it presses Next in the win screen's first second; one a second later does.
    [Fact]
    public void TapsCarriedOnFromTheMeterDoNothingOnTheWinScreenForItsFirstSecond()
    {
        using var game = new GameSession();
        game.ReachEnd();
        int? opened = null;
        for (var frame = 0; opened is not { } at || frame < at + 57; frame++)
        {
            if (frame % 6 == 0)
                game.Host.KeyDown(Key.Space);
            else if (frame % 6 == 3)
                game.Host.KeyUp(Key.Space);
            game.Host.Step();
            if (opened == null && GameSession.Screen<UI_wIN>() != null)
                opened = frame;
            Assert.True(frame < 1200, "no win screen");
        }

        var win = GameSession.Screen<UI_wIN>()!;
        Assert.Null(GameSession.Screen<UI_Start>());
        Assert.Equal(2, Progress.LevelNumber);
        Assert.False(win.Next.Interactable);

        game.Host.KeyUp(Key.Space);
        game.StepUntil(() => win.Next.Interactable, 10);
        game.Host.KeyDown(Key.Space);
        game.Host.KeyUp(Key.Space);
        game.StepUntil(() => GameSession.Screen<UI_Start>() != null, 30);
    }
}
