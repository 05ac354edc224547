using System.Diagnostics;
using System.Text.Json;

namespace Bench.Server;

/// <summary>
/// The server as an operator runs it: published (Release, self-contained) once per bench run, each
/// process on a free loopback port with its settings in its environment and its log (the defaults) read
/// away by the bench.
/// </summary>
internal sealed class ServerProcesses(string program)
{
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(60);

    /// <summary>The published server; null (said on the error stream) when publishing failed.</summary>
    public static ServerProcesses? Publish(string root, string folder)
    {
        var output = Path.Combine(folder, "server");
        if (!StartupBench.Build(root, "publish", Path.Combine("src", "Server"), "-c", "Release", "--self-contained", "-o", output))
            return null;
        return new ServerProcesses(Path.Combine(output, "PoleVault.Server"));
    }

    /// <summary>A running server over the database that the settings name (as environment variables: Server__DataFolder, ...).</summary>
    public Running Start(IReadOnlyDictionary<string, string> environment)
    {
        var start = new ProcessStartInfo(program, ["--urls", "http://127.0.0.1:0"]) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var (key, value) in environment)
            start.Environment[key] = value;
        var process = Process.Start(start)!;
        var listening = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        var errors = process.StandardError.ReadToEndAsync();
        // The log goes on under load; it is read away so that a full pipe never stalls the server.
        var reader = Task.Run(() =>
        {
            for (var line = process.StandardOutput.ReadLine(); line != null; line = process.StandardOutput.ReadLine())
            {
                if (!listening.Task.IsCompleted && line.Contains("\"EventId\":11,", StringComparison.Ordinal))
                {
                    using var entry = JsonDocument.Parse(line);
                    listening.TrySetResult(entry.RootElement.GetProperty("State").GetProperty("Urls").GetString()!);
                }
            }
            if (!listening.Task.IsCompleted)
                listening.TrySetException(new InvalidOperationException("the server ended before it listened: " + errors.Result));
        });
        try
        {
            if (!listening.Task.Wait(StartTimeout))
                throw new TimeoutException("the server did not listen within " + StartTimeout);
        }
        catch
        {
            process.Kill();
            process.WaitForExit();
            throw;
        }
        return new Running(process, listening.Task.Result, reader);
    }

    internal sealed class Running(Process process, string url, Task reader) : IDisposable
    {
        /// <summary>Scheme, host and port.</summary>
        public string Url { get; } = url;

        public Uri Address => new(Url);

        public void Dispose()
        {
            if (!process.HasExited)
                process.Kill();
            process.WaitForExit();
            reader.Wait();
            process.Dispose();
        }
    }
}
