/*
 * Exercises WebChannel's request pool against a local server. Get and Send put a request with a
 * callback into ssPool, and OnUpdate later hands finished ones to their callbacks as an error text
 * or a body. Most tests pass Record as the callback and read the outcome from heard. Some pump
 * with OnUpdate; others pump with an empty action, so that requests finish undelivered and a
 * single OnUpdate can be examined.
 */
using System.Text;
using Framework.Tests.Logging;
using OrvBasic.Common;

namespace Framework.Tests.Net;

public sealed class WebChannelTests : IDisposable
{
    private readonly NetFixture net = new();
    private readonly List<string> heard = new();

    public void Dispose() => net.Dispose();

    [Fact]
    public void ADownloadAndAPostHandTheirBodiesOverUnchangedOncePolled()
    {
        // The answer repeats the method, path and body length, so one string such as "ok POST
        // /list 3" proves which request a callback belongs to.
        using var server = new MessageServer(r => new Answer(Encoding.UTF8.GetBytes(r.Method + " " + r.Path + " " + r.Raw.Length)));
        var channel = new WebChannel();

        channel.Get(server.Url("/image.png"), Record);
        channel.Send(server.Url("/list"), new byte[] { 1, 2, 3 }, Record);

        Assert.Equal(2, channel.ssPool.Count);
        // Nothing may be delivered before the first poll, even if an answer is already there.
        Assert.Empty(heard);
        // Both finished before one poll: then they are handed over in the order they were made.
        net.PumpUntil(() => { }, () => channel.ssPool.TrueForAll(p => p.request!.IsDone));
        channel.OnUpdate();
        Assert.Equal(new[] { "ok GET /image.png 0", "ok POST /list 3" }, heard);
        Assert.Equal(new byte[] { 1, 2, 3 }, server.Requests.Single(r => r.Method == "POST").Raw);
        Assert.Empty(channel.ssPool);
    }

    [Fact]
    public void AFailureReachesTheCallbackAsTheErrorTextWithoutABody()
    {
        using var server = new MessageServer(_ => new Answer(Encoding.UTF8.GetBytes("gone"), 404));
        var channel = new WebChannel();
        string? error = null;
        // Starts non-null, so the null check below proves that the callback really passed null.
        var body = new byte[1];

        channel.Send(server.Url("/x"), null, (e, b) => (error, body) = (e, b));

        net.PumpUntil(channel.OnUpdate, () => error != null);
        Assert.Equal("HTTP/1.1 404 Not Found", error);
        Assert.Null(body);
        // A null payload goes out as an empty body.
        Assert.Empty(server.Requests[0].Raw);
    }

    [Fact]
    public void ARequestMadeByACallbackIsDeliveredInTheSamePassWhenItHasAlreadyFinished()
    {
        using var server = new MessageServer(_ => new Answer(new byte[] { 9 }));
        var channel = new WebChannel();
        // This callback adds to the pool while OnUpdate is still working through it.
        channel.Send(server.Url("/first"), null, (error, body) =>
        {
            Record(error, body);
            // a malformed address finishes at once
            channel.Send("not an address", null, Record);
        });

        // Waits without polling, so the single OnUpdate that follows has to deliver both the first
        // request and the one its callback makes.
        net.PumpUntil(() => { }, () => channel.ssPool[0].request!.IsDone);
        channel.OnUpdate();

        Assert.Equal(2, heard.Count);
        Assert.Equal("ok", heard[0][..2]);
        Assert.StartsWith("error Malformed URL", heard[1], StringComparison.Ordinal);
    }

    [Fact]
    public void ACallbackThatThrowsIsLoggedAndTheOthersAreStillDelivered()
    {
        using var server = new MessageServer(_ => new Answer(new byte[] { 1 }));
        var channel = new WebChannel();
        // The throwing callback is queued first, so the second is heard only if the exception does
        // not end the delivery.
        channel.Send(server.Url("/a"), null, (_, _) => throw new InvalidOperationException("callback fault"));
        channel.Send(server.Url("/b"), null, Record);

        net.PumpUntil(channel.OnUpdate, () => channel.ssPool.Count == 0);

        Assert.Single(heard);
        Assert.True(net.Host.LogContains("callback fault"));
    }

    [Fact]
    public void ClearReleasesEveryPendingRequestWithoutCallingAnyone()
    {
        // The long delay keeps both requests unfinished when Clear runs.
        using var server = new MessageServer(_ => new Answer(new byte[] { 1 }) { DelayMs = 5_000 });
        var channel = new WebChannel();
        channel.Send(server.Url("/a"), null, Record);
        channel.Get(server.Url("/b"), Record);
        // Kept aside because Clear empties the pool, and the requests' error texts are checked
        // afterwards.
        var requests = channel.ssPool.Select(p => p.request!).ToList();

        channel.Clear();
        // Polling after Clear shows that no callback is delivered late.
        channel.OnUpdate();

        Assert.Empty(channel.ssPool);
        Assert.Empty(heard);
        Assert.All(requests, r => Assert.Equal("Request aborted", r.Error));
    }

    [Fact]
    public void APostWithoutCallbackIsNotTrackedAndADownloadWithoutOneIsRefused()
    {
        using var log = new KeyedLogCapture(net.Host.Engine);
        LogHelper.Init();
        using var server = new MessageServer(_ => new Answer(Array.Empty<byte>()));
        var channel = new WebChannel();

        channel.Send(server.Url("/untracked"), new byte[] { 5 }, null);
        channel.Get(server.Url("/nobody"), null!);

        // Both calls leave the pool empty for different reasons: the post is sent but not
        // followed, the download is never started.
        Assert.Empty(channel.ssPool);
        // With no pool entry to watch, the server's count is the sign that the post arrived.
        net.PumpUntil(channel.OnUpdate, () => server.Requests.Count == 1);
        Assert.Equal("/untracked", server.Requests[0].Path);
        Assert.Contains(log.Lines, line => line.Text == "[sys]Get without url or callback:" + server.Url("/nobody"));
    }

    /// <summary>
    /// A null error means success, and only then is the body read; on failure it is null and
    /// decoding it would throw.
    /// </summary>
    private void Record(string? error, byte[]? body) => heard.Add(error == null ? "ok " + Encoding.UTF8.GetString(body!) : "error " + error);
}
