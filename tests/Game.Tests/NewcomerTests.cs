using TestSupport;

namespace Game.Tests;

/// <summary>
/// A newcomer who goes only by what the screen shows plays ten levels in order, as a player would, from a first
/// launch at the first of them, letting go a human reaction time after it sees the landing clear. Quick, it wins
/// every level to fifty within three runs and level 1 on its first; the levels to fifty are split in tens so the
/// runs go side by side.
/// </summary>
public abstract class NewcomerTests(int firstLevel)
{
    private const int Levels = 10;

    [Fact]
    public void AQuickNewcomerWinsEachLevelWithinThreeRunsAndLevelOneOnItsFirstRun()
    {
        var runs = NewcomerPlay.Play(reactionSeconds: 0.1f, firstLevel, Levels);

        Assert.True(runs.Count == Levels, $"level {firstLevel + runs.Count} not won in three runs; runs before: {string.Join(", ", runs)}");
        if (firstLevel == 1)
            Assert.Equal(1, runs[0]);
    }
}

public sealed class NewcomerLevels1To10Tests() : NewcomerTests(1);

public sealed class NewcomerLevels11To20Tests() : NewcomerTests(11);

public sealed class NewcomerLevels21To30Tests() : NewcomerTests(21);

public sealed class NewcomerLevels31To40Tests() : NewcomerTests(31);

public sealed class NewcomerLevels41To50Tests() : NewcomerTests(41);

/// <summary>Skill matters: a slow newcomer still wins level 1 at once but is stopped by some level before thirty.</summary>
public sealed class SlowNewcomerTests
{
    [Fact]
    public void ASlowNewcomerWinsLevelOneFirstTimeButIsStoppedBeforeLevelThirty()
    {
        var runs = NewcomerPlay.Play(reactionSeconds: 0.35f, firstLevel: 1, levels: 30);

        Assert.Equal(1, runs[0]);
        Assert.True(runs.Count < 30, $"won all of them: {string.Join(", ", runs)}");
    }
}

/// <summary>The newcomer's levels in order, each played until won or three runs are lost.</summary>
internal static class NewcomerPlay
{
    private const int MostRuns = 3;

    /// <summary>The runs each level took, up to the first level not won in three (not listed).</summary>
    public static List<int> Play(float reactionSeconds, int firstLevel, int levels)
    {
        using var host = GameSession.StartAtLevel(firstLevel);
        var player = new NewcomerAutopilot(host, reactionSeconds);
        var runs = new List<int>();
        for (var level = firstLevel; level < firstLevel + levels; level++)
        {
            Assert.Equal(level, Progress.LevelNumber);
            var won = false;
            var tries = 0;
            while (!won && tries < MostRuns)
            {
                tries++;
                won = player.Run();
                player.Continue();
            }
            if (!won)
                break;
            runs.Add(tries);
        }
        return runs;
    }
}
