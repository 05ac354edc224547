/// <summary>
/// The numbers a course is drawn by. Counts and gaps go from their Easy value at level 2 to their Hard value at
/// the difficulty's hardest level; each is drawn near its value for the level. Gaps are world units between
/// trigger faces.
/// </summary>
public sealed class CourseRules
{
    /// <summary>From the start to the first obstacle's near face.</summary>
    public Ramp FirstGap = new(23.8f, 16f);

    /// <summary>How many of each a course has (each drawn near its value for the level, then rounded).</summary>
    public Ramp Walls = new(3f, 6f);

    public Ramp Chasms = new(1f, 3f);
    public Ramp Cutters = new(1f, 2f);
    public Ramp PickUpRuns = new(1f, 2f);
    public Ramp PickUpsPerRun = new(3f, 2f);

    /// <summary>From a vaulted obstacle's far face to the first pick-up of a run, and between the pick-ups of a run.</summary>
    public Ramp GapToPickUps = new(11.4f, 8f);

    public Ramp PickUpGap = new(5.2f, 4f);

    /// <summary>
    /// From whatever comes before to a vaulted obstacle's near face, by the class of the pole it is vaulted with
    /// (the start pole and every pick-up before it taken).
    /// </summary>
    public Ramp ShortGap = new(13.6f, 9f);

    public Ramp MediumGap = new(16f, 11f);
    public Ramp LongGap = new(16f, 11f);

    /// <summary>The least run-up before a cutter and before a wall: a vault must rise above them.</summary>
    public float CutterRunUp = 6f;

    public float WallRunUp = 3f;

    /// <summary>The least gap before anything else.</summary>
    public float LeastGap = 2f;

    /// <summary>
    /// The least green window every vaulted obstacle keeps, in aim steps: the gap after it grows until a hold
    /// from its best press point stays clear that long before it.
    /// </summary>
    public int FloorSteps = 3;

    /// <summary>
    /// How many vaulted obstacles of a course are its cruxes: the gap after each is the least that leaves it
    /// <see cref="CruxSteps"/> of green window, so the hold must be let go at the right moment.
    /// </summary>
    public Ramp Cruxes = new(0f, 1.5f);

    public Ramp CruxSteps = new(12f, 3f);

    /// <summary>How far past the next piece's room a crux's gap is looked for.</summary>
    public float CruxSearch = 12f;

    /// <summary>No gap grows past this while making room.</summary>
    public float MostGap = 30f;

    /// <summary>Press points the course is checked from are this far apart.</summary>
    public float CheckGrid = 0.5f;
}
