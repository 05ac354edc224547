using System.Net;
using System.Net.Sockets;
using System.Text;
using Microsoft.Extensions.Logging;
using PoleVault.Server.Hosting;
using Server.Tests.Support;

namespace Server.Tests;

/// <summary>
/// Bodies that never arrive whole, sent over a raw socket: the client's fault, refused with a reason
/// and logged as a refusal, never as the server's own failure.
/// </summary>
public sealed class UnfinishedBodyTests
{
    private const string HouseAds = "/HouseAds/List";
    private const string Score = "/GameStatic.asmx/GameStaticData20005";

    // The body of each: one byte short of a 31-byte Content-Length, or a chunk cut in its middle.
    private static readonly byte[] Short = Encoding.ASCII.GetBytes("{\"PackageName\":\"com.example.p\"");

    [Theory, SqliteData]
    public async Task ABodyThatStopsOrEndsEarlyIsRefusedAsTheClientsFault(DatabaseKind kind)
    {
        await using var server = await ServerUnderTest.StartAsync(kind);
        var port = new Uri(server.Url).Port;

        // All at once: a stalled body is given up only after the server's grace period for slow bodies.
        var replies = await Task.WhenAll(
            SendAsync(port, HouseAds, chunked: false, Ending.Stall),
            SendAsync(port, Score, chunked: false, Ending.Stall),
            SendAsync(port, HouseAds, chunked: true, Ending.Stall),
            SendAsync(port, HouseAds, chunked: false, Ending.HangUp),
            SendAsync(port, Score, chunked: false, Ending.HangUp),
            SendAsync(port, Score, chunked: true, Ending.HangUp),
            SendAsync(port, HouseAds, chunked: false, Ending.Reset),
            SendAsync(port, Score, chunked: true, Ending.Reset));

        // a client that has closed its side or reset is gone before the refusal can reach it
        Assert.Equal(new[] { 408, 408, 408, 0, 0, 0, 0, 0 }, replies.Select(reply => reply.Status));
        Assert.All(replies[..3], reply => Assert.Equal("{\"error\":\"the body arrived too slowly\"}", reply.Body));
        await Eventually.HoldsAsync(() => Task.FromResult(Requests(server).Length == replies.Length), "one request entry each");
        const string slow = "the body arrived too slowly", ended = "the body ended early or is malformed: Unexpected end of request content.",
            reset = "the body ended early: the connection was reset";
        var expected = new[] { (408, slow), (408, slow), (408, slow), (400, ended), (400, ended), (400, ended), (400, reset), (400, reset) };
        Assert.Equal(expected.Order(), Requests(server).Select(entry => ((int)entry.Fields["Status"]!, (string)entry.Fields["Refusal"]!)).Order());
        // refusals are the client's fault: logged as warnings, never as errors
        Assert.All(Requests(server), entry => Assert.Equal(LogLevel.Warning, entry.Level));
        Assert.DoesNotContain(server.Log.Entries, entry => entry.Level >= LogLevel.Error);
        var health = await WireClient.Http.GetAsync(server.Url + "/health");
        Assert.Equal(HttpStatusCode.OK, health.StatusCode);
    }

    private static LogRecorder.Entry[] Requests(ServerUnderTest server) =>
        server.Log.Entries.Where(entry => entry.Category == RequestLog.Category).ToArray();

    /// <summary>What the client does once it has sent the short body.</summary>
    private enum Ending
    {
        /// <summary>Waits for the reply.</summary>
        Stall,

        /// <summary>Closes its sending side.</summary>
        HangUp,

        /// <summary>Resets the connection, after a moment for the server to start reading.</summary>
        Reset,
    }

    /// <summary>Sends the headers and the short body, then ends as told; the status and JSON that come back (0 for none).</summary>
    private static async Task<(int Status, string Body)> SendAsync(int port, string path, bool chunked, Ending ending)
    {
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        await socket.ConnectAsync(IPAddress.Loopback, port);
        var framing = chunked ? "Transfer-Encoding: chunked\r\n" : $"Content-Length: {Short.Length + 1}\r\n";
        var head = Encoding.ASCII.GetBytes($"POST {path} HTTP/1.1\r\nHost: 127.0.0.1\r\nContent-Type: application/json\r\n{framing}\r\n");
        var body = chunked ? [.. Encoding.ASCII.GetBytes($"{Short.Length + 1:x}\r\n"), .. Short] : Short;
        await socket.SendAsync(head);
        await socket.SendAsync(body);
        if (ending == Ending.Reset)
        {
            await Task.Delay(300);
            socket.LingerState = new LingerOption(true, 0);
            socket.Close();
            return (0, string.Empty);
        }
        if (ending == Ending.HangUp)
            socket.Shutdown(SocketShutdown.Send);
        using var cancel = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        var reply = new StringBuilder();
        var buffer = new byte[4096];
        int read;
        // a refusal is one small JSON object, sent whole or in one chunk
        while (!reply.ToString().EndsWith('}') && !reply.ToString().EndsWith("}\r\n0\r\n\r\n", StringComparison.Ordinal)
               && (read = await socket.ReceiveAsync(buffer, SocketFlags.None, cancel.Token)) > 0)
        {
            reply.Append(Encoding.UTF8.GetString(buffer, 0, read));
        }
        var text = reply.ToString();
        if (text.Length == 0)
            return (0, string.Empty);
        var status = int.Parse(text.Split(' ', 3)[1], System.Globalization.CultureInfo.InvariantCulture);
        return (status, text[text.IndexOf('{', StringComparison.Ordinal)..(text.LastIndexOf('}') + 1)]);
    }
}
