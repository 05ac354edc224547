using System.Diagnostics;
using System.Text.Json;

namespace Server.Tests.Support;

/// <summary>
/// The server as an operator runs it: a process of its own on a free loopback port, its settings in its
/// environment. Its figures at /metrics are its alone (servers in one process would share them).
/// </summary>
public sealed class ServerProcess : IAsyncDisposable
{
    private readonly Process process;

    private ServerProcess(Process process, string url)
    {
        this.process = process;
        Url = url;
    }

    public string Url { get; }

    public string MessageBase => Url + "/GameStatic.asmx/GameStaticData";

    /// <param name="settings">More settings, as in appsettings.json: <c>Server:WritesPerWindow=1000</c>.</param>
    public static async Task<ServerProcess> StartAsync(TestDatabase database, params string[] settings)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            ArgumentList = { Path.Combine(AppContext.BaseDirectory, "PoleVault.Server.dll"), "--urls", "http://127.0.0.1:0" },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var (key, value) in database.ProcessEnvironment)
            start.Environment[key] = value;
        foreach (var setting in settings)
        {
            var (key, value) = (setting[..setting.IndexOf('=')], setting[(setting.IndexOf('=') + 1)..]);
            start.Environment[key.Replace(":", "__", StringComparison.Ordinal)] = value;
        }
        var process = Process.Start(start) ?? throw new InvalidOperationException("the server process did not start");
        try
        {
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
            var url = await ListeningUrlAsync(process, timeout.Token);
            // The log goes on; read it away so that a full pipe never stalls the server.
            _ = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            return new ServerProcess(process, url);
        }
        catch
        {
            process.Kill(entireProcessTree: true);
            process.Dispose();
            throw;
        }
    }

    /// <summary>Ends the process at once, as a crash or a power cut would (SIGKILL): nothing of its own runs after.</summary>
    public async Task KillAsync()
    {
        process.Kill();
        await process.WaitForExitAsync();
    }

    public async ValueTask DisposeAsync()
    {
        if (!process.HasExited)
            process.Kill(entireProcessTree: true);
        await process.WaitForExitAsync();
        process.Dispose();
    }

    /// <summary>Reads the server's structured log until it says where it listens.</summary>
    private static async Task<string> ListeningUrlAsync(Process process, CancellationToken cancel)
    {
        while (await process.StandardOutput.ReadLineAsync(cancel) is { } line)
        {
            using var entry = JsonDocument.Parse(line);
            if (entry.RootElement.GetProperty("EventId").GetInt32() == 11)
                return entry.RootElement.GetProperty("State").GetProperty("Urls").GetString()!;
        }
        throw new InvalidOperationException("the server process ended before it listened: " + await process.StandardError.ReadToEndAsync(cancel));
    }
}
