using OrvBasic.Common;

namespace Samples;

/// <summary>How many times the walker crossed, kept by a plain singleton: one for the whole program, so it counts on when the sample is opened again.</summary>
public sealed class CrossingCount : Singletion<CrossingCount>
{
    public int Crossings;

    public DateTime Since;

    public override void Init() => Since = DateTime.Now;
}
