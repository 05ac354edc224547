using System.Diagnostics;
using Bench.Replay;

namespace Bench;

/// <summary>
/// The game's window beside a replay of its own native drawing calls in a bare program: one recorded run,
/// then game and replay runs taken in turns with the same heap settings, at 1280 × 720 and at 1920 × 1080.
/// <c>window.ratio</c> is the game's frame time over the replay's, the median of the pairs; the replay's last
/// frame is compared with the recorded game's, and so is each timed game run's. The engine's own managed
/// work per frame (<c>window.engine.frame</c>) is the host's report in the game's runs; draw calls and
/// triangles are counted by the replay; the recorded picture is compared with the one the window drew
/// before its drawing was halved (<see cref="EarlierPicture"/>).
/// </summary>
internal static class WindowBench
{
    /// <summary>Frames before this one are start-up (first uploads, shader compiles) and not timed.</summary>
    public const int FirstTimedFrame = 60;

    private const int CappedFrames = 240;
    private const int UncappedFrames = 600;
    private const int Pairs = 5;
    private const int LargePairs = 3;

    // Aims: a game frame at most this much slower than the replay of its own calls; the engine's managed work
    // per frame; native calls and triangles per frame at most half of what the window drew before (138 calls,
    // 94,501 triangles at 1280 × 720, counted the same way).
    private const double MostRatio = 1.10;
    private const double MostEngineWork = 0.5;
    private const double MostCalls = 138 / 2.0;
    private const double MostTriangles = 94_501 / 2.0;

    private static readonly WindowSize Default = new(1280, 720);
    private static readonly WindowSize Large = new(1920, 1080);

    /// <summary>
    /// The recorded run's last frame at 1280 × 720 as the window drew it with a call per mesh and colour and every
    /// round shape at full detail: the picture the present drawing is to look the same as.
    /// </summary>
    private static string EarlierPicture => Path.Combine(AppContext.BaseDirectory, "Window", "frame600-1280x720-earlier.png");

