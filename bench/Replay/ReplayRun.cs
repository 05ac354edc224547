namespace Bench.Replay;

/// <summary>What a replay measured: the start of every frame, and what the timed frames held.</summary>
public sealed class ReplayRun
{
    internal ReplayRun(int frames) => FrameStarts = new long[frames + 1];

    /// <summary>Stopwatch time at the start of frame f (1-based); index 0 is unused.</summary>
    public long[] FrameStarts { get; }

    /// <summary>Native calls made in the frames from the first timed one on.</summary>
    public long TimedCalls { get; internal set; }

    /// <summary>Mesh instances drawn in the frames from the first timed one on.</summary>
    public long TimedInstances { get; internal set; }

    /// <summary>Triangles handed to the driver in the frames from the first timed one on: meshes, text and 2D shapes.</summary>
    public long TimedTriangles { get; internal set; }
}
