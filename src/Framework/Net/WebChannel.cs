using Platform;

namespace OrvBasic.Common;

/// <summary>
/// Pending HTTP requests, polled once a frame: each finished one hands its error text or its reply body
/// to the callback it was sent with, in the order the requests were issued. Bodies go out unchanged.
/// </summary>
public class WebChannel
{
    public const int TrackedTimeoutSeconds = 15;
    public const int UntrackedTimeoutSeconds = 30;
    public const int DownloadTimeoutSeconds = 600;

    /// <summary>The requests still to be delivered, in issue order.</summary>
    public readonly List<SendStruct> ssPool = new();

    /// <summary>The timeout of tracked posts, in seconds; tests shorten it.</summary>
    internal int trackedTimeout = TrackedTimeoutSeconds;

    /// <summary>
    /// Posts <paramref name="data"/> as the raw body. With a callback the request is tracked and its outcome
    /// delivered by <see cref="OnUpdate"/>; without one it runs on its own and nobody sees its reply.
    /// </summary>
    public void Send(string url, byte[]? data, Action<string?, byte[]?>? callback)
    {
        if (url == null)
        {
            XDebug.LogError("Send without url:" + data?.Length, LogHelper.SYS);
            return;
        }
        data ??= Array.Empty<byte>();
        if (callback == null)
        {
            HttpRequest.Post(url, data, UntrackedTimeoutSeconds);
            return;
        }
        var pending = new SendStruct { callback = callback };
        ssPool.Add(pending);
        pending.request = HttpRequest.Post(url, data, trackedTimeout);
    }

    public void Get(string url, Action<string?, byte[]?> callback)
    {
        if (url == null || callback == null)
        {
            XDebug.LogError("Get without url or callback:" + url, LogHelper.SYS);
            return;
        }
        var pending = new SendStruct { callback = callback };
        ssPool.Add(pending);
        pending.request = HttpRequest.Get(url, DownloadTimeoutSeconds);
    }

    /// <summary>Delivers every finished request, each once; a callback's new requests are looked at in the same pass.</summary>
    public void OnUpdate()
    {
        var i = 0;
        while (i < ssPool.Count)
        {
            var pending = ssPool[i];
            var request = pending.request;
            if (request != null && !request.IsDone)
            {
                i++;
                continue;
            }
            ssPool.RemoveAt(i);
            try
            {
                Deliver(pending, request);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
            finally
            {
                pending.Dispose();
            }
        }
    }

    /// <summary>Releases every pending request, finished or not, without calling anyone.</summary>
    public void Clear()
    {
        foreach (var pending in ssPool)
            pending.Dispose();
        ssPool.Clear();
    }

    private static void Deliver(SendStruct pending, HttpRequest? request)
    {
        var callback = pending.callback;
        if (callback == null || request == null)
            return;
        if (request.IsHttpError || request.IsNetworkError)
            callback(request.Error, null);
        else
            callback(null, request.Body);
    }

    /// <summary>A tracked request and the callback its outcome goes to.</summary>
    public sealed class SendStruct : IDisposable
    {
        public HttpRequest? request;

        public Action<string?, byte[]?>? callback;

        public void Dispose()
        {
            request?.Dispose();
            request = null;
            callback = null;
        }
    }
}
