using System.Diagnostics;

namespace Bench;

/// <summary>What the runner is doing in a frame, for the allocation windows.</summary>
internal enum Phase
{
    Other,
    Running,
    Aiming,
    Flight,
    PowerMeter,
}

/// <summary>Cost of every frame of a run, and the bytes allocated in each phase's steady frames.</summary>
internal sealed class FrameLog
{
    // Frames this soon after a change of phase or an input still carry its one-off work (events, tweens, log lines).
    private const int SettleFrames = 5;

    private static readonly Phase[] Measured = { Phase.Running, Phase.Aiming, Phase.Flight, Phase.PowerMeter };

    private readonly List<long> ticks = new();
    private readonly long[] bytes = new long[Enum.GetValues<Phase>().Length];
    private readonly int[] frames = new int[Enum.GetValues<Phase>().Length];
    private Phase current = Phase.Other;
    private int inPhase;

    /// <summary>One frame: the phase at its start and end, whether input came in, its cost and the bytes it allocated.</summary>
    public void Add(Phase before, Phase after, bool input, long frameTicks, long allocated)
    {
        ticks.Add(frameTicks);
        if (before != current || input)
        {
            current = before;
            inPhase = 0;
        }
        inPhase++;
        if (before != after || inPhase <= SettleFrames)
            return;
        bytes[(int)before] += allocated;
        frames[(int)before]++;
    }

    /// <summary>The mean cost of one frame, in microseconds.</summary>
    public double MeanMicroseconds
    {
        get
        {
            var total = 0L;
            foreach (var t in ticks)
                total += t;
            return Seconds(total) / ticks.Count * 1e6;
        }
    }

    public void Print()
    {
        var total = 0L;
        foreach (var t in ticks)
            total += t;
        var sorted = ticks.ToArray();
        Array.Sort(sorted);
        var p99 = sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * 0.99))];
        Figure.Print("headless.frames", ticks.Count, "frames");
        Figure.Print("headless.fps", ticks.Count / Seconds(total), "frames/s");
        Figure.Print("headless.frame.mean", MeanMicroseconds, "us");
        Figure.Print("headless.frame.p99", Seconds(p99) * 1e6, "us");
        foreach (var phase in Measured)
        {
            var name = "headless.alloc." + phase.ToString().ToLowerInvariant();
            var n = frames[(int)phase];
            var perFrame = n == 0 ? double.NaN : (double)bytes[(int)phase] / n;
            Figure.Print(name, perFrame, "B/frame");
            Figure.Print(name + ".window", n, "frames");
            Figure.AtMost(name, perFrame, 0, "B/frame");
        }
    }

    private static double Seconds(long stopwatchTicks) => (double)stopwatchTicks / Stopwatch.Frequency;
}
