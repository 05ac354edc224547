using System.Diagnostics;
using System.Runtime;

namespace Bench;

/// <summary>
/// A fresh process's start-up, headless: the first boot (nothing loaded or compiled yet) to the end of its
/// first frame, the first play of the level after it (every frame's first call), the first Next after that (the
/// level torn down and built again) and the Next after a second play, then boots that find everything warm.
/// </summary>
internal static class BootChild
{
    public const string Argument = "--boot";

    /// <summary>The first line the child prints, as soon as its first frame has run.</summary>
    public const string ColdFigure = "child.cold";

    private const int WarmBoots = 10;

    public static int Run(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine($"usage: Bench {Argument}");
            return 2;
        }
        var compiledBefore = JitInfo.GetCompiledMethodCount();
        var start = Stopwatch.GetTimestamp();
        using (var first = new HeadlessRun())
        {
            var cold = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            var compiled = JitInfo.GetCompiledMethodCount() - compiledBefore;
            Figure.Print(ColdFigure, cold, "ms");
            Console.Out.Flush();
            Figure.Print("child.cold.jit_methods", compiled, "methods");
            Figure.Print("child.level", first.PlayMeasured().MeanMicroseconds, "us");
            Figure.Print("child.rebuild.first", first.NextMeasured(), "ms");
            first.Play();
            Figure.Print("child.rebuild", first.NextMeasured(), "ms");
        }
        var warm = new List<double>();
        for (var i = 0; i < WarmBoots; i++)
        {
            start = Stopwatch.GetTimestamp();
            using var again = new HeadlessRun();
            warm.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        Figure.Print("child.warm", Figure.Median(warm), "ms");
        return 0;
    }
}
