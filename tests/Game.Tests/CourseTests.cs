using Platform;

namespace Game.Tests;

/// <summary>A level's course follows from its number alone: the same on every run, and its own.</summary>
public sealed class CourseTests
{
    private const int Levels = 60;

    [Fact]
    public void TheSameNumberGivesTheSameCourseOnTwoRunsAndLevelOneIsTheTrackAsBuilt()
    {
        foreach (var level in new[] { 1, 2, 7, 20, 57 })
        {
            var first = CourseOf(level);
            var second = CourseOf(level);

            Assert.Equal(first, second);
        }
        Assert.Equal(new[] { "Wall 24", "Wall 38", "PickUp 50", "PickUp 56", "PickUp 62", "Cutter 76", "Chasm 102", "Wall 122" },
            CourseOf(1).Select(p => p.ToString()));
    }

    [Fact]
    public void LevelsOfDifferentNumbersHaveDifferentObstaclesWithinTheBounds()
    {
        var sequences = new List<string>();
        for (var level = 1; level <= Levels; level++)
        {
            var course = CourseOf(level);
            var kinds = course.Select(p => p.Kind).ToList();
            var sequence = string.Join(" ", kinds);
            if (level > 1)
                Assert.True(sequence != sequences[^1], $"levels {level - 1} and {level} are both {sequence}");
            sequences.Add(sequence);

            // several walls, one to three chasms, none to two cutters, and the pole a pick-up longer before the first chasm
            int Count(CourseKind kind) => kinds.Count(k => k == kind);
            Assert.True(Count(CourseKind.Wall) is >= 2 and <= 8 && Count(CourseKind.Chasm) is >= 1 and <= 3 && Count(CourseKind.Cutter) <= 2
                && kinds.IndexOf(CourseKind.PickUp) < kinds.IndexOf(CourseKind.Chasm), $"level {level}: {sequence}");
            Assert.Equal(course.OrderBy(p => p.Z).ToList(), course);
        }
        Assert.True(sequences.Distinct().Count() >= Levels * 9 / 10, $"{sequences.Distinct().Count()} different courses in {Levels} levels");
    }

    // The lane was once put away whole on a level whose chasm began where the cut lane ended, to the last bit.
    [Fact]
    public void TheLaneAndItsCurbsRunTheWholeTrackBrokenOnlyByEachChasm()
    {
        for (var level = 1; level <= Levels; level++)
        {
            using var host = GameSession.StartAtLevel(level);
            var layout = Scene.FindObjectOfType<TrackLayout>()!;
            var chasms = layout.Course.Count(p => p.Kind == CourseKind.Chasm);
            foreach (var name in new[] { "Lane", "Curb" })
            {
                var pieces = layout.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Where(r => r.SceneObject.Name == name).ToList();
                Assert.True(pieces.All(p => p.SceneObject.ActiveInHierarchy), $"level {level}: a piece of {name} is put away");
                var spans = pieces.Select(p => p.Transform).Where(t => t.Position.X == pieces[0].Transform.Position.X)
                    .Select(t => (From: t.Position.Z - t.LossyScale.Z / 2f, To: t.Position.Z + t.LossyScale.Z / 2f)).OrderBy(s => s.From).ToList();
                Assert.Equal(chasms + 1, spans.Count);
                for (var i = 1; i < spans.Count; i++)
                    Assert.Equal(layout.ChasmWidth, spans[i].From - spans[i - 1].To, 0.01f);
            }
        }
    }

    // Bands of levels look different: the sky and the ground's colour change, the desert has cacti instead of
    // trees, the night lamps; level 1 keeps the scene's own sky.
    [Fact]
    public void LevelsLookDifferentInBands()
    {
        var looks = new Dictionary<int, (string Name, Color Sky, Color Ground, bool Trees, int Props)>();
        foreach (var level in new[] { 1, 5, 6, 13, 35 })
        {
            using var host = GameSession.StartAtLevel(level);
            var layout = Scene.FindObjectOfType<TrackLayout>()!;
            var ground = layout.Transform.Find("Ground")!.SceneObject.GetComponent<MeshRenderer>()!.Color;
            var props = layout.Look!.Props is { } template ? Scene.FindObjectsOfType<Transform>().Count(t => t.SceneObject.Name == template.Name) : 0;
            looks[level] = (layout.Look!.Name, Camera.Main!.SkyTop, ground, layout.Transform.Find("Decor")!.Find("Trees")!.SceneObject.ActiveSelf, props);
        }

        Assert.Equal((Color.FromHex("#3C7DD9"), Color.FromHex("#5FA045")), (looks[1].Sky, looks[1].Ground));
        Assert.Equal(looks[1], looks[5]);
        Assert.Equal(new[] { "Meadow", "Meadow", "Autumn", "Desert", "Night" }, looks.Values.Select(l => l.Name));
        Assert.Equal(5, looks.Values.Select(l => (l.Sky, l.Ground)).Distinct().Count() + 1);
        Assert.False(looks[13].Trees);
        Assert.Equal(1, looks[13].Props);
        Assert.True(looks[35].Trees);
        Assert.Equal(1, looks[35].Props);
    }

    // While a level is played the next one's course is worked out on a thread of its own; it must be the course
    // the number gives when worked out in the frame, and the win's rebuild must find it instead of working it out.
    [Theory]
    [InlineData(1)]
    [InlineData(8)]
    [InlineData(19)]
    public void TheNextLevelsCourseIsWorkedOutAheadAndIsTheOneItsNumberGives(int level)
    {
        List<CoursePiece> ahead;
        using (var host = GameSession.StartAtLevel(level))
        {
            host.Step();
            ahead = GameMain.Ins.Courses.Of(level + 1, () => throw new InvalidOperationException("the course was not worked out ahead"));
        }

        Assert.Equal(CourseOf(level + 1), ahead);
    }

    private static List<CoursePiece> CourseOf(int level)
    {
        using var host = GameSession.StartAtLevel(level);
        return Scene.FindObjectOfType<TrackLayout>()!.Course.ToList();
    }
}
