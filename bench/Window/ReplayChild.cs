using System.Reflection;
using Bench.Replay;

namespace Bench;

/// <summary>
/// Replays a recording of the game's window in a window of its own, timed like the game's, then compares its
/// last frame with the game's picture. Checks at the end that nothing of the engine or the game was loaded.
/// </summary>
internal static class ReplayChild
{
    public const string Argument = "--window-replay";

    // Assemblies of the product; the replay must run without any of them.
    private static readonly string[] Product = ["Platform", "Platform.Desktop", "Logging", "Analytics", "Framework", "Imaging", "Wire", "PoleVault", "TestKit"];

    public static string[] Arguments(string recording, string screenshot, string gameScreenshot) => [Argument, recording, screenshot, gameScreenshot];

    public static int Run(string[] args)
    {
        if (args.Length != 4)
        {
            Console.Error.WriteLine($"usage: Bench {Argument} RECORDING SCREENSHOT GAME_SCREENSHOT");
            return 2;
        }
        ReplayRun run;
        int frames;
        using (var recording = DrawRecording.Load(args[1]))
        {
            frames = recording.Frames;
            if (frames <= WindowBench.FirstTimedFrame)
            {
                Console.Error.WriteLine($"the recording has {frames} frames; more than {WindowBench.FirstTimedFrame} are needed");
                return 1;
            }
            run = DrawReplay.Play(recording, WindowBench.FirstTimedFrame, args[2]);
        }
        WindowBench.PrintFrames("child", run.FrameStarts, frames);
        var timed = frames - WindowBench.FirstTimedFrame + 1;
        Figure.Print("child.calls", (double)run.TimedCalls / timed, "calls/frame");
        Figure.Print("child.instances", (double)run.TimedInstances / timed, "meshes/frame");
        Figure.Print("child.triangles", (double)run.TimedTriangles / timed, "triangles/frame");
        var match = PictureMatch.Compare(args[2], args[3]);
        Figure.Print("child.match", match.SamePixels * 100.0, "%");
        Figure.Print("child.diff", match.LargestDifference, "levels");
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (Array.IndexOf(Product, assembly.GetName().Name) >= 0)
            {
                Console.Error.WriteLine($"the replay loaded {assembly.GetName().Name}: it is not a bare program");
                return 1;
            }
        }
        return 0;
    }
}
