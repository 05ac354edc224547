/// <summary>A number that climbs with the level: its value at level 1 (easy) and from the hardest level on (hard).</summary>
public struct Ramp
{
    public float Easy;
    public float Hard;

    public Ramp(float easy, float hard)
    {
        Easy = easy;
        Hard = hard;
    }

    /// <summary>The value at a share of the way from easy (0) to hard (1).</summary>
    public readonly float At(float share) => Easy + (Hard - Easy) * share;

    /// <summary>
    /// A value near <see cref="At"/>, spread by a draw in [0, 1) over half the distance between the ends, and
    /// kept between them.
    /// </summary>
    public readonly float Draw(float share, float draw)
    {
        var spread = 0.5f * (Easy - Hard);
        return Math.Clamp(At(share) + (draw - 0.5f) * spread, Math.Min(Easy, Hard), Math.Max(Easy, Hard));
    }
}
