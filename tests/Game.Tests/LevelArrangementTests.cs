/*
 * Boots a fresh headless game for each level number, reads its obstacles through TrackAutopilot
 * and keeps them in a dictionary by level. Tag order, course bounds and repeatability are checked
 * while each game is up; differences and tightness are compared afterwards from the stored lists.
 */
using TestSupport;

namespace Game.Tests;

/// <summary>The levels the track arranges from the level number: each one different, tighter as the number grows, and the same each time.</summary>
public sealed class LevelArrangementTests
{
    private const int Levels = 50;

    [Fact]
    public void EachLevelIsItsOwnArrangementOfTheSameObstaclesTighterAsTheNumberGrowsAndTheSameEachTime()
    {
        var layouts = new Dictionary<int, List<TrackAutopilot.Obstacle>>();
        // Level 7 comes round a second time at the end, finds its earlier layout stored and must
        // match it from a new boot.
        foreach (var level in Enumerable.Range(1, Levels).Append(7))
        {
            using var host = GameSession.StartAtLevel(level);
            var obstacles = new TrackAutopilot(host).Obstacles();
            if (layouts.TryGetValue(level, out var before))
            {
                Assert.Equal(before, obstacles);
                continue;
            }
            // Level 1 finds nothing stored and is compared with itself; later levels must repeat
            // its tags in the same order.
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
        // Averages levels 2 to 10 against 41 to 50, so single levels may vary as long as the late
        // ones are over 5 units shorter on average.
        var early = Enumerable.Range(2, 9).Average(level => Span(layouts[level]));
        var late = Enumerable.Range(Levels - 9, 10).Average(level => Span(layouts[level]));
        Assert.True(late < early - 5f, $"late levels span {late:0.0}, early ones {early:0.0}");
    }
}
