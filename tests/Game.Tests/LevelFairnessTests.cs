using TestSupport;

namespace Game.Tests;

/// <summary>
/// Ten of the levels the track arranges from the level number, each won by a clean run that leaves every
/// obstacle a fair press window; the levels to fifty are split in tens so the runs go side by side.
/// </summary>
public abstract class LevelFairnessTests(int firstLevel)
{
    private const int Levels = 10;
    private const float ShortestWindowSeconds = 0.4f;

    [Fact]
    public void EachLevelIsWonCleanlyAndLeavesEachObstacleAPressWindowOfAtLeastFourTenthsOfASecond()
    {
        for (var level = firstLevel; level < firstLevel + Levels; level++)
        {
            using var host = GameSession.StartAtLevel(level);
            var run = new TrackAutopilot(host);
            var speed = run.Runner.Speed;
            var obstacles = run.Obstacles();

            run.Start();
            run.Make(run.CleanPresses());
            run.TapMeter(10);
            run.WinScreen();

            Assert.Equal(0, run.KnockBacks);
            Assert.Equal(obstacles.Count, run.Windows.Count);
            foreach (var (obstacle, window) in run.Windows)
            {
                Assert.True(window is { } w && w.Length / speed >= ShortestWindowSeconds,
                    $"level {level}: {obstacle.Tag} at {obstacle.NearFace:0.0} leaves {(window is { } x ? $"{x.Length / speed:0.00} s" : "no window")}");
            }
        }
    }
}

public sealed class LevelFairness1To10Tests() : LevelFairnessTests(1);

public sealed class LevelFairness11To20Tests() : LevelFairnessTests(11);

public sealed class LevelFairness21To30Tests() : LevelFairnessTests(21);

public sealed class LevelFairness31To40Tests() : LevelFairnessTests(31);

public sealed class LevelFairness41To50Tests() : LevelFairnessTests(41);
