/*
 * Checks the analytics manager from its records to its adapters: JSON files in a temporary content
 * folder become RecordingAdapter objects, and the tests read what each one noted. A test writes
 * its records first and then calls Boot, which starts the headless host, hooks the log capture to
 * that host's engine and makes the manager. Events, frames, focus changes and the end of the
 * session are then sent through the manager or the host.
 */
using Framework.Tests.Logging;
using InformationCollection;
using Platform;
using Platform.Tests;

namespace Framework.Tests.Analytics;

public sealed class ICMgrTests : IDisposable
{
    private readonly TempFolder content = new();
    private HeadlessHost? host;
    private KeyedLogCapture? log;

    public ICMgrTests()
    {
        // Records name their config and adapter classes as text, so the registry must know this
        // assembly before a manager is made from them.
        TypeRegistry.RegisterAssembly(typeof(ICMgrTests).Assembly);
        TypeRegistry.Register(typeof(RecordingAdapter));
    }

    public void Dispose()
    {
        // Both fields are still null when a test stops before Boot. The host ends first, while its
        // log capture and content folder still exist.
        host?.Dispose();
        log?.Dispose();
        content.Dispose();
    }

    /// <summary>Boots an empty scene over the records written so far and makes the manager.</summary>
    private ICMgr Boot()
    {
        host = new HeadlessHost(() => { }, contentFolder: content.Path);
        log = new KeyedLogCapture(host.Engine);
        LogHelper.Init();
        return ICMgr.Creat();
    }

    private ICMgr BootWithFiveAdapters()
    {
        // Six records: four with a single flag, "e" with two flags and "f" with All. The expected
        // strings of the theory below list the adapters in this order, so a new or renamed record
        // changes them.
        AnalyticsRecords.Write(content, "a", IcSdkEnum.Zelk);
        AnalyticsRecords.Write(content, "b", IcSdkEnum.AppsFlyer);
        AnalyticsRecords.Write(content, "c", IcSdkEnum.Adjust);
        AnalyticsRecords.Write(content, "d", IcSdkEnum.Tenjin);
        AnalyticsRecords.Write(content, "e", IcSdkEnum.AppsFlyer | IcSdkEnum.Adjust);
        AnalyticsRecords.Write(content, "f", IcSdkEnum.All);
        return Boot();
    }

    /// <summary>
    /// Gives the flags of the adapters with at least one call, in the manager's order. A combined
    /// flag prints as "AppsFlyer, Adjust"; the comma and space become a plus so that a space
    /// separates only whole adapters.
    /// </summary>
    private static string Reached(ICMgr mgr) =>
        string.Join(" ", mgr.ICBases.Cast<RecordingAdapter>().Where(a => a.Calls.Count > 0).Select(a => a.Flag.ToString().Replace(", ", "+")));

    /// <summary>
    /// A combined adapter needs both of its flags among the targets: AppsFlyer alone leaves
    /// AppsFlyer+Adjust out, while AppsFlyer | Adjust reaches it. The adapter flagged All is
    /// expected in every row, even for GameAnalytics, which no record names.
    /// </summary>
    [Theory]
    [InlineData(IcSdkEnum.Zelk, "Zelk All")]
    [InlineData(IcSdkEnum.AppsFlyer | IcSdkEnum.Adjust, "AppsFlyer Adjust AppsFlyer+Adjust All")]
    [InlineData(IcSdkEnum.AppsFlyer, "AppsFlyer All")]
    [InlineData(IcSdkEnum.All, "Zelk AppsFlyer Adjust Tenjin AppsFlyer+Adjust All")]
    [InlineData(IcSdkEnum.Zelk | IcSdkEnum.Tenjin | IcSdkEnum.FireBaseAnalytics, "Zelk Tenjin All")]
    [InlineData(IcSdkEnum.GameAnalytics, "All")]
    public void AnEventReachesEveryAdapterWhoseWholeFlagIsAmongItsTargets(IcSdkEnum targets, string reached)
    {
        var mgr = BootWithFiveAdapters();

        mgr.SendEvent("level_start", targets);

        Assert.Equal(reached, Reached(mgr));
    }

