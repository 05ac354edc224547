/// <summary>The tags of the track's trigger objects, by what the runner does on touching them.</summary>
public static class TrackTags
{
    /// <summary>A wall: knocks the runner back.</summary>
    public const string Wall = "zhangai";

    /// <summary>A pole pick-up: lengthens the carried pole.</summary>
    public const string PolePickup = "GanZi";

    /// <summary>The chasm: the runner falls and the run is lost.</summary>
    public const string Chasm = "Shenyuan";

    /// <summary>The spinning cutter: shortens a long pole and knocks the runner back.</summary>
    public const string Cutter = "zhuanlun";

    /// <summary>The end marker: the run ends in the power meter.</summary>
    public const string End = "end";
}
