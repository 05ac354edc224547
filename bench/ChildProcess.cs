using System.Diagnostics;

namespace Bench;

/// <summary>What a child process printed, and when the line watched for came.</summary>
/// <param name="Seen">Time from just before the start to the watched line; null when none was watched or it never came.</param>
internal sealed record ChildResult(Dictionary<string, double> Figures, TimeSpan? Seen);

/// <summary>Starts child processes, collects the figures they print and times them from outside.</summary>
internal static class ChildProcess
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(3);
    private static readonly TimeSpan PollInterval = TimeSpan.FromMilliseconds(50);

    /// <summary>
    /// Heap settings every window child gets, so that runs compare: a fixed young generation for the managed
    /// heap (hex, 64 MiB), and a C heap whose thresholds are fixed instead of moving with what was freed
    /// before, and which neither maps nor trims the large buffers the software GL frees and takes again
    /// every frame; so neither side's frame times hang on the order its heap happened to be used in.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> HeapSettings = new Dictionary<string, string>
    {
        ["DOTNET_GCgen0size"] = "4000000",
        ["MALLOC_MMAP_THRESHOLD_"] = "33554432",
        ["MALLOC_TRIM_THRESHOLD_"] = "1073741824",
        ["MALLOC_TOP_PAD_"] = "67108864",
    };

    /// <summary>This bench program again, with the arguments.</summary>
    public static ProcessStartInfo Self(params string[] args)
    {
        var self = Environment.ProcessPath!;
        var start = Prepared(self);
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
            start.ArgumentList.Add(typeof(ChildProcess).Assembly.Location);
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        return start;
    }

    /// <summary>The program with its output read by the bench.</summary>
    public static ProcessStartInfo Prepared(string program) =>
        new(program) { RedirectStandardOutput = true, UseShellExecute = false };

    public static ProcessStartInfo WithHeapSettings(ProcessStartInfo start)
    {
        foreach (var (name, value) in HeapSettings)
            start.Environment[name] = value;
        return start;
    }

    /// <summary>Runs the child to its end; its figures by name, or null (with the reason on the error stream) when it failed.</summary>
    public static Dictionary<string, double>? Figures(ProcessStartInfo start) => Run(start)?.Figures;

    /// <summary>
    /// Runs the child, timing it to the first output line that contains <paramref name="watch"/>; with
    /// <paramref name="endAtWatch"/> the child (and whatever it started) is ended there. Null, with the reason on
    /// the error stream, when it failed or the watched line never came.
    /// </summary>
    public static ChildResult? Run(ProcessStartInfo start, string? watch = null, bool endAtWatch = false)
    {
        var figures = new Dictionary<string, double>(StringComparer.Ordinal);
        TimeSpan? seen = null;
        using var watched = new ManualResetEventSlim();
        var clock = Stopwatch.StartNew();
        using var child = Process.Start(start)!;
        var reader = Task.Run(() =>
        {
            for (var line = child.StandardOutput.ReadLine(); line != null; line = child.StandardOutput.ReadLine())
            {
                if (seen == null && watch != null && line.Contains(watch, StringComparison.Ordinal))
                {
                    seen = clock.Elapsed;
                    watched.Set();
                }
                if (Figure.TryParse(line, out var name, out var value))
                    figures[name] = value;
            }
        });
        bool ended;
        if (endAtWatch)
        {
            // The line is stamped where it is read; this only decides when to stop waiting.
            while (!watched.Wait(PollInterval) && !child.HasExited && clock.Elapsed < Timeout)
            {
            }
            ended = watched.IsSet || child.HasExited;
        }
        else
        {
            ended = child.WaitForExit(Timeout);
        }
        if (!child.HasExited)
        {
            child.Kill(entireProcessTree: true);
            child.WaitForExit();
        }
        reader.Wait();
        if (!ended)
        {
            Console.Error.WriteLine($"child {Describe(start)} timed out");
            return null;
        }
        if (watch != null && seen == null)
        {
            Console.Error.WriteLine($"child {Describe(start)} ended without printing '{watch}'");
            return null;
        }
        if (!endAtWatch && child.ExitCode != 0)
        {
            Console.Error.WriteLine($"child {Describe(start)} exited with {child.ExitCode}");
            return null;
        }
        return new ChildResult(figures, seen);
    }

    private static string Describe(ProcessStartInfo start) => start.FileName + " " + string.Join(' ', start.ArgumentList);
}
