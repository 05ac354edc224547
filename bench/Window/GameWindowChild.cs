using System.Diagnostics;
using System.Globalization;
using Platform;
using Platform.Desktop;
using Native = Raylib_cs;

namespace Bench;

/// <summary>
/// The game in its window for a fixed number of frames of 1/60 s game time (the host's screenshot mode),
/// with Enter pressed on frame 3 so that the runner runs, and vaults played by reading the preview; frames from <see cref="WindowBench.FirstTimedFrame"/>
/// on are timed, and so is the engine's own managed work in each (the host reports it). Optionally records
/// every native drawing call for the replay.
/// </summary>
internal static class GameWindowChild
{
    public const string Argument = "--window-game";

    /// <summary>Arguments: frames, "capped" or "uncapped", the window's size, the last frame's picture, and optionally the recording's file.</summary>
    public static string[] Arguments(int frames, bool capped, WindowSize size, string screenshot, string? recording = null)
    {
        string[] run = [Argument, frames.ToString(CultureInfo.InvariantCulture), capped ? "capped" : "uncapped", size.ToString(), screenshot];
        return recording == null ? run : [.. run, recording];
    }

    public static int Run(string[] args)
    {
        if (args.Length is < 5 or > 6 || !int.TryParse(args[1], CultureInfo.InvariantCulture, out var frames)
            || frames <= WindowBench.FirstTimedFrame || args[2] is not ("capped" or "uncapped") || !WindowSize.TryParse(args[3], out var size))
        {
            Console.Error.WriteLine($"usage: Bench {Argument} FRAMES capped|uncapped WIDTHxHEIGHT SCREENSHOT [RECORDING]");
            return 2;
        }
        var uncapped = args[2] == "uncapped";
        var folder = Path.Combine(Path.GetTempPath(), "polevault-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            PoleVaultGame.RegisterTypes();
            FrameClock.Frames = new long[frames + 1];
            FrameClock.Bytes = new long[frames + 1];
            FrameClock.Work = new double[frames + 1];
            var options = new DesktopOptions
            {
                Width = size.Width,
                Height = size.Height,
                ScreenshotPath = args[4],
                Frames = frames,
                SaveFolder = folder,
                RecordPath = args.Length == 6 ? args[5] : null,
                FrameWork = static work => FrameClock.Work[FrameClock.Count] = work.TotalMilliseconds,
            };
            var code = DesktopHost.Run(options, PoleVaultGame.Product, () =>
            {
                // The host paces at 60 frames per second; the uncapped run lifts that after the host set it.
                if (uncapped)
                    Native.Raylib.SetTargetFPS(0);
                PoleVaultGame.LoadScene();
                new SceneObject("BenchClock").AddComponent<FrameClock>();
                new SceneObject("BenchPlayer").AddComponent<TickPlayer>();
            });
            if (code != 0 || FrameClock.Count < frames)
                return code == 0 ? 1 : code;
            WindowBench.PrintFrames("child", FrameClock.Frames, frames);
            Figure.Print("child.alloc",
                (double)(FrameClock.Bytes[frames] - FrameClock.Bytes[WindowBench.FirstTimedFrame]) / (frames - WindowBench.FirstTimedFrame), "B/frame");
            var allocating = 0;
            for (var f = WindowBench.FirstTimedFrame; f < frames; f++)
                allocating += FrameClock.Bytes[f + 1] > FrameClock.Bytes[f] ? 1 : 0;
            Figure.Print("child.alloc.frames", allocating, "frames");
            Figure.Print("child.engine", Figure.Median([.. FrameClock.Work.AsSpan(WindowBench.FirstTimedFrame, frames - WindowBench.FirstTimedFrame)]), "ms");
            return 0;
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    /// <summary>Stamps each frame of the game's window with the time and the bytes allocated so far; presses Enter early so the runner runs while timed.</summary>
    internal sealed class FrameClock : Behaviour
    {
        private const int PlayFrame = 3;

        public static long[] Frames = Array.Empty<long>();
        public static long[] Bytes = Array.Empty<long>();

        /// <summary>The engine's managed work in frame f, milliseconds, as the host reported it after the frame.</summary>
        public static double[] Work = Array.Empty<double>();

        public static int Count;

        protected override void Update()
        {
            if (Count + 1 >= Frames.Length)
                return;
            Frames[++Count] = Stopwatch.GetTimestamp();
            Bytes[Count] = GC.GetAllocatedBytesForCurrentThread();
            if (Count == PlayFrame)
            {
                Engine.Current.Input.KeyDown(Key.Enter);
                Engine.Current.Input.KeyUp(Key.Enter);
            }
        }
    }
}
