using System.Diagnostics;

namespace Bench;

/// <summary>Starts child processes with one environment, and collects the figures they print.</summary>
internal static class ChildProcess
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(3);

    /// <summary>
    /// Heap settings every measured child gets, so that runs compare: a fixed young generation for the managed
    /// heap, and a C heap that keeps what it was given instead of trimming and mapping it again as the software
    /// GL frees and takes its large buffers every frame (which makes frame times swing from run to run).
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> HeapSettings = new Dictionary<string, string>
    {
        ["DOTNET_GCgen0size"] = "0x4000000",
        ["MALLOC_TRIM_THRESHOLD_"] = "1073741824",
        ["MALLOC_MMAP_THRESHOLD_"] = "1073741824",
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

    /// <summary>Output redirected and the heap settings applied.</summary>
    public static ProcessStartInfo Prepared(string program)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var (name, value) in HeapSettings)
            start.Environment[name] = value;
        return start;
    }

    /// <summary>Runs the child to its end; its figures by name, or null (with the reason on the error stream) when it failed.</summary>
    public static Dictionary<string, double>? Figures(ProcessStartInfo start)
    {
        var figures = new Dictionary<string, double>(StringComparer.Ordinal);
        using var child = Process.Start(start)!;
        var reader = Task.Run(() =>
        {
            for (var line = child.StandardOutput.ReadLine(); line != null; line = child.StandardOutput.ReadLine())
            {
                if (Figure.TryParse(line, out var name, out var value))
                    figures[name] = value;
            }
        });
        if (!child.WaitForExit(Timeout))
        {
            child.Kill(entireProcessTree: true);
            Console.Error.WriteLine($"child {Describe(start)} timed out");
            return null;
        }
        reader.Wait();
        if (child.ExitCode != 0)
        {
            Console.Error.WriteLine($"child {Describe(start)} exited with {child.ExitCode}");
            return null;
        }
        return figures;
    }

    public static string Describe(ProcessStartInfo start) => start.FileName + " " + string.Join(' ', start.ArgumentList);
}
