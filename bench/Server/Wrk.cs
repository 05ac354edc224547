using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Bench.Server;

/// <summary>What one load run measured: replies per second, the 50th and 99th percentile of a reply's time, and failures (any status but 2xx/3xx, refused or timed-out connections).</summary>
internal sealed record Load(double PerSecond, double P50Ms, double P99Ms, long Errors);

/// <summary>
/// The load comes from wrk (Debian's package), a process of its own: its connections each send the next
/// request as soon as the reply to the last one is in. POST bodies come from a Lua script written here,
/// each connection going through the bodies from its own place.
/// </summary>
internal static class Wrk
{
    public const string Program = "/usr/bin/wrk";

    private const int MostThreads = 4;
    private const string FiguresMark = "polevault-figures";

    // Each thread starts at its own place in the bodies; the figures line is what the bench reads back.
    private const string Driver = """
        local threads = 0
        function setup(thread)
          threads = threads + 1
          thread:set("offset", threads * 7919)
        end
        function init(args)
          n = offset or 0
        end
        function request()
          if #bodies == 0 then
            return wrk.format("GET", path)
          end
          n = n + 1
          return wrk.format("POST", path, nil, bodies[(n % #bodies) + 1])
        end
        function done(summary, latency, requests)
          local e = summary.errors
          io.write(string.format("MARK %d %d %d %d %d\n", summary.requests, summary.duration,
            e.status + e.connect + e.read + e.write + e.timeout, latency:percentile(50), latency:percentile(99)))
        end

        """;

    /// <summary>A script that posts the bodies to the path in turn (a GET of the path when there are none).</summary>
    public static string Script(string folder, string name, string path, IReadOnlyList<byte[]> bodies)
    {
        var lua = new StringBuilder();
        lua.Append("local path = \"").Append(path).Append("\"\nlocal bodies = {\n");
        foreach (var body in bodies)
        {
            lua.Append('"');
            foreach (var b in body)
                lua.Append('\\').Append(b.ToString("000", CultureInfo.InvariantCulture));
            lua.Append("\",\n");
        }
        lua.Append("}\n");
        lua.Append(Driver.Replace("MARK", FiguresMark, StringComparison.Ordinal));
        var file = Path.Combine(folder, name + ".lua");
        File.WriteAllText(file, lua.ToString());
        return file;
    }

    /// <summary>Runs the script against the server for the given time with that many connections; null (said on the error stream) when wrk failed.</summary>
    public static Load? Run(string url, string script, int connections, TimeSpan duration)
    {
        var start = new ProcessStartInfo(Program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[]
                 {
                     "-t", Math.Min(connections, MostThreads).ToString(CultureInfo.InvariantCulture),
                     "-c", connections.ToString(CultureInfo.InvariantCulture),
                     "-d", ((int)duration.TotalSeconds).ToString(CultureInfo.InvariantCulture) + "s",
                     "--timeout", "5s", "-s", script, url,
                 })
        {
            start.ArgumentList.Add(arg);
        }
        using var wrk = Process.Start(start)!;
        var error = wrk.StandardError.ReadToEndAsync();
        var output = wrk.StandardOutput.ReadToEnd();
        wrk.WaitForExit();
        var line = output.Split('\n').FirstOrDefault(l => l.StartsWith(FiguresMark, StringComparison.Ordinal));
        if (wrk.ExitCode != 0 || line == null)
        {
            Console.Error.WriteLine($"wrk failed ({wrk.ExitCode}): {output} {error.Result}");
            return null;
        }
        var numbers = line.Split(' ')[1..].Select(part => double.Parse(part, CultureInfo.InvariantCulture)).ToArray();
        var (requests, durationUs, errors, p50Us, p99Us) = (numbers[0], numbers[1], numbers[2], numbers[3], numbers[4]);
        return new Load((requests - errors) / (durationUs / 1e6), p50Us / 1000, p99Us / 1000, (long)errors);
    }
}