    public static void Measure()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("window figures skipped: DISPLAY is not set (run under xvfb-run)");
            return;
        }
        // The pictures are compared here with the native library, which otherwise reports every file it reads.
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        var folder = Path.Combine(Path.GetTempPath(), "polevault-bench", "window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            Measure(folder);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    /// <summary>Frame rate and mean frame time from the start of <see cref="FirstTimedFrame"/> to the start of the last frame.</summary>
    public static void PrintFrames(string name, long[] stamps, int frames)
    {
        var seconds = (double)(stamps[frames] - stamps[FirstTimedFrame]) / Stopwatch.Frequency;
        var timed = frames - FirstTimedFrame;
        Figure.Print(name + ".fps", timed / seconds, "frames/s");
        Figure.Print(name + ".frame", seconds / timed * 1000.0, "ms");
    }

    private static void Measure(string folder)
    {
        Measure(folder, Default, "window", Pairs, capped: true);
        Measure(folder, Large, "window." + Large, LargePairs, capped: false);
    }

    /// <summary>One window size: the recorded run, optionally a capped one, then game and replay in turns.</summary>
    private static void Measure(string folder, WindowSize size, string name, int pairs, bool capped)
    {
        var recording = Path.Combine(folder, size + ".draw");
        var recorded = Path.Combine(folder, size + "-recorded.png");
        if (Child(GameWindowChild.Arguments(UncappedFrames, capped: false, size, recorded, recording)) == null)
            return;
        Figure.Print(name + ".recording.size", new FileInfo(recording).Length / (1024.0 * 1024.0), "MiB");
        if (size == Default)
            CompareWithEarlier(recorded);

        if (capped)
        {
            var run = Child(GameWindowChild.Arguments(CappedFrames, capped: true, size, Path.Combine(folder, "capped.png")));
            if (run != null)
            {
                Figure.Print(name + ".game.capped.fps", run["child.fps"], "frames/s");
                Figure.Print(name + ".game.capped.frame", run["child.frame"], "ms");
                Figure.Print(name + ".game.capped.alloc", run["child.alloc"], "B/frame");
            }
        }

        List<double> game = [], replay = [], ratios = [], alloc = [], allocating = [], engine = [], match = [], diff = [], repeat = [];
        Dictionary<string, double>? last = null;
        for (var pair = 0; pair < pairs; pair++)
        {
            var gameShot = Path.Combine(folder, "game.png");
            var g = Child(GameWindowChild.Arguments(UncappedFrames, capped: false, size, gameShot));
            var r = Child(ReplayChild.Arguments(recording, Path.Combine(folder, "replay.png"), recorded));
            if (g == null || r == null)
                return;
            game.Add(g["child.frame"]);
            alloc.Add(g["child.alloc"]);
            allocating.Add(g["child.alloc.frames"]);
            engine.Add(g["child.engine"]);
            replay.Add(r["child.frame"]);
            ratios.Add(g["child.frame"] / r["child.frame"]);
            match.Add(r["child.match"]);
            // The timed runs draw what was recorded: the game's frames follow from its fixed frame time alone.
            repeat.Add(PictureMatch.Compare(gameShot, recorded).SamePixels * 100.0);
            diff.Add(r["child.diff"]);
            last = r;
        }
        Figure.Print(name + ".game.frame", Figure.Median(game), "ms");
        Figure.Print(name + ".game.fps", 1000.0 / Figure.Median(game), "frames/s");
        Figure.Print(name + ".game.alloc", alloc.Max(), "B/frame");
        Figure.Print(name + ".game.alloc.frames", allocating.Max(), "frames");
        Figure.Print(name + ".engine.frame", Figure.Median(engine), "ms");
        Figure.Print(name + ".engine.frame.max", engine.Max(), "ms");
        if (size == Default)
            Figure.AtMost(name + ".engine.frame", Figure.Median(engine), MostEngineWork, "ms");
        Figure.Print(name + ".replay.frame", Figure.Median(replay), "ms");
        Figure.Print(name + ".replay.fps", 1000.0 / Figure.Median(replay), "frames/s");
        var calls = last!["child.calls"];
        var triangles = last["child.triangles"];
        Figure.Print(name + ".replay.calls", calls, "calls/frame");
        Figure.AtMost(name + ".replay.calls", calls, MostCalls, "calls/frame");
        Figure.Print(name + ".replay.instances", last["child.instances"], "meshes/frame");
        Figure.Print(name + ".replay.triangles", triangles, "triangles/frame");
        if (size == Default)
            Figure.AtMost(name + ".replay.triangles", triangles, MostTriangles, "triangles/frame");
        Figure.Print(name + ".ratio", Figure.Median(ratios), "x");
        Figure.AtMost(name + ".ratio", Figure.Median(ratios), MostRatio, "x");
        Figure.Print(name + ".ratio.min", ratios.Min(), "x");
        Figure.Print(name + ".ratio.max", ratios.Max(), "x");
        Figure.Print(name + ".replay.match", match.Min(), "%");
        Figure.Print(name + ".replay.diff", diff.Max(), "levels");
        Figure.AtLeast(name + ".replay.match", match.Min(), 100, "%");
        Figure.Print(name + ".game.match", repeat.Min(), "%");
    }

    /// <summary>How alike the recorded picture is to the one the window drew before (<see cref="EarlierPicture"/>).</summary>
    private static void CompareWithEarlier(string recorded)
    {
        var earlier = PictureMatch.Compare(recorded, EarlierPicture);
        Figure.Print("window.picture.earlier.match", earlier.SamePixels * 100.0, "%");
        Figure.Print("window.picture.earlier.near", earlier.NearPixels * 100.0, "%");
        Figure.Print("window.picture.earlier.diff", earlier.LargestDifference, "levels");
    }

    // Every window child with the same heap settings.
    private static Dictionary<string, double>? Child(string[] args) => ChildProcess.Figures(ChildProcess.WithHeapSettings(ChildProcess.Self(args)));
}
