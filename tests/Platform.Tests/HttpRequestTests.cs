using System.Diagnostics;
using System.Net;
using System.Text;

namespace Platform.Tests;

public sealed class HttpRequestTests
{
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
        Assert.Equal(0, request.ResponseCode);
        Assert.NotEqual(string.Empty, request.Error);
        Assert.Empty(request.Body);
    }

    [Fact]
    public void A_reply_slower_than_the_timeout_is_a_network_error_named_timeout()
    {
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

        request.Dispose();
        release.Set();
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
        using var request = HttpRequest.Get(url, 5);

        Assert.True(request.IsDone);
        Assert.True(request.IsNetworkError);
        Assert.Contains(url, request.Error);
    }
}
