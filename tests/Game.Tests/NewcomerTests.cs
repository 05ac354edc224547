using TestSupport;

namespace Game.Tests;

/// <summary>
/// A newcomer who goes only by what the screen shows plays ten levels in order, as a player would, from a
/// first launch at the first of them; the levels to fifty are split in tens so the runs go side by side.
/// </summary>
public abstract class NewcomerTests(int firstLevel)
{
    private const int Levels = 10;
    private const int MostRuns = 3;

    [Fact]
    public void ANewcomerWinsEachLevelWithinThreeRunsAndLevelOneOnItsFirstRun()
    {
        using var host = GameSession.StartAtLevel(firstLevel);
        var player = new NewcomerAutopilot(host);
        var runs = new int[Levels];

        for (var i = 0; i < Levels; i++)
        {
            var level = firstLevel + i;
            Assert.Equal(level, Progress.LevelNumber);
            var won = false;
            while (!won && runs[i] < MostRuns)
            {
                runs[i]++;
                won = player.Run();
                player.Continue();
            }
            Assert.True(won, $"level {level} not won in {MostRuns} runs; lessons: {string.Join("; ", player.Lessons)}");
        }

        if (firstLevel == 1)
            Assert.Equal(1, runs[0]);
    }
}

public sealed class NewcomerLevels1To10Tests() : NewcomerTests(1);

public sealed class NewcomerLevels11To20Tests() : NewcomerTests(11);

public sealed class NewcomerLevels21To30Tests() : NewcomerTests(21);

public sealed class NewcomerLevels31To40Tests() : NewcomerTests(31);

public sealed class NewcomerLevels41To50Tests() : NewcomerTests(41);
