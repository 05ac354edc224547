using Platform;
using TestSupport;

namespace Game.Tests;

/// <summary>
/// The green window of every obstacle of levels 1 to 100: how long, within one hold from its best press point,
/// the preview stays clear before it, measured headless from the level as built (its triggers in the scene)
/// with the game's own vault solver. Level 1 leaves at least 0.6 s at every obstacle, no obstacle of any level
/// leaves less than 0.15 s, and from level 20 on the tightest obstacle of a level leaves between 0.15 and 0.3 s.
/// The levels are measured in four classes of 25, which run side by side.
/// </summary>
public sealed class LevelFairnessTests
{
    [Fact]
    public void LevelOneLeavesSixTenthsOfASecondAtEveryObstacleAndLevelsToTwentyFiveHoldTheAims() => GreenWindowAims.Hold(1, 25);

    [Fact]
    public void TheMeasureCountsAimStepsAsLongAsTheGameTakesForThem()
    {
        using var host = GameSession.StartAtLevel(1);
        var seconds = GreenWindows.AimStepSeconds(host);

        // An aim step waits 0.05 s after its preview, which comes at the next physics step (0.02 s) after a frame.
        Assert.InRange(seconds, 0.05f, 0.05f + 1f / 60f + 0.02f);
    }
}

public sealed class LevelFairnessTo50Tests
{
    [Fact]
    public void LevelsTwentySixToFiftyHoldTheAims() => GreenWindowAims.Hold(26, 50);
}

public sealed class LevelFairnessTo75Tests
{
    [Fact]
    public void LevelsFiftyOneToSeventyFiveHoldTheAims() => GreenWindowAims.Hold(51, 75);
}

public sealed class LevelFairnessTo100Tests
{
    [Fact]
    public void LevelsSeventySixToAHundredHoldTheAims() => GreenWindowAims.Hold(76, 100);
}

/// <summary>The aims of the green window, for a run of levels.</summary>
internal static class GreenWindowAims
{
    private const float LevelOneLeast = 0.6f;
    private const float Least = 0.15f;
    private const float TightestMost = 0.3f;
    private const int TightFrom = 20;

    public static void Hold(int from, int to)
    {
        float aimStep;
        using (var first = GameSession.StartAtLevel(1))
            aimStep = GreenWindows.AimStepSeconds(first);
        var failures = new List<string>();
        for (var level = from; level <= to; level++)
        {
            using var host = GameSession.StartAtLevel(level);
            var runner = SceneObject.FindWithTag("Player")!.GetComponent<PlayerGos>()!;
            var layout = Scene.FindObjectOfType<TrackLayout>()!;
            var windows = GreenWindows.Of(runner, aimStep, layout.Rules.CheckGrid);
            var obstacles = Hazard.FindAll().Count;
            // Every obstacle is measured, or is cleared by the vault over the one before it.
            if (windows.Count == 0 || windows.Count > obstacles)
                failures.Add($"level {level}: {windows.Count} windows for {obstacles} obstacles");
            foreach (var window in windows)
            {
                var least = level == 1 ? LevelOneLeast : Least;
                if (window.Seconds < least)
                    failures.Add($"level {level}: {window} is under {least} s");
            }
            var tightest = windows.Min(w => w.Seconds);
            if (level >= TightFrom && tightest > TightestMost)
                failures.Add($"level {level}: its tightest obstacle leaves {tightest:0.00} s, over {TightestMost} s");
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }
}
