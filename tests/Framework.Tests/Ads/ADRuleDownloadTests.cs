/*
 * Runs the hub's rule download against a local HTTP server whose answers depend on the requested
 * path. A test starts a server, hands its addresses to a new AdFixture, and steps frames until
 * webquest or m_cfg shows that the download has ended. It then compares the rules the hub holds,
 * the log and the paths recorded in asked. The server must be started first, because its addresses
 * go into the fixture's constructor.
 */
using System.Collections.Concurrent;
using System.Text;
using OrvBasic.AD;
using Platform.Tests;

namespace Framework.Tests.Ads;

/// <summary>The rule file downloaded from a real server on 127.0.0.1.</summary>
public sealed class ADRuleDownloadTests
{
    /// <summary>
    /// Both texts use entry 1 but differ in unit id and rule id, so finding rule 10 or rule 20
    /// tells which set is in force.
    /// </summary>
    private const string BuiltIn = """{ "ADInfo": [ { "Id": 1, "ADMgrType": 2, "ADId": "rv-a" } ], "RuleInfo": [ { "Id": 10, "Ads": [1] } ] }""";
    private const string Remote = """{ "ADInfo": [ { "Id": 1, "ADMgrType": 2, "ADId": "rv-b" } ], "RuleInfo": [ { "Id": 20, "Ads": [1], "PlayDur": 5 } ] }""";

    /// <summary>
    /// Filled by the server's handler while the test steps frames, hence a concurrent queue; it
    /// also keeps the order of requests, which the tests compare.
    /// </summary>
    private readonly ConcurrentQueue<string> asked = new();

    /// <summary>A server that answers each path with a status and a body.</summary>
    private LocalHttpServer Serve(Func<string, (int Status, string Body)> answer) => new(async context =>
    {
        var path = context.Request.Url!.AbsolutePath;
        // Recorded before the answer is worked out, so a request counts even while its answer is
        // held back.
        asked.Enqueue(path);
        var (status, body) = answer(path);
        context.Response.StatusCode = status;
        await context.Response.OutputStream.WriteAsync(Encoding.UTF8.GetBytes(body));
    });

    /// <summary>
    /// The first address fails either by a refused connection, where the server sees only /second,
    /// or by a 404, where it sees both paths. The index ends at 2 in both cases.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WhenTheFirstAddressFailsTheSecondIsAskedAndItsRulesApplied(bool refused)
    {
        using var server = Serve(path => path == "/first" ? (404, "gone") : (200, Remote));
        var first = refused ? $"http://127.0.0.1:{LocalHttpServer.FreePort()}/first" : server.Url("/first");
        using var fx = new AdFixture(urls: new List<string> { first, server.Url("/second") });
        Assert.NotNull(fx.Hub.webquest);

        fx.StepUntilReal(() => fx.Hub.m_cfg != null);

        Assert.Equal(refused ? new[] { "/second" } : new[] { "/first", "/second" }, asked);
        Assert.Contains(fx.Log.Lines, l => l.Text.StartsWith("[sys]DownloadConfig Fail:" + first, StringComparison.Ordinal));
        Assert.Equal(5f, fx.Hub.GetRule(20)!.PlayDur);
        Assert.Null(fx.Hub.webquest);
        Assert.Equal(2, fx.Hub.curcurindex);
    }

    [Fact]
    public void ADownloadArrivingAfterTheBuiltInRulesReplacesThem()
    {
        // Holds the answer back until the built-in rules are in use. Declared first so that it is
        // disposed last, after the server whose handler waits on it.
        using var release = new ManualResetEventSlim();
        using var server = Serve(_ =>
        {
            release.Wait(TimeSpan.FromSeconds(10));
            return (200, Remote);
        });
        using var fx = new AdFixture(BuiltIn, new List<string> { server.Url("/rules") });
        fx.Hub.Load(10);
        var builtIn = fx.Hub.m_cfg;
        var dropped = fx.UnitOf<ADRewardedVideo>("rv-a");

        release.Set();
        // The built-in rules already fill m_cfg, so the wait is for a different object, not for a
        // non-null one.
        fx.StepUntilReal(() => fx.Hub.m_cfg != builtIn);

        Assert.Null(fx.Hub.GetRule(10));
        Assert.NotNull(fx.Hub.GetRule(20));
        Assert.True(dropped.__clear);
        Assert.Equal(new[] { "rv-b" }, fx.Hub.ados.Select(a => a.ADId));
    }

