/// <summary>
/// The session's courses by level number: those laid so far, and the one worked out ahead on a thread of its own
/// while the level before it is played. A course follows from its number alone and takes tens of milliseconds to
/// work out (it flies vaults over the course as it lays it), so the level that comes after a win finds its course
/// ready instead of working it out in the frame that builds it. A planner reads no scene object or engine once
/// made, so the course is the same wherever it was worked out.
/// </summary>
public sealed class CourseBook
{
    private readonly Dictionary<int, List<CoursePiece>> laid = new();
    private readonly Dictionary<int, Task<List<CoursePiece>>> ahead = new();

    /// <summary>The level's course: the one laid before, the one worked out ahead (waited for if still on its way), or worked out now.</summary>
    public List<CoursePiece> Of(int level, Func<CoursePlanner> planner)
    {
        if (laid.TryGetValue(level, out var course))
            return course;
        if (ahead.Remove(level, out var plan))
            course = plan.GetAwaiter().GetResult();
        else
            course = planner().Plan(level);
        laid[level] = course;
        return course;
    }

    /// <summary>Starts working the level's course out on a thread of its own, unless it is laid or on its way already.</summary>
    public void PlanAhead(int level, Func<CoursePlanner> planner)
    {
        if (laid.ContainsKey(level) || ahead.ContainsKey(level))
            return;
        // Made here, where the templates may be read; only the plan runs off this thread.
        var made = planner();
        ahead[level] = Task.Run(() => made.Plan(level));
    }
}
