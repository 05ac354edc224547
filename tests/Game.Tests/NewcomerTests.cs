using TestSupport;

namespace Game.Tests;

/// <summary>A newcomer who goes only by what the screen shows plays the levels in order, as a player would.</summary>
public sealed class NewcomerTests
{
    private const int Levels = 50;
    private const int MostRuns = 3;

    [Fact]
    public void ANewcomerWinsLevelOneOnItsFirstRunAndEveryLevelToFiftyWithinThreeRuns()
    {
        using var game = new GameSession();
        var player = new NewcomerAutopilot(game.Host);
        var runs = new int[Levels + 1];

        for (var level = 1; level <= Levels; level++)
        {
            Assert.Equal(level, Progress.LevelNumber);
            var won = false;
            while (!won && runs[level] < MostRuns)
            {
                runs[level]++;
                won = player.Run();
                player.Continue();
            }
            Assert.True(won, $"level {level} not won in {MostRuns} runs; lessons: {string.Join("; ", player.Lessons)}");
        }

        Assert.Equal(1, runs[1]);
    }
}
