using System.Diagnostics;
using System.Text.Json;

namespace Server.Tests.Support;

/// <summary>The server as an operator runs it: a process of its own on a free loopback port, its settings in its environment.</summary>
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

    public static async Task<ServerProcess> StartAsync(TestDatabase database)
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
