/*
 * Checks that reports made on another thread are queued in MSynchronizationContext and take effect
 * on the main thread at the next update. OnAnotherThread plays the part of the network, and Where
 * notes on which thread each hub answer arrives. A test first asserts that nothing has changed
 * after the report, then steps a frame or calls an update and asserts that the report has gone
 * through.
 */
using OrvBasic.AD;
using Platform;

namespace Framework.Tests.Ads;

/// <summary>Ad networks report on threads of their own; everything a unit passes on arrives on the main thread.</summary>
public sealed class MainThreadDeliveryTests : IDisposable
{
    private readonly AdFixture fx = new();
    private readonly List<string> threads = new();

    public MainThreadDeliveryTests()
    {
        fx.Hub.OnLoadResult += (_, _) => threads.Add(Where());
        fx.Hub.OnResult += (_, _) => threads.Add(Where());
    }

    public void Dispose() => fx.Dispose();

    private static string Where() => Environment.CurrentManagedThreadId == Device.MainThreadId ? "main" : "other";

    private static void OnAnotherThread(Action report)
    {
        var thread = new Thread(() => report());
        thread.Start();
        // Waits for the report to finish, so the checks that follow prove it was queued and not
        // merely late.
        thread.Join();
    }

    [Fact]
    public void PostingOnTheMainThreadRunsInsideThePost()
    {
        var ran = "";

        // On the main thread the callback has finished when Post returns, so no update is needed.
        MSynchronizationContext.Instance.Post(state => ran = (string)state! + Where(), "ran on ");

        Assert.Equal("ran on main", ran);
    }

    [Fact]
    public void PostingFromAnotherThreadWaitsForTheNextUpdateAndAFaultyCallHoldsNothingBack()
    {
        var ran = new List<string>();
        // A report's thread has no engine: it posts to the context of the engine it belongs to.
        var context = MSynchronizationContext.Instance;

        OnAnotherThread(() =>
        {
            // Posted first on purpose: the exception is logged during the update and the callback
            // behind it still runs.
            context.Post(_ => throw new InvalidOperationException("faulty listener"), null);
            context.Post(_ => ran.Add(Where()), null);
        });
        Assert.Empty(ran);
        MSynchronizationContext.Instance.Update();

        Assert.Equal(new[] { "main" }, ran);
        Assert.Contains(fx.Host.LogEntries, e => e.Text.Contains("faulty listener", StringComparison.Ordinal));
    }

    [Fact]
    public void ALoadReportFromAnotherThreadReachesTheRuleDuringTheNextUpdate()
    {
        fx.ApplyOne("u");
        var unit = fx.UnitOf<ADInterstitial>("u");
        fx.Hub.Load(10);
        fx.Host.Step();

        OnAnotherThread(() => unit.OnLoadOver(""));
        // Until the update, the answer, the "loaded" statistic and the rule's own state all stay
        // as they were.
        Assert.Empty(fx.Answers);
        Assert.Equal(new[] { "2+3+u+0" }, fx.Statistics);
        Assert.False(fx.Hub.GetRule(10)!.loaded);

        fx.Host.Step();

        Assert.Equal(new[] { "load 10 " }, fx.Answers);
        Assert.Equal(new[] { "main" }, threads);
        Assert.Equal(new[] { "2+3+u+0", "2+3+u+1" }, fx.Statistics);
        Assert.Same(fx.Hub.GetADOByADId("u"), fx.Hub.GetRule(10)!.cur);
    }

    [Fact]
    public void APlayEndedOnAnotherThreadIsAnsweredOnTheMainThreadAndReloadsOnTheGameClock()
    {
        var unit = fx.PlayingOne<ADRewardedVideo>("rv-a");
        threads.Clear();

        // The result is posted before the close, and that order must survive the queue, or the
        // close would find no reward and answer with an error.
        OnAnotherThread(() =>
        {
            unit.PlayResult(true);
            unit.OnClose();
        });
        Assert.Equal(new[] { "load 10 " }, fx.Answers);

        fx.Host.Step();
        Assert.Equal(new[] { "load 10 ", "play 10 " }, fx.Answers);
        Assert.Equal(new[] { "main" }, threads);
        Assert.Contains("2+1+rv-a+3", fx.Statistics);

        // The half second counts from delivery, not from the report. Delivered at t + 0.25, the
        // reload is due at t + 0.75; two frames reach that time and the third passes it.
        fx.Host.Step(2);
        Assert.Equal(1, AdFixture.Calls(unit).Loads);
        fx.Host.Step();
        Assert.Equal(2, AdFixture.Calls(unit).Loads);
    }

    [Fact]
    public void TheFirstManagersUpdateOfAFrameDrainsTheQueueForAll()
    {
        fx.Hub.LoadCfg(AdFixture.RuleConfig(new[]
        {
            AdFixture.Unit(1, ADMgrType.Mintegral, "rv-a"), AdFixture.Unit(2, ADMgrType.TopOn, "top-rv"),
        }, AdFixture.Rule(10, 0f, 2)));
        var topOnUnit = fx.UnitOf<ADRewardedVideo>("top-rv");
        fx.Hub.Load(10);

        OnAnotherThread(() => topOnUnit.OnLoadOver(""));
        // No frame is stepped and only the first manager is updated, yet the report of the TopOn
        // unit is delivered, because the queue is not kept per manager.
        fx.Hub.ADMgrs[0].OnUpdate();

        Assert.Equal(new[] { "load 10 " }, fx.Answers);
    }
}