    [Fact]
    public void ADownloadThatIsNotARuleFileIsLoggedAndTheHubKeepsWhatItHad()
    {
        using var server = Serve(path => path == "/first" ? (200, "{ \"ADInfo\": [ oops") : (200, Remote));
        using var fx = new AdFixture(BuiltIn, new List<string> { server.Url("/first"), server.Url("/second") });
        fx.Hub.Load(10);
        var held = fx.Hub.m_cfg;

        fx.StepUntilReal(() => fx.Hub.webquest == null);
        fx.Host.Step(5);

        Assert.Contains(fx.Log.Lines, l => l.Text.StartsWith("[sys]OnDownOver Bad Config:", StringComparison.Ordinal));
        Assert.Same(held, fx.Hub.m_cfg);
        Assert.NotNull(fx.Hub.GetRule(10));
        // A 200 answer ends the search even when its body cannot be parsed: /second would have
        // served good rules but is not asked.
        Assert.Equal(new[] { "/first" }, asked);
    }

    // Text that is not Unicode: an unpaired surrogate escape, and a byte that UTF-8 has no use for.
    [Theory]
    [InlineData(new byte[] { (byte)'\\', (byte)'u', (byte)'d', (byte)'8', (byte)'0', (byte)'0' })]
    [InlineData(new byte[] { (byte)'a', 0xFF, (byte)'b' })]
    public void ADownloadWhoseUnitIdIsNotTextIsLoggedAndTheHubKeepsWhatItHad(byte[] unitId)
    {
        var body = Encoding.UTF8.GetBytes("""{ "ADInfo": [ { "Id": 1, "ADMgrType": 2, "ADId": "?" } ], "RuleInfo": [ { "Id": 20, "Ads": [1] } ] }""");
        var mark = Array.IndexOf(body, (byte)'?');
        // Splices raw bytes in place of the question mark, since a lone 0xFF cannot come out of
        // encoding a string as UTF-8. Serve takes a string, so the server is built directly here.
        body = [.. body[..mark], .. unitId, .. body[(mark + 1)..]];
        using var server = new LocalHttpServer(context => context.Response.OutputStream.WriteAsync(body).AsTask());
        using var fx = new AdFixture(BuiltIn, new List<string> { server.Url("/rules") });
        fx.Hub.Load(10);
        var held = fx.Hub.m_cfg;

        fx.StepUntilReal(() => fx.Hub.webquest == null);
        fx.Host.Step(5);

        Assert.Single(fx.Log.Lines, l => l.Text.StartsWith("[sys]OnDownOver Bad Config:$.ADInfo[0].ADId", StringComparison.Ordinal));
        Assert.DoesNotContain(fx.Log.Lines, l => l.Level == Platform.LogLevel.Exception);
        Assert.Same(held, fx.Hub.m_cfg);
        Assert.NotNull(fx.Hub.GetRule(10));
    }

    [Fact]
    public void WhenEveryAddressFailsEachIsAskedOnceAndTheHubStaysWithoutDownloadedRules()
    {
        using var server = Serve(_ => (500, "down"));
        using var fx = new AdFixture(urls: new List<string> { server.Url("/a"), server.Url("/b") });

        // No rules ever arrive, so webquest turning null is the sign to wait for; five more frames
        // would show a repeated request.
        fx.StepUntilReal(() => fx.Hub.webquest == null);
        fx.Host.Step(5);

        Assert.Equal(new[] { "/a", "/b" }, asked);
        Assert.Null(fx.Hub.m_cfg);
    }
}
