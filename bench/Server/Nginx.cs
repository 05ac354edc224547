/*
 * Puts one loopback address in front of several server processes. Start writes a configuration,
 * launches nginx and returns only once its port accepts connections, so a load run can begin at
 * once. The caller disposes the instance to stop the proxy; the files stay in the folder given to
 * Start.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Bench.Server;

/// <summary>
/// Debian's nginx as the reverse proxy in front of server processes, started by the bench on loopback with
/// its own configuration, pid file, log and temporary folders in the bench's folder (never the system's service).
/// </summary>
internal sealed class Nginx : IDisposable
{
    public const string Program = "/usr/sbin/nginx";

    private readonly Process process;

    private Nginx(Process process, string url)
    {
        this.process = process;
        Url = url;
    }

    public string Url { get; }

    public static Nginx Start(string folder, IEnumerable<Uri> servers)
    {
        Directory.CreateDirectory(folder);
        var port = FreePort();
        var upstreams = string.Concat(servers.Select(server => $"        server {server.Host}:{server.Port};\n"));
        var config = Path.Combine(folder, "nginx.conf");
        // With the daemon off, the started process stays the master, which the exit check and the
        // kill rely on. Reusing connections to the servers needs three settings together:
        // keepalive in the upstream, HTTP/1.1 and an emptied Connection header.
        File.WriteAllText(config, $$"""
            daemon off;
            worker_processes 4;
            pid {{folder}}/nginx.pid;
            error_log {{folder}}/error.log warn;
            events { worker_connections 4096; }
            http {
                access_log off;
                client_body_temp_path {{folder}}/body;
                proxy_temp_path {{folder}}/proxy;
                fastcgi_temp_path {{folder}}/fastcgi;
                uwsgi_temp_path {{folder}}/uwsgi;
                scgi_temp_path {{folder}}/scgi;
                upstream polevault {
            {{upstreams}}        keepalive 64;
                }
                server {
                    listen 127.0.0.1:{{port}};
                    location / {
                        proxy_pass http://polevault;
                        proxy_http_version 1.1;
                        proxy_set_header Connection "";
                    }
                }
            }
            """);
        // The -e option names the log for messages that come before the configuration is read, so
        // an error in the configuration lands there too.
        var start = new ProcessStartInfo(Program, ["-p", folder, "-c", config, "-e", Path.Combine(folder, "error.log")]) { UseShellExecute = false, RedirectStandardError = true };
        var process = Process.Start(start)!;
        // Drained in the background so that a full pipe can't block nginx.
        _ = process.StandardError.ReadToEndAsync();
        var nginx = new Nginx(process, $"http://127.0.0.1:{port}");
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!Answers(port))
        {
            // Gives up at once when nginx has exited, or after ten seconds without an answer; the
            // process is stopped before the log is quoted.
            if (process.HasExited || DateTime.UtcNow > deadline)
            {
                nginx.Dispose();
                throw new InvalidOperationException("nginx did not start: " + File.ReadAllText(Path.Combine(folder, "error.log")));
            }
            Thread.Sleep(50);
        }
        return nginx;
    }

    public void Dispose()
    {
        // The master and its workers.
        if (!process.HasExited)
            process.Kill(entireProcessTree: true);
        // Waits for the end, so the caller can delete the folder afterwards.
        process.WaitForExit();
        process.Dispose();
    }

    /// <summary>
    /// Port 0 lets the system choose. The listener closes on return, which frees the port for nginx
    /// to bind.
    /// </summary>
    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    /// <summary>
    /// A refused connection is the normal answer while nginx is starting, so it means "not yet".
    /// </summary>
    private static bool Answers(int port)
    {
        try
        {
            using var client = new TcpClient();
            client.Connect(IPAddress.Loopback, port);
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }
}
