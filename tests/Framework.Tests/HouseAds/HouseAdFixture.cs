using Framework.Tests.Net;
using OrvBasic.AD.OrvAD;
using Platform;

namespace Framework.Tests.HouseAds;

/// <summary>A headless scene, a house-ad server, and the client made against it, pumped once a frame.</summary>
internal sealed class HouseAdFixture : IDisposable
{
    public const string AppId = "com.orv.polevault";

    private readonly NetFixture net = new();

    public HouseAdServer Server { get; } = new();

    public OrvAD Ad { get; private set; } = null!;

    public HeadlessHost Host => net.Host;

    /// <summary>The client, its list request sent; delivered by the next pumps.</summary>
    public OrvAD Start(string? listUrl = null) => Ad = new OrvAD(listUrl ?? Server.ListUrl, AppId);

    /// <summary>Frames on the fake clock, real time passing between them, until <paramref name="done"/> holds.</summary>
    public void PumpUntil(Func<bool> done) => net.PumpUntil(Ad.OnUpdate, done);

    /// <summary>Starts the client and waits for its list and the images of the positions given.</summary>
    public OrvAD StartWithImages(params int[] positions)
    {
        Start();
        PumpUntil(() => Ad.HaveInfo);
        foreach (var pos in positions)
            Ad.DownAD(pos);
        PumpUntil(() => Ad.adlist!.TrueForAll(item => !positions.Contains(item.Pos) || item.texture != null));
        return Ad;
    }

    /// <summary>Whole frames of the fake clock, the client pumped after each.</summary>
    public void Frames(float seconds)
    {
        var frames = (int)MathF.Ceiling(seconds / Host.FrameTime);
        for (var i = 0; i < frames; i++)
        {
            Host.Step();
            Ad.OnUpdate();
        }
    }

    public IEnumerable<string> Errors => Host.LogEntries.Where(e => e.Level == LogLevel.Error).Select(e => e.Text);

    public void Dispose()
    {
        Ad?.channle.Clear();
        Server.Dispose();
        net.Dispose();
    }
}
