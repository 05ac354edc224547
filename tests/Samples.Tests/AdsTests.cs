/*
 * Plays the Ads sample through its keys and checks what its log, its views and the two adapters'
 * feeds then hold. Digit keys load a rule and letter keys play or close it. Loads finish on worker
 * threads, so the tests step the host until an expected line appears in the panel's log before
 * they go on. The house ad tests watch a separate strip, which shows a built-in list or one read
 * from a local HTTP server. Each test gets its own session, closed in Dispose.
 */
using System.Text;
using System.Text.RegularExpressions;
using Framework.Tests.HouseAds;
using InformationCollection;
using OrvBasic.AD;
using OrvBasic.Common;
using Platform;
using Platform.Tests;

namespace Samples.Tests;

public sealed partial class AdsTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the tests that need a server close this session and put another in its
    /// place. Dispose then closes whichever is held last.
    /// </summary>
    private SampleSession session = new("Ads");

    public void Dispose() => session.Dispose();

    private static AdsPanel Panel => SampleSession.Find<AdsPanel>();

    private static IReadOnlyList<string> Log => Panel.LogLinesShown;

    /// <summary>
    /// Single throws unless exactly one adapter carries the flag, so a missing or doubled adapter
    /// fails the test here.
    /// </summary>
    private static FeedAdapter Feed(IcSdkEnum flag) =>
        ICMgr.Creat().ICBases.OfType<FeedAdapter>().Single(adapter => adapter.GetIcSdkEnum() == flag);

    private static bool Logged(string text) => Log.Any(line => line.Contains(text, StringComparison.Ordinal));

    private void LoadRule(Key key, int rule)
    {
        session.Press(key);
        // Either outcome ends the wait, so a test of failing loads can use this too. The whole log
        // is searched, so an older line about the same rule would end the wait at once.
        session.StepUntilReal(() => Logged($"rule {rule} loaded") || Logged($"rule {rule} did not load"));
    }

    [Fact]
    public void ARuleSettlesOnTheUnitThatLoadsFirstReportedOnAWorkerAndAnsweredOnTheMainThread()
    {
        // The host is stepped from this thread, so its id is the one the log must name as the main
        // thread.
        var main = Environment.CurrentManagedThreadId;

        session.Press(Key.Digit1);
        Assert.Contains(Log, line => line == "load rule 1");
        session.StepUntilReal(() => Logged("rule 1 loaded"));

        // Unit b is second in the rule's list but loads in 1 s, a in 2.5 s: the first to load wins.
        Assert.Equal("sample_rewarded_b", Panel.Hub.GetRule(1)!.cur!.ADId);
        // The upper bound stays below the 2.5 s of unit a, so the rule can't have waited for both
        // units.
        Assert.InRange(Time.GameTime, 1f, 2.4f);
        // The load line of unit b carries the id of the thread that reported it, which must differ
        // from the main one.
        var worker = Log.Select(line => WorkerLine().Match(line)).First(match => match.Success && match.Groups[2].Value == "sample_rewarded_b loaded");
        Assert.NotEqual(main.ToString(), worker.Groups[1].Value);
        Assert.Contains($"main thread {main}: rule 1 loaded, the first unit to load wins: sample_rewarded_b", Log);
        session.AssertNoErrors();
    }

    [Fact]
    public void ARewardedVideoWatchedToTheEndPlaysWellAndItsStatisticsReachTheZelkFeedOnly()
    {
        LoadRule(Key.Digit1, 1);

        session.Press(Key.Q);
        var view = SampleSession.Find<SampleAdView>();
        Assert.Equal("Rewarded video", view.Kind!.Text);
        Assert.StartsWith("Reward in", view.Countdown!.Text, StringComparison.Ordinal);
        // By 5.1 s the countdown has run out, and only then does closing the view count as played
        // well.
        session.Host.StepSeconds(5.1f);
        Assert.StartsWith("Reward earned", view.Countdown.Text, StringComparison.Ordinal);
        session.Press(Key.Space);
        session.StepUntilReal(() => Logged("rule 1 played well"));

        Assert.Null(Scene.FindObjectOfType<SampleAdView>());
        var zelk = Feed(IcSdkEnum.Zelk).Last(FeedAdapter.Kept);
        // The last number is the state. All four must have reached the feed by the time the play
        // is answered.
        foreach (var state in new[] { 0, 1, 2, 3 })
        {
            Assert.Contains($"A--D--S+7+1+sample_rewarded_b+{state}", zelk);
        }
        Assert.DoesNotContain(Feed(IcSdkEnum.AppsFlyer).Last(FeedAdapter.Kept), line => line.StartsWith("A--D--S", StringComparison.Ordinal));
        Assert.Contains("A--D--S+7+1+sample_rewarded_b+3", Panel.Feed!.Text);

        // Within the rule's 10 s cooldown a second play is refused, with the time left.
        session.Press(Key.Q);
        // The refusal comes without waiting, so it is already the last line of the log. The time
        // left changes from run to run, so only its form is matched.
        Assert.Matches(@"rule 1 play answer: ADRule In CD \(\d+\.\d s of 10 s left\)", Log[^1]);
        session.AssertNoErrors();
    }

    [Fact]
    public void ARewardedVideoClosedEarlyEarnsNothing()
    {
        LoadRule(Key.Digit1, 1);
        session.Press(Key.Q);
        // One second is well short of the reward, so the close that follows comes too early.
        session.Host.StepSeconds(1f);

        session.Press(Key.Enter);
        session.StepUntilReal(() => Logged("rule 1 play answer"));

        Assert.Contains(Log, line => line.EndsWith("rule 1 play answer: no play complete", StringComparison.Ordinal));
        // This is the line that a video watched to the end does send, so its absence shows that no
        // reward was reported.
        Assert.DoesNotContain("A--D--S+7+1+sample_rewarded_b+3", Feed(IcSdkEnum.Zelk).Last(FeedAdapter.Kept));
    }

    [Fact]
    public void WhileLoadsFailARuleAnswersWithTheNetworksError()
    {
        // The switch has to be on before the load starts, since this test is about the load's own
        // error.
        session.Press(Key.Z);
        Assert.True(Panel.Network!.FailLoads);

        LoadRule(Key.Digit3, 3);

        Assert.Contains(Log, line => line.EndsWith("rule 3 did not load: " + SampleAdNetwork.NoFillText, StringComparison.Ordinal));
        session.Press(Key.E);
        // With nothing loaded the play is answered at once, in the last line of the log.
        Assert.EndsWith("rule 3 play answer: ADRule no load", Log[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void AShowThatFailsIsAnsweredWithItsErrorAndTheSwitchTurnsItselfOff()
    {
        LoadRule(Key.Digit2, 2);
        // Pressed after the load, so the rule is ready and only the show can fail.
        session.Press(Key.X);

        session.Press(Key.W);
        session.StepUntilReal(() => Logged("rule 2 play answer"));

        Assert.Contains(Log, line => line.EndsWith("rule 2 play answer: " + SampleAdNetwork.ShowFailText, StringComparison.Ordinal));
        // The switch covers one show and is off again once that show has failed.
        Assert.False(Panel.Network!.FailNextShow);
        Assert.Null(Scene.FindObjectOfType<SampleAdView>());
    }

    [Fact]
    public void ABannerStaysSwapsInAFreshAdAndGoesWhenTheRuleIsClosed()
    {
        LoadRule(Key.Digit5, 5);

        session.Press(Key.T);
        var banner = SampleSession.Find<SampleAdStrip>();
        Assert.Contains("sample_banner · ad 1", banner.Text!.Text);
        // The next ad is loaded at once and swapped in when it arrives; the one after, 10 s and a load later.
        session.StepUntilReal(() => banner.Text.Text.Contains("ad 2", StringComparison.Ordinal));
        // Taken when ad 2 appears, so the range below measures one swap only: 10 s of waiting plus
        // 1.4 to 1.8 s for the load.
        var second = Time.GameTime;
        session.StepUntilReal(() => banner.Text.Text.Contains("ad 3", StringComparison.Ordinal));
        Assert.InRange(Time.GameTime - second, 11.4f, 11.8f);

        session.Press(Key.G);
        Assert.Empty(SampleSession.FindAll<SampleAdStrip>());
    }

    [Fact]
    public void ANativeAdIsPlacedUnderTheHubsDataTransform()
    {
        LoadRule(Key.Digit4, 4);

        session.Press(Key.R);

        var card = SampleSession.Find<SampleAdStrip>();
        // The panel's slot and the hub's Data_Transform must be the same object, so the card is
        // compared with both.
        Assert.Same(Panel.NativeSlot, card.Transform.Parent);
        Assert.Same(Panel.Hub.Data_Transform, card.Transform.Parent);
        session.Press(Key.F);
        Assert.Empty(SampleSession.FindAll<SampleAdStrip>());
    }

    [Fact]
    public void WithoutAServerTheHouseAdsTurnOverTheBuiltInList()
    {
        var strip = SampleSession.Find<HouseAdStrip>();
        var first = strip.Title!.Text;

        // Just over four seconds is enough for the strip to move from the first entry to the
        // second.
        session.Host.StepSeconds(4.1f);

        Assert.StartsWith("PoleVault", first, StringComparison.Ordinal);
        Assert.StartsWith("Sky Ladder", strip.Title.Text, StringComparison.Ordinal);
        Assert.StartsWith("built-in list", strip.Source!.Text, StringComparison.Ordinal);
        session.Press(Key.H);
        Assert.Contains("house ad clicked: it leads to https://example.com/sky-ladder", Log);
    }

    [Fact]
    public void WithTheGameServerSetTheHouseAdsComeFromItsListWithTheirPictures()
    {
        // The odd little size of 8 by 8 is checked again at the end, to show that the sprite came
        // from these bytes.
        var picture = PngMaker.Solid(8, 8, 200, 40, 40);
        using var server = new LocalHttpServer(async context =>
        {
            var path = context.Request.Url!.AbsolutePath;
            // The list names its picture by the port the request came in on, so that the second
            // request returns to this server. Any other path gives null and is answered with 404.
            var body = path switch
            {
                "/HouseAds/List" => Encoding.UTF8.GetBytes($$"""{"list":[{"ClientType":1,"ImgUrl":"http://127.0.0.1:{{context.Request.Url.Port}}/HouseAds/Images/1","LinkUrl":"https://example.com/from-the-server"}]}"""),
                "/HouseAds/Images/1" => picture,
                _ => null,
            };
            context.Response.StatusCode = body == null ? 404 : 200;
            if (body != null)
            {
                await context.Response.OutputStream.WriteAsync(body);
            }
        });
        // The session made by the field has no server, so it is closed before one with a server is
        // started.
        session.Dispose();
        session = new SampleSession("Ads", server: server.Url(string.Empty));
        var strip = SampleSession.Find<HouseAdStrip>();

        // The picture's address comes from the list, so once the sprite is set the list has been
        // read as well.
        session.StepUntilReal(() => strip.Picture!.Sprite != null);

        Assert.True(strip.FromServer);
        Assert.Equal("https://example.com/from-the-server", strip.Link!.Text);
        Assert.Equal((8, 8), (strip.Picture!.Sprite!.Texture!.Width, strip.Picture.Sprite.Texture.Height));
        Assert.StartsWith("from " + server.Url("/HouseAds/List"), strip.Source!.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void AServerThatDoesNotAnswerLeavesTheBuiltInList()
    {
        session.Dispose();
        // FreePort only supplies a number and no server is started on it, so the request for the
        // list fails.
        session = new SampleSession("Ads", server: "http://127.0.0.1:" + LocalHttpServer.FreePort());
        var strip = SampleSession.Find<HouseAdStrip>();

        session.StepUntilReal(() => strip.Source!.Text.Contains("built-in list", StringComparison.Ordinal));

        Assert.False(strip.FromServer);
        Assert.Contains(session.Host.LogEntries, entry => entry.Text.StartsWith("OrvAD MainInfo Error:", StringComparison.Ordinal));
    }

    /// <summary>
    /// Splits a log line into thread id and message: "worker thread 7: sample_rewarded_b loaded"
    /// gives 7 and "sample_rewarded_b loaded".
    /// </summary>
    [GeneratedRegex(@"^worker thread (\d+): (.*)$")]
    private static partial Regex WorkerLine();
}
