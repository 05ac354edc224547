using Platform;
using TestSupport;

namespace Game.Tests;

/// <summary>The levels the track arranges from the level number: each one different, fair, and won by a clean run.</summary>
public sealed class LevelFairnessTests
{
    private const int Levels = 50;
    private const float ShortestWindowSeconds = 0.4f;

    [Fact]
    public void EveryLevelToFiftyIsWonCleanlyAndLeavesEachObstacleAPressWindowOfAtLeastFourTenthsOfASecond()
    {
        for (var level = 1; level <= Levels; level++)
        {
            using var host = Boot(level);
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

    [Fact]
    public void EachLevelIsItsOwnArrangementOfTheSameObstaclesTighterAsTheNumberGrowsAndTheSameEachTime()
    {
        var layouts = new Dictionary<int, List<TrackAutopilot.Obstacle>>();
        foreach (var level in Enumerable.Range(1, Levels).Append(7))
        {
            using var host = Boot(level);
            var obstacles = new TrackAutopilot(host).Obstacles();
            if (layouts.TryGetValue(level, out var before))
            {
                Assert.Equal(before, obstacles);
                continue;
            }
            Assert.Equal(layouts.GetValueOrDefault(1)?.ConvertAll(o => o.Tag) ?? obstacles.ConvertAll(o => o.Tag), obstacles.ConvertAll(o => o.Tag));
            // bounded: the course stays between the start and the last vault point
            Assert.True(obstacles[0].NearFace > 10f && obstacles[^1].FarFace < MyCube.ins.three.Transform.Position.Z, $"level {level} leaves the course");
            layouts[level] = obstacles;
        }

        static float Span(List<TrackAutopilot.Obstacle> course) => course[^1].FarFace - course[0].NearFace;
        for (var level = 2; level <= Levels; level++)
        {
            Assert.NotEqual(layouts[level - 1], layouts[level]);
            Assert.True(Span(layouts[level]) <= Span(layouts[1]) + 0.01f, $"level {level} is looser than level 1");
        }
        var early = Enumerable.Range(2, 9).Average(level => Span(layouts[level]));
        var late = Enumerable.Range(Levels - 9, 10).Average(level => Span(layouts[level]));
        Assert.True(late < early - 5f, $"late levels span {late:0.0}, early ones {early:0.0}");
    }

    // A first launch whose shown level number is the one asked for: the level is built on the first frame.
    private static HeadlessHost Boot(int level)
    {
        var host = PoleVaultGame.StartHeadless();
        Prefs.SetInt("LevesGos_", level);
        host.Step();
        return host;
    }
}
