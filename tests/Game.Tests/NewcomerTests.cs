using TestSupport;

namespace Game.Tests;

/// <summary>
/// A newcomer who goes only by what the screen shows plays the levels in order, as a player would, letting go a
/// human reaction time after it sees the landing clear. Skill matters: quick, it wins every level to fifty within
/// three runs; slow, it still wins level 1 at once but is stopped by some level before thirty.
/// </summary>
public sealed class NewcomerTests
{
    [Fact]
    public void AQuickNewcomerWinsLevelOneFirstTimeAndEveryLevelToFiftyWithinThreeRuns()
    {
        var runs = NewcomerPlay.Play(reactionSeconds: 0.1f, levels: 50);

        Assert.True(runs.Count == 50, $"level {runs.Count + 1} not won in three runs; runs before: {string.Join(", ", runs)}");
        Assert.Equal(1, runs[0]);
    }
}

public sealed class SlowNewcomerTests
{
    [Fact]
    public void ASlowNewcomerWinsLevelOneFirstTimeButIsStoppedBeforeLevelThirty()
    {
        var runs = NewcomerPlay.Play(reactionSeconds: 0.35f, levels: 30);

        Assert.Equal(1, runs[0]);
        Assert.True(runs.Count < 30, $"won all of them: {string.Join(", ", runs)}");
    }
}

/// <summary>The newcomer's levels in order, each played until won or three runs are lost.</summary>
internal static class NewcomerPlay
{
    private const int MostRuns = 3;

    /// <summary>The runs each level took, up to the first level not won in three (not listed).</summary>
    public static List<int> Play(float reactionSeconds, int levels)
    {
        using var game = new GameSession();
        var player = new NewcomerAutopilot(game.Host, reactionSeconds);
        var runs = new List<int>();
        for (var level = 1; level <= levels; level++)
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
