using System.Collections.Concurrent;
using System.Text;
using Framework.Tests.Net;

namespace Framework.Tests.HouseAds;

/// <summary>A house-ad server on 127.0.0.1: the list at "/ads" and whatever else a test puts at a path.</summary>
internal sealed class HouseAdServer : IDisposable
{
    public const string ListPath = "/ads";

    private readonly ConcurrentDictionary<string, Answer> routes = new();
    private readonly MessageServer server;

    public HouseAdServer()
    {
        server = new MessageServer(request => routes.TryGetValue(request.Path, out var answer) ? answer : new Answer("missing"u8.ToArray(), 404));
    }

    public string ListUrl => server.Url(ListPath);

    public IReadOnlyList<Received> Requests => server.Requests;

    public string Url(string path) => server.Url(path);

    /// <summary>Serves a list of (position, image path, link) ads; image paths become full addresses on this server.</summary>
    public void List(params (int Pos, string Image, string Link)[] ads)
    {
        var items = ads.Select(ad => $$"""{"ClientType":{{ad.Pos}},"ImgUrl":"{{Url(ad.Image)}}","LinkUrl":"{{ad.Link}}"}""");
        Serve(ListPath, new Answer(Encoding.UTF8.GetBytes("{\"list\":[" + string.Join(",", items) + "]}")));
    }

    public void Serve(string path, Answer answer) => routes[path] = answer;

    public int Gets(string path) => server.Requests.Count(r => r.Method == "GET" && r.Path == path);

    public void Dispose() => server.Dispose();
}
