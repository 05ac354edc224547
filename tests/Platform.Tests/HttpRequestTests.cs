/*
 * Tests HttpRequest against a small local server whose handler is written per test, covering plain
 * replies, HTTP errors, network errors, timeouts, packed bodies and redirects. A request starts
 * when it is created and is then polled until it reports being done. The outcome is read from two
 * flags, the response code, the error text and the body. A reply that arrived with an error status
 * keeps its body, while a failed exchange leaves the body empty.
 */
using System.Diagnostics;
using System.IO.Compression;
using System.Net;
using System.Text;

namespace Platform.Tests;

public sealed class HttpRequestTests
{
    /// <summary>
    /// Turns a request that never ends into a failed test instead of a hang. The limit must stay
    /// above the timeouts the tests expect to run out, or this assertion would fire first.
    /// </summary>
    private static void WaitDone(HttpRequest request)
    {
        var clock = Stopwatch.StartNew();
        while (!request.IsDone)
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(15), "request never finished");
            Thread.Sleep(5);
        }
    }

    private static async Task Reply(HttpListenerContext context, int status, string text)
    {
        // The status has to be set before the first write, because that write sends the headers.
        context.Response.StatusCode = status;
        var bytes = Encoding.UTF8.GetBytes(text);
        await context.Response.OutputStream.WriteAsync(bytes);
    }

    [Fact]
    public void Get_returns_the_body_and_status_without_error_flags()
    {
        using var server = new LocalHttpServer(c => Reply(c, 200, "hello " + c.Request.Url!.AbsolutePath));
        using var request = HttpRequest.Get(server.Url("/greet"), 5);

        WaitDone(request);

        Assert.False(request.IsNetworkError);
        Assert.False(request.IsHttpError);
        Assert.Equal(string.Empty, request.Error);
        Assert.Equal(200, request.ResponseCode);
        Assert.Equal("hello /greet", Encoding.UTF8.GetString(request.Body));
    }

    [Fact]
    public void Post_sends_the_raw_body_and_content_type()
    {
        using var server = new LocalHttpServer(async c =>
        {
            using var read = new MemoryStream();
            await c.Request.InputStream.CopyToAsync(read);
            // The body is echoed as hex because 0xFE and 0xFF are not valid UTF-8 and would not
            // survive a trip through text.
            var echo = c.Request.HttpMethod + " " + c.Request.ContentType + " " + Convert.ToHexString(read.ToArray());
            await Reply(c, 200, echo);
        });
        using var request = HttpRequest.Post(server.Url("/data"), new byte[] { 0, 1, 0xFE, 0xFF }, 5);

        WaitDone(request);

        Assert.Equal("POST application/octet-stream 0001FEFF", Encoding.UTF8.GetString(request.Body));
    }

    [Fact]
    public void Status_404_is_an_http_error_with_the_status_line_and_the_body_kept()
    {
        using var server = new LocalHttpServer(c => Reply(c, 404, "nothing here"));
        using var request = HttpRequest.Get(server.Url("/missing"), 5);

        WaitDone(request);

        // An error status is still a finished exchange, so only the HTTP flag is set, and the
        // code, status line and body all stay readable.
        Assert.True(request.IsHttpError);
        Assert.False(request.IsNetworkError);
        Assert.Equal(404, request.ResponseCode);
        Assert.Equal("HTTP/1.1 404 Not Found", request.Error);
        Assert.Equal("nothing here", Encoding.UTF8.GetString(request.Body));
    }

    [Fact]
    public void A_refused_connection_is_a_network_error()
    {
        using var request = HttpRequest.Get($"http://127.0.0.1:{LocalHttpServer.FreePort()}/", 5);

        WaitDone(request);

        Assert.True(request.IsNetworkError);
        Assert.False(request.IsHttpError);
        // The code stays 0 because no reply ever arrived to supply one.
        Assert.Equal(0, request.ResponseCode);
        Assert.NotEqual(string.Empty, request.Error);
        Assert.Empty(request.Body);
    }

    [Fact]
    public void A_reply_slower_than_the_timeout_is_a_network_error_named_timeout()
    {
        // Holds the reply back until the test has seen the timeout. The handler's own wait is
        // capped at ten seconds, so it ends even if an assertion fails before Set is reached.
        using var release = new ManualResetEventSlim();
        using var server = new LocalHttpServer(async c =>
        {
            await Task.Run(() => release.Wait(TimeSpan.FromSeconds(10)));
            await Reply(c, 200, "too late");
        });
        var clock = Stopwatch.StartNew();
        using var request = HttpRequest.Get(server.Url("/slow"), 1);

        WaitDone(request);
        release.Set();

        // The bound lies slightly under the one-second timeout, to allow for timer granularity.
        Assert.True(clock.Elapsed >= TimeSpan.FromSeconds(0.9));
        Assert.True(request.IsNetworkError);
        Assert.Equal("Request timeout", request.Error);
        Assert.Empty(request.Body);
    }

    [Fact]
    public void Dispose_aborts_a_running_request_and_fixes_its_state()
    {
        using var release = new ManualResetEventSlim();
        using var server = new LocalHttpServer(async c =>
        {
            await Task.Run(() => release.Wait(TimeSpan.FromSeconds(10)));
            await Reply(c, 200, "too late");
        });
        var request = HttpRequest.Get(server.Url("/slow"), 0);

        // Disposal is the action under test, and it comes while the server is still holding back
        // its reply.
        request.Dispose();
        release.Set();
        // Gives the released reply time to come in; without the pause the checks could pass before
        // a late answer had any chance to overwrite the aborted state.
        Thread.Sleep(50);

        Assert.True(request.IsDone);
        Assert.True(request.IsNetworkError);
        Assert.Equal("Request aborted", request.Error);
    }

    [Theory]
    [InlineData("not a url")]
    [InlineData("file:///etc/passwd")]
    [InlineData("/relative/path")]
    public void Urls_other_than_absolute_http_fail_at_once_as_network_errors(string url)
    {
        // The three inputs are no URL at all, an absolute one with another scheme, and a path. On
        // Unix .NET reads a leading slash as an absolute file path, so being absolute is not
        // enough and the scheme matters too.
        using var request = HttpRequest.Get(url, 5);

        // There is no wait before this check: the request must already be done when Get returns.
        Assert.True(request.IsDone);
        Assert.True(request.IsNetworkError);
        Assert.Contains(url, request.Error);
    }

    [Theory]
    [InlineData("gzip")]
    [InlineData("deflate")]
    public void A_body_that_does_not_decode_is_a_network_error_well_within_the_timeout(string encoding)
    {
        using var server = new LocalHttpServer(async c =>
        {
            c.Response.AddHeader("Content-Encoding", encoding);
            // the gzip magic, then noise
            await c.Response.OutputStream.WriteAsync(new byte[] { 0x1F, 0x8B, 0x08, 0x00, 0xDE, 0xAD, 0xBE, 0xEF, 0x01, 0x02, 0x03, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF });
        });
        var clock = Stopwatch.StartNew();
        using var request = HttpRequest.Get(server.Url("/packed"), 5);

        WaitDone(request);

        // Four seconds is below the request's timeout of five, so a decoding failure that merely
        // hung until the timeout would be caught here.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(4), "ended only at " + clock.Elapsed);
        Assert.True(request.IsNetworkError);
        // The reply's status is not an error, so the failure to decode must be reported through
        // the network flag alone.
        Assert.False(request.IsHttpError);
        Assert.StartsWith("Response body could not be decoded", request.Error);
        Assert.Empty(request.Body);
    }

    /// <summary>
    /// Packs data the way a server would for the given Content-Encoding; any name other than the
    /// first two gives Brotli. HTTP's "deflate" means the zlib format, hence ZLibStream and not
    /// DeflateStream.
    /// </summary>
    private static byte[] Pack(string encoding, byte[] data)
    {
        var packed = new MemoryStream();
        using (Stream writer = encoding switch
        {
            "gzip" => new GZipStream(packed, CompressionLevel.Optimal, true),
            "deflate" => new ZLibStream(packed, CompressionLevel.Optimal, true),
            _ => new BrotliStream(packed, CompressionLevel.Optimal, true),
        })
        {
            writer.Write(data);
        }
        // Read only after the writer is closed, since closing writes the last block and the
        // trailer. The streams are told to leave the memory stream open.
        return packed.ToArray();
    }

    // A stream cut short decodes without complaint unless the runtime checks for its end.
    [Theory]
    [InlineData("gzip", 12)]
    [InlineData("gzip", -1)]
    [InlineData("gzip", -8)]
    [InlineData("gzip", 0)]
    [InlineData("deflate", 6)]
    [InlineData("deflate", -1)]
    [InlineData("deflate", 0)]
    [InlineData("br", -1)]
    [InlineData("br", 0)]
    public void A_body_whose_stream_ends_early_is_a_network_error(string encoding, int keep)
    {
        // Random bytes hardly compress, so the packed form stays near 20,000 bytes and half of it
        // is a cut deep inside the data. The fixed seed gives the same bytes on every run.
        var text = new byte[20_000];
        new Random(7).NextBytes(text);
        var packed = Pack(encoding, text);
        // keep > 0: that many bytes; otherwise that many short of the whole (0: half)
        var length = keep > 0 ? keep : keep < 0 ? packed.Length + keep : packed.Length / 2;
        // The cuts fall in different places. For gzip, 12 keeps the ten-byte header and two bytes
        // more, while -8 removes exactly the checksum and length at the end, so all the data
        // decodes and only the trailer is missing.
        using var server = new LocalHttpServer(async c =>
        {
            c.Response.AddHeader("Content-Encoding", encoding);
            // Nothing announces the full size, so the cut shows only in the packed stream and not
            // as a short HTTP body.
            await c.Response.OutputStream.WriteAsync(packed.AsMemory(0, length));
        });
        using var request = HttpRequest.Get(server.Url("/cut"), 5);

        WaitDone(request);

        Assert.True(request.IsNetworkError, $"status {request.ResponseCode}, {request.Body.Length} bytes, error '{request.Error}'");
        Assert.False(request.IsHttpError);
        Assert.StartsWith("Response body could not be decoded", request.Error);
        Assert.Empty(request.Body);
    }

    [Theory]
    [InlineData("gzip")]
    [InlineData("deflate")]
    [InlineData("br")]
    public void A_body_that_decodes_is_handed_over_unpacked(string encoding)
    {
        var text = new byte[20_000];
        new Random(7).NextBytes(text);
        var packed = Pack(encoding, text);
        using var server = new LocalHttpServer(async c =>
        {
            c.Response.AddHeader("Content-Encoding", encoding);
            await c.Response.OutputStream.WriteAsync(packed);
        });
        using var request = HttpRequest.Get(server.Url("/packed"), 5);

        WaitDone(request);

        Assert.Equal(string.Empty, request.Error);
        // The counterpart to the cut streams: a check for the stream's end must not turn down a
        // whole one, in any of the three encodings.
        Assert.Equal(text, request.Body);
    }

    /// <summary>
    /// The limit is a 32-bit count of milliseconds, at most 4,294,967,295. A timeout of 4,294,968
    /// seconds is 4,294,968,000 ms, just over it, and int.MaxValue seconds is far beyond.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue)]
    // just past what the timer holds (about 49.7 days)
    [InlineData(4_294_968)]
    public void A_timeout_longer_than_the_timer_holds_still_lets_the_request_finish(int seconds)
    {
        using var server = new LocalHttpServer(c => Reply(c, 200, "in time"));
        using var answered = HttpRequest.Get(server.Url("/long"), seconds);
        // A second request that fails shows that the long timeout disturbs neither way of ending,
        // success or error.
        using var refused = HttpRequest.Get($"http://127.0.0.1:{LocalHttpServer.FreePort()}/", seconds);

        WaitDone(answered);
        WaitDone(refused);

        Assert.Equal(string.Empty, answered.Error);
        Assert.Equal("in time", Encoding.UTF8.GetString(answered.Body));
        Assert.True(refused.IsNetworkError);
    }

    [Fact]
    public void A_redirect_loop_past_the_limit_is_a_network_error_not_an_empty_success()
    {
        var hops = 0;
        using var server = new LocalHttpServer(c =>
        {
            // Handlers run on other threads than the test, so the count is raised atomically.
            Interlocked.Increment(ref hops);
            c.Response.StatusCode = 302;
            c.Response.RedirectLocation = "/loop";
            return Task.CompletedTask;
        });
        using var request = HttpRequest.Get(server.Url("/loop"), 5);

        WaitDone(request);

        Assert.True(request.IsNetworkError);
        Assert.False(request.IsHttpError);
        // The last redirect's status is kept, though it counts as a network error and not as an
        // HTTP one.
        Assert.Equal(302, request.ResponseCode);
        Assert.StartsWith("Redirect not followed", request.Error);
        Assert.Empty(request.Body);
        // One initial request plus one for each redirect followed; the reply to the last of them
        // is the redirect that is refused.
        Assert.Equal(HttpRequest.MaxRedirects + 1, hops);
    }

    [Fact]
    public void Redirects_within_the_limit_are_followed()
    {
        using var server = new LocalHttpServer(c =>
        {
            // The path carries the hop number: /0 leads to /1 and so on, and the page at
            // MaxRedirects answers. That is exactly the permitted number of hops, so one redirect
            // fewer in the allowance would fail here.
            var step = int.Parse(c.Request.Url!.AbsolutePath.TrimStart('/'));
            if (step == HttpRequest.MaxRedirects)
                return Reply(c, 200, "arrived");
            c.Response.StatusCode = 302;
            c.Response.RedirectLocation = "/" + (step + 1);
            return Task.CompletedTask;
        });
        using var request = HttpRequest.Get(server.Url("/0"), 5);

        WaitDone(request);

        Assert.Equal(string.Empty, request.Error);
        Assert.Equal("arrived", Encoding.UTF8.GetString(request.Body));
    }
}