    [Fact]
    public void EachKindOfCallArrivesWithItsOwnArguments()
    {
        var mgr = BootWithFiveAdapters();

        mgr.SendEvent("k", IcSdkEnum.Zelk);
        mgr.SendEvent("k", "v", IcSdkEnum.Zelk);
        mgr.SendEvent("name", new Dictionary<string, string> { ["a"] = "1", ["b"] = "2" }, IcSdkEnum.Zelk);
        mgr.BuyEvent("coins", 0.99f, IcSdkEnum.Zelk, CurrencyEnum.EUR);

        Assert.Equal(new[] { "key k", "pair k=v", "dict name a=1,b=2", "buy coins 0.99 EUR" }, AnalyticsRecords.With(mgr, IcSdkEnum.Zelk).Calls);
        Assert.Empty(AnalyticsRecords.With(mgr, IcSdkEnum.Tenjin).Calls);
    }

    [Fact]
    public void DisabledRecordsAreSkippedAndUnknownClassesAreLoggedAndSkipped()
    {
        AnalyticsRecords.Write(content, "1", IcSdkEnum.Zelk);
        AnalyticsRecords.Write(content, "2", IcSdkEnum.AppsFlyer, enabled: false);
        AnalyticsRecords.Write(content, "3", IcSdkEnum.Adjust, adapter: "Framework.Tests.Analytics.NoSuchAdapter");
        // a class the registry knows, but not an adapter
        AnalyticsRecords.Write(content, "4", IcSdkEnum.Adjust, adapter: typeof(TestAnalyticsConfig).FullName);
        // Stands after the disabled and the unusable records, so its adapter shows that loading
        // goes on past them.
        AnalyticsRecords.Write(content, "5", IcSdkEnum.Tenjin);

        var mgr = Boot();

        Assert.Equal(new[] { IcSdkEnum.Zelk, IcSdkEnum.Tenjin }, mgr.ICBases.Cast<RecordingAdapter>().Select(a => a.Flag));
        Assert.All(mgr.ICBases.Cast<RecordingAdapter>(), a => Assert.Equal(1, a.Inits));
        Assert.Contains(log!.Lines, l => l.Text == "[sys]CreateInstance NO Class:Framework.Tests.Analytics.NoSuchAdapter");
        Assert.Contains(log.Lines, l => l.Text == "[sys]CreateInstance NO Class:" + typeof(TestAnalyticsConfig).FullName);
    }

    [Fact]
    public void WithoutRecordsTheManagerStillExistsAndDropsEveryEvent()
    {
        var mgr = Boot();

        mgr.SendEvent("k", IcSdkEnum.All);
        mgr.BuyEvent("coins", 1f, IcSdkEnum.All, CurrencyEnum.USD);
        // Runs a frame over an empty adapter list, which must not upset the manager.
        host!.Step();

        Assert.Empty(mgr.ICBases);
        Assert.True(mgr.IsAlive());
    }

    [Fact]
    public void CreatMakesOneManagerOnOneKeptObjectAndInitialisesItOnce()
    {
        AnalyticsRecords.Write(content, "z", IcSdkEnum.Zelk);

        var first = Boot();
        var second = ICMgr.Creat();

        Assert.Same(first, second);
        Assert.Single(Scene.FindObjectsOfType<ICMgr>());
        Assert.Equal("ICMgr", first.SceneObject.Name);
        // A second initialisation by the second Creat would make this 2.
        Assert.Equal(1, AnalyticsRecords.With(first, IcSdkEnum.Zelk).Inits);
    }

    [Fact]
    public void FramesPauseAndQuitReachTheAdapters()
    {
        AnalyticsRecords.Write(content, "z", IcSdkEnum.Zelk);
        var adapter = AnalyticsRecords.With(Boot(), IcSdkEnum.Zelk);

        host!.Step(3);
        host.SetFocus(false);
        host.SetFocus(true);
        // Ending the session is what sends "close", so it has to happen before the asserts. The
        // fixture's Dispose then disposes the same host again, which the host has to tolerate.
        host.Dispose();

        Assert.Equal(3, adapter.Updates);
        Assert.Equal(new[] { "pause True", "pause False", "close" }, adapter.Calls);
    }

    [Fact]
    public void AManagerOfAnEndedSessionIsReplacedByTheNextCreat()
    {
        var ended = Boot();
        host!.Dispose();
        // The field takes the second host so that the fixture closes that one; the first is
        // already disposed. Creat must notice that the manager it made earlier belongs to the
        // ended session and not hand it out again.
        host = new HeadlessHost(() => { }, contentFolder: content.Path);

        var next = ICMgr.Creat();

        Assert.NotSame(ended, next);
        Assert.True(next.IsAlive());
    }
}
