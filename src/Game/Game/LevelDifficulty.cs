using Platform;

/// <summary>
/// How a level's numbers climb with its number: level 1 plays the values the game is built with, and from
/// <see cref="HardestLevel"/> on every level plays the hardest ones; in between each number moves in
/// proportion. The track's spacing climbs the same way (<see cref="TrackLayout"/>).
/// </summary>
public sealed class LevelDifficulty : DataRecord
{
    public int HardestLevel = 20;

    /// <summary>Degrees the aim rises each aim step: the sweep's speed.</summary>
    public Ramp AimStep = new(newDus.AimStepDegrees, newDus.AimStepDegrees);

    /// <summary>
    /// The aim sweeps of the short, medium and long pole at the hardest level, degrees (where the sweep starts
    /// and where it launches by itself); none keeps the play data's.
    /// </summary>
    public List<SweepEnds> HardestSweeps = new();

    /// <summary>Seconds between two drains of the power meter.</summary>
    public Ramp MeterDrainSeconds = new(UIPlayingShow.DrainEverySeconds, UIPlayingShow.DrainEverySeconds);

    /// <summary>The hardest sweep of pole class 1 (short), 2 (medium) or 3 (long), if the record has one.</summary>
    public SweepEnds? HardestSweep(int poleClass) =>
        poleClass >= 1 && poleClass <= HardestSweeps.Count ? HardestSweeps[poleClass - 1] : null;

    /// <summary>How far the level is from level 1 (0) toward the hardest (1).</summary>
    public float Share(int level) => level <= 1 ? 0f : Math.Min(1f, (level - 1f) / Math.Max(1, HardestLevel - 1));
}

/// <summary>Where an aim sweep starts and where it launches by itself, degrees above the horizontal.</summary>
public struct SweepEnds
{
    public float From;
    public float To;
}
