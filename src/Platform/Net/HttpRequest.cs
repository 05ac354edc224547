using System.Net;
using System.Net.Http.Headers;

namespace Platform;

/// <summary>
/// One GET or raw-body POST, run off the main thread on the shared client. The caller polls
/// <see cref="IsDone"/>; the result fields are published together and are stable once it is true.
/// </summary>
public sealed class HttpRequest : IDisposable
{
    /// <summary>Reply bodies larger than this are dropped as a network error.</summary>
    public const int MaxBodyBytes = 32 * 1024 * 1024;

    /// <summary>Redirects followed before a request gives up.</summary>
    public const int MaxRedirects = 50;

    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        // A packed reply cut short fails to decode (InvalidDataException) only under the runtime's
        // strict-validation switch, which Directory.Build.props sets for every program.
        AutomaticDecompression = DecompressionMethods.All,
        MaxAutomaticRedirections = MaxRedirects,
    })
    {
        // Each request carries its own timeout.
        Timeout = Timeout.InfiniteTimeSpan,
    };

    // A cancellation timer holds at most this; a longer timeout is as good as none.
    private const long LongestTimerMs = uint.MaxValue - 1L;

    private readonly object gate = new();
    private readonly CancellationTokenSource abort = new();
    private volatile bool done;
    private bool isHttpError;
    private bool isNetworkError;
    private string error = string.Empty;
    private byte[] body = Array.Empty<byte>();
    private long responseCode;

    private HttpRequest(string url)
    {
        Url = url;
    }

    public string Url { get; }

    public bool IsDone => done;

    /// <summary>The server answered with a status of 400 or more.</summary>
    public bool IsHttpError => done && isHttpError;

    /// <summary>No usable answer: refused, unreachable, name not found, timed out, aborted or too large.</summary>
    public bool IsNetworkError => done && isNetworkError;

    /// <summary>Empty on success; "HTTP/1.1 404 Not Found", "Request timeout" or the failure's message otherwise.</summary>
    public string Error => done ? error : string.Empty;

    public byte[] Body => done ? body : Array.Empty<byte>();

    /// <summary>The HTTP status, or 0 when no answer arrived.</summary>
    public long ResponseCode => done ? responseCode : 0;

    /// <param name="timeoutSeconds">0 or less: no timeout.</param>
    public static HttpRequest Get(string url, int timeoutSeconds) => Start(url, HttpMethod.Get, null, null, timeoutSeconds);

    /// <param name="timeoutSeconds">0 or less: no timeout.</param>
    public static HttpRequest Post(string url, byte[] body, int timeoutSeconds, string contentType = "application/octet-stream")
    {
        ArgumentNullException.ThrowIfNull(body);
        return Start(url, HttpMethod.Post, body, contentType, timeoutSeconds);
    }

    /// <summary>Cancels a request still running; it then reads as a network error "Request aborted".</summary>
    public void Dispose()
    {
        Finish(false, true, "Request aborted", Array.Empty<byte>(), 0);
        try
        {
            abort.Cancel();
        }
        catch (ObjectDisposedException)
        {
        }
    }

    private static HttpRequest Start(string url, HttpMethod method, byte[]? body, string? contentType, int timeoutSeconds)
    {
        ArgumentNullException.ThrowIfNull(url);
        var request = new HttpRequest(url);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            request.Finish(false, true, "Malformed URL: " + url, Array.Empty<byte>(), 0);
            return request;
        }
        _ = Task.Run(() => request.RunAsync(uri, method, body, contentType, timeoutSeconds));
        return request;
    }

    private async Task RunAsync(Uri uri, HttpMethod method, byte[]? payload, string? contentType, int timeoutSeconds)
    {
        using var timeout = new CancellationTokenSource();
        if (timeoutSeconds > 0)
            timeout.CancelAfter(TimeSpan.FromMilliseconds(Math.Min(timeoutSeconds * 1000L, LongestTimerMs)));
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(timeout.Token, abort.Token);
        try
        {
            using var message = new HttpRequestMessage(method, uri);
            if (payload != null)
            {
                message.Content = new ByteArrayContent(payload);
                message.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(contentType!);
            }
            using var response = await Client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, linked.Token).ConfigureAwait(false);
            var bytes = await ReadBodyAsync(response.Content, linked.Token).ConfigureAwait(false);
            var code = (int)response.StatusCode;
            if (bytes == null)
                Finish(false, true, "Response body larger than " + MaxBodyBytes + " bytes", Array.Empty<byte>(), code);
            else if (code is >= 300 and < 400 && response.Headers.Location != null)
                Finish(false, true, $"Redirect not followed (more than {MaxRedirects}, or to a less secure address): {StatusLine(response)}", Array.Empty<byte>(), code);
            else if (code >= 400)
                Finish(true, false, StatusLine(response), bytes, code);
            else
                Finish(false, false, string.Empty, bytes, code);
        }
        catch (OperationCanceledException) when (timeout.IsCancellationRequested)
        {
            Finish(false, true, "Request timeout", Array.Empty<byte>(), 0);
        }
        catch (OperationCanceledException)
        {
            Finish(false, true, "Request aborted", Array.Empty<byte>(), 0);
        }
        catch (InvalidDataException e)
        {
            Finish(false, true, "Response body could not be decoded: " + e.Message, Array.Empty<byte>(), 0);
        }
        catch (Exception e)
        {
            // Whatever the failure, the request must end: a caller polls it until it does.
            Finish(false, true, e.Message, Array.Empty<byte>(), 0);
        }
        finally
        {
            abort.Dispose();
        }
    }

    private static string StatusLine(HttpResponseMessage response) =>
        $"HTTP/{response.Version.Major}.{response.Version.Minor} {(int)response.StatusCode} {response.ReasonPhrase}";

    /// <summary>The body up to <see cref="MaxBodyBytes"/>; null when it is larger.</summary>
    private static async Task<byte[]?> ReadBodyAsync(HttpContent content, CancellationToken token)
    {
        if (content.Headers.ContentLength > MaxBodyBytes)
            return null;
        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = await stream.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + read > MaxBodyBytes)
                return null;
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }

    private void Finish(bool httpError, bool networkError, string errorText, byte[] bytes, long code)
    {
        lock (gate)
        {
            if (done)
                return;
            isHttpError = httpError;
            isNetworkError = networkError;
            error = errorText;
            body = bytes;
            responseCode = code;
            // Volatile write after the fields: a reader that sees done sees them too.
            done = true;
        }
    }
}
