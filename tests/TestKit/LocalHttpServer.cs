/*
 * Serves loopback requests from construction until disposal. The constructor picks a port, starts
 * the listener and only then launches the accept loop, which gives each request its own task, so a
 * slow handler does not hold up the next one.
 */
using System.Net;
using System.Net.Sockets;

namespace Platform.Tests;

/// <summary>A real HTTP server on 127.0.0.1 at a free port, answering every request with a handler.</summary>
public sealed class LocalHttpServer : IDisposable
{
    private readonly HttpListener listener = new();
    private readonly Func<HttpListenerContext, Task> handler;
    private readonly Task loop;

    public LocalHttpServer(Func<HttpListenerContext, Task> handler)
    {
        this.handler = handler;
        Port = FreePort();
        listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        listener.Start();
        loop = Task.Run(AcceptLoop);
    }

    public int Port { get; }

    /// <summary>
    /// The path follows the port directly, so it must begin with a slash, as in "/a".
    /// </summary>
    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    /// <summary>A port nothing listens on: bound once to learn a free number, then closed.</summary>
    public static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        // Binding to port 0 lets the system choose, so the number can be read only after Start.
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public void Dispose()
    {
        // Stopping makes the pending GetContextAsync throw, which AcceptLoop takes as its signal
        // to return; the wait for that is capped at five seconds and does not cover handlers still
        // running.
        listener.Stop();
        listener.Close();
        try
        {
            loop.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }
    }

    private async Task AcceptLoop()
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            _ = Task.Run(async () =>
            {
                try
                {
                    await handler(context);
                    // Ends the response once the handler's task completes, so a handler need not
                    // close it.
                    context.Response.Close();
                }
                catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or IOException)
                {
                }
            });
        }
    }
}
