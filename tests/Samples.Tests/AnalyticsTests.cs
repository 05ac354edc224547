/*
 * Sends events from the Analytics sample by key and checks which adapters receive them. The result
 * is read in three places: the adapter's own kept lines, the column that the panel draws from
 * them, and the sentence that names who heard the event. The last test sends from the Ads sample
 * and returns, which shows that the feeds outlive a change of scene.
 */
using InformationCollection;
using Platform;

namespace Samples.Tests;

public sealed class AnalyticsTests : IDisposable
{
    private readonly SampleSession session = new("Analytics");

    public void Dispose() => session.Dispose();

    private static FeedAdapter Feed(IcSdkEnum flag) =>
        ICMgr.Creat().ICBases.OfType<FeedAdapter>().Single(adapter => adapter.GetIcSdkEnum() == flag);

    [Fact]
    public void OneAdapterIsMadeForEachEnabledRecord()
    {
        // Sorted by flag, so the order in which the adapters were made doesn't matter.
        Assert.Equal(new[] { IcSdkEnum.Zelk, IcSdkEnum.AppsFlyer }, ICMgr.Creat().ICBases.Select(adapter => adapter.GetIcSdkEnum()).Order());
        var panel = SampleSession.Find<AnalyticsPanel>();
        Assert.Equal("Zelk adapter  ·  flag 1", panel.LeftTitle!.Text);
        Assert.Equal("AppsFlyer adapter  ·  flag 2", panel.RightTitle!.Text);
    }

    /// <summary>
    /// The two booleans say whether Zelk and AppsFlyer should get the line. The rows cover both,
    /// either one alone, and neither.
    /// </summary>
    [Theory]
    [InlineData(Key.Digit1, "level_start", true, true)]
    [InlineData(Key.Digit2, "level_end = 120", true, true)]
    [InlineData(Key.Digit3, "session { seconds: 42, vaults: 7 }", true, true)]
    [InlineData(Key.Digit4, "buy coins_500 for 0.99 USD", true, true)]
    [InlineData(Key.Digit5, "tutorial_done", true, false)]
    [InlineData(Key.Digit6, "install_source = menu", false, true)]
    [InlineData(Key.Digit7, "tenjin_check", false, false)]
    public void EachEventReachesTheAdaptersWhoseFlagItsTargetsHold(Key key, string line, bool zelk, bool appsFlyer)
    {
        var panel = SampleSession.Find<AnalyticsPanel>();

        session.Press(key);

        // The feed is searched for the line as a whole entry, while the panel's column is one text
        // and is searched for it as a part.
        Assert.Equal(zelk, Feed(IcSdkEnum.Zelk).Last(FeedAdapter.Kept).Contains(line));
        Assert.Equal(appsFlyer, Feed(IcSdkEnum.AppsFlyer).Last(FeedAdapter.Kept).Contains(line));
        Assert.Equal(zelk, panel.LeftFeed!.Text.Contains(line, StringComparison.Ordinal));
        Assert.Equal(appsFlyer, panel.RightFeed!.Text.Contains(line, StringComparison.Ordinal));
        // Built from the same two booleans, so a row with true and false expects "heard by Zelk".
        var heard = zelk && appsFlyer ? "heard by Zelk and AppsFlyer" : zelk ? "heard by Zelk" : appsFlyer ? "heard by AppsFlyer" : "no adapter has that flag";
        Assert.EndsWith(heard, panel.Sent!.Text, StringComparison.Ordinal);
        session.AssertNoErrors();
    }

    [Fact]
    public void AdStatisticsSentInTheAdsSampleAreInTheZelkColumnHere()
    {
        SampleRoot.Open("Ads");
        session.Host.Step(2);
        session.Press(Key.Digit3);
        // Waits for state 1, which comes later than the state 0 looked for at the end.
        session.StepUntilReal(() => Feed(IcSdkEnum.Zelk).Last(FeedAdapter.Kept).Contains("A--D--S+7+3+sample_interstitial+1"));

        session.Press(Key.Backspace);
        // The same key that loaded rule 3 in the Ads sample opens Analytics here, because
        // Backspace has gone back to the menu.
        session.Press(Key.Digit3);

        Assert.Equal("Analytics", SampleSession.OpenSample);
        Assert.Contains("A--D--S+7+3+sample_interstitial+0", SampleSession.Find<AnalyticsPanel>().LeftFeed!.Text);
    }
}
