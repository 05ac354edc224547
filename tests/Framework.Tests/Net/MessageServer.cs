using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Net;
using System.Text;
using OrvBasic.Common;
using Platform.Tests;

namespace Framework.Tests.Net;

/// <summary>What the server was sent: the body as it came and with the substitution undone.</summary>
internal sealed record Received(string Method, string Path, byte[] Raw, string? ContentType)
{
    public byte[] Unmapped
    {
        get
        {
            var recv = WireByteMaps.Recv;
            var bytes = new byte[Raw.Length];
            for (var i = 0; i < bytes.Length; i++)
                bytes[i] = recv[Raw[i]];
            return bytes;
        }
    }

    public string Json => Encoding.UTF8.GetString(Unmapped);
}

/// <summary>What the server answers: a status and a body, after an optional delay.</summary>
internal sealed record Answer(byte[] Body, int Status = 200, int DelayMs = 0)
{
    /// <summary>A reply as the server speaks it: the 4-byte id, the payload, every byte substituted.</summary>
    public static Answer Wire(uint id, string? json) => Raw(Frame(id, json == null ? Array.Empty<byte>() : Encoding.UTF8.GetBytes(json)));

    public static Answer Raw(byte[] plain)
    {
        var send = WireByteMaps.Send;
        var mapped = new byte[plain.Length];
        for (var i = 0; i < mapped.Length; i++)
            mapped[i] = send[plain[i]];
        return new Answer(mapped);
    }

    public static byte[] Frame(uint id, byte[] payload)
    {
        var bytes = new byte[4 + payload.Length];
        BinaryPrimitives.WriteUInt32LittleEndian(bytes, id);
        payload.CopyTo(bytes, 4);
        return bytes;
    }
}

/// <summary>A real HTTP server on 127.0.0.1 that records every request and answers it as the test says.</summary>
internal sealed class MessageServer : IDisposable
{
    private readonly LocalHttpServer server;
    private readonly ConcurrentQueue<Received> received = new();
    private readonly CancellationTokenSource stopping = new();

    public MessageServer(Func<Received, Answer> answer)
    {
        server = new LocalHttpServer(async context =>
        {
            using var body = new MemoryStream();
            await context.Request.InputStream.CopyToAsync(body);
            var request = new Received(context.Request.HttpMethod, context.Request.RawUrl ?? "", body.ToArray(), context.Request.ContentType);
            received.Enqueue(request);
            var reply = answer(request);
            if (reply.DelayMs > 0)
            {
                try
                {
                    await Task.Delay(reply.DelayMs, stopping.Token);
                }
                catch (OperationCanceledException)
                {
                    return;
                }
            }
            context.Response.StatusCode = reply.Status;
            context.Response.ContentLength64 = reply.Body.Length;
            await context.Response.OutputStream.WriteAsync(reply.Body);
        });
    }

    /// <summary>The base address a <see cref="NetMgr"/> posts to.</summary>
    public string Base => server.Url("/GameStatic.asmx/GameStaticData");

    public IReadOnlyList<Received> Requests => received.ToArray();

    public string Url(string path) => server.Url(path);

    public void Dispose()
    {
        stopping.Cancel();
        server.Dispose();
    }
}
