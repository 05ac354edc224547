/*
 * Follows single ad units through loading, showing, closing and reloading, with the test making
 * the reports a network would make. Each test applies a one-unit configuration through the
 * fixture, often already loaded or playing, then checks hub answers, analytics statistics and the
 * load and play counts from AdFixture.Calls. A statistic reads network, kind, unit id and step
 * joined by plus signs: step 0 appears when a load starts, 1 when it succeeds and 3 after a good
 * play. Delays are checked by counting quarter-second frames, so the number of steps matters.
 */
using OrvBasic.AD;
using Platform;

namespace Framework.Tests.Ads;

/// <summary>Ad units behind a one-unit rule (10, entry 1, network Mintegral = 2), as the network reports.</summary>
public sealed class ADUnitTests : IDisposable
{
    private readonly AdFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// The unit id alone selects the kind, through the lists the fixture writes for the network;
    /// facade and unit must agree on that kind and share one manager.
    /// </summary>
    [Theory]
    [InlineData("rv-a", ADType.RewardedVideo, typeof(ADOuterwear_RewardedVideo), typeof(ADRewardedVideo_Mintegral))]
    [InlineData("iv", ADType.InterstitialVideo, typeof(ADOuterwear_InterstitialVideo), typeof(ADInterstitialVideo_Mintegral))]
    [InlineData("u", ADType.Interstitial, typeof(ADOuterwear_Interstitial), typeof(ADInterstitial_Mintegral))]
    [InlineData("native", ADType.Native, typeof(ADOuterwear_Native), typeof(ADNative_Mintegral))]
    [InlineData("banner", ADType.Banner, typeof(ADOuterwear_Banner), typeof(ADBanner_Mintegral))]
    // listed under both Interstitial and Banner: the later kind wins
    [InlineData("dual", ADType.Banner, typeof(ADOuterwear_Banner), typeof(ADBanner_Mintegral))]
    public void TheNetworkConfigurationGivesTheKindAndTheKindTheClasses(string adId, ADType kind, Type facadeClass, Type unitClass)
    {
        fx.ApplyOne(adId);

        var facade = fx.Hub.GetADOByADId(adId)!;
        Assert.IsType(facadeClass, facade);
        Assert.IsType(unitClass, facade.ADPlayer);
        Assert.Equal(kind, facade.ADType);
        Assert.Equal(kind, facade.ADPlayer.ADType);
        Assert.Same(fx.Hub.ADMgrs.Single(), facade.admgr);
        Assert.Same(facade.admgr, facade.ADPlayer.m_mgr);
    }

    [Fact]
    public void AMadeUnitLoadsAtOnceAndFurtherLoadsWaitForThatLoad()
    {
        fx.ApplyOne("rv-a");
        var unit = fx.UnitOf<ADRewardedVideo>("rv-a");

        // Applying the configuration already started the load, so these two requests only wait for
        // it. Loads stays at 1, and one report gives one answer for both.
        fx.Hub.Load(10);
        fx.Hub.Load(10);
        fx.Host.Step();

        Assert.Equal(1, AdFixture.Calls(unit).Loads);
        Assert.Equal(new[] { "2+1+rv-a+0" }, fx.Statistics);
        Assert.Empty(fx.Answers);

        unit.OnLoadOver("");

        Assert.Equal(new[] { "load 10 " }, fx.Answers);
        Assert.Equal(new[] { "2+1+rv-a+0", "2+1+rv-a+1" }, fx.Statistics);
    }

    [Fact]
    public void LoadingALoadedUnitAnswersAtOnceWithoutAStatistic()
    {
        var unit = fx.LoadedOne<ADRewardedVideo>("rv-a");
        // LoadedOne has already loaded the rule once; clearing leaves only the answer to the
        // second request.
        fx.Answers.Clear();

        fx.Hub.Load(10);

        Assert.Equal(new[] { "load 10 " }, fx.Answers);
        Assert.Equal(1, AdFixture.Calls(unit).Loads);
        Assert.Equal(new[] { "2+1+rv-a+0", "2+1+rv-a+1" }, fx.Statistics);
    }

    /// <summary>
    /// The cases are a reward earned, a reward refused, and a close with no result reported. The
    /// last counts as not complete, the same as a refusal.
    /// </summary>
    [Theory]
    [InlineData(true, true, "")]
    [InlineData(true, false, "no play complete")]
    [InlineData(false, false, "no play complete")]
    public void ARewardedVideoSucceedsOnlyWhenTheRewardWasEarnedAndReloadsHalfAGameSecondAfterItsClose(bool reported, bool complete, string error)
    {
        var unit = fx.PlayingOne<ADRewardedVideo>("rv-a");
        fx.Answers.Clear();

        if (reported)
            unit.PlayResult(complete);
        unit.OnClose();

        Assert.Equal(new[] { "play 10 " + error }, fx.Answers);
        Assert.Equal(complete, fx.Statistics.Contains("2+1+rv-a+3"));
        var rule = fx.Hub.GetRule(10)!;
        Assert.Null(rule.cur);
        Assert.False(rule.isPlaying);

        // the reload waits for the game clock, not for real time
        Time.TimeScale = 0f;
        // Eight frames are two seconds of real time, well past the delay, but the stopped game
        // clock does not move toward it.
        fx.Host.Step(8);
        Assert.Equal(1, AdFixture.Calls(unit).Loads);
        Time.TimeScale = 1f;
        // Two frames bring the game clock to the due time of 0.5 s without passing it; the third,
        // at 0.75 s, starts the reload.
        fx.Host.Step(2);
        Assert.Equal(1, AdFixture.Calls(unit).Loads);
        fx.Host.Step();
        Assert.Equal(2, AdFixture.Calls(unit).Loads);
        Assert.Equal(ADBase.LoadStateTypt.Loading, unit.loadstate);
    }

    [Fact]
    public void ASecondCloseOfARewardedVideoIsIgnored()
    {
        var unit = fx.PlayingOne<ADRewardedVideo>("rv-a");
        unit.PlayResult(true);
        unit.OnClose();

        unit.OnClose();
        // Long enough for the reload to start; the load count of 2 is the first load plus one
        // reload.
        fx.Host.StepSeconds(2f);

        Assert.Equal(new[] { "load 10 ", "play 10 " }, fx.Answers);
        Assert.Equal(2, AdFixture.Calls(unit).Loads);
    }

    [Theory]
    [InlineData("iv")]
    [InlineData("u")]
    public void EveryCloseOfAnInterstitialIsAGoodPlay(string adId)
    {
        // The cast gives null for "iv", so only "u" reports a failed result, and its close is
        // still answered as a good play.
        var unit = fx.PlayingOne<ADBase>(adId);
        (unit as ADInterstitial)?.PlayResult(false);

        unit.OnClose();
        fx.Host.StepSeconds(1f);

        Assert.Equal(new[] { "load 10 ", "play 10 " }, fx.Answers);
        Assert.Contains($"2+{(int)unit.ADType}+{adId}+3", fx.Statistics);
        Assert.Equal(2, AdFixture.Calls(unit).Loads);
    }

    /// <summary>
    /// An empty text would read as success in an answer, so it is replaced by "ShowFail"; any other
    /// text is passed on as it stands.
    /// </summary>
    [Theory]
    [InlineData("", "ShowFail")]
    [InlineData("no fill", "no fill")]
    public void AFailedShowIsReportedWithItsTextAndStartsNoReload(string reported, string error)
    {
        var unit = fx.PlayingOne<ADRewardedVideo>("rv-a");

        unit.OnShowFail(reported);
        // Four times the delay after which a close would reload, and the load count still stays at
        // 1.
        fx.Host.StepSeconds(2f);

        Assert.Equal(new[] { "load 10 ", "play 10 " + error }, fx.Answers);
        Assert.Equal(ADBase.PlayStateTypt.NoPlay, unit.playstate);
        Assert.DoesNotContain("2+1+rv-a+3", fx.Statistics);
        Assert.Equal(1, AdFixture.Calls(unit).Loads);
    }

    [Fact]
    public void ALoadThatNeverReportsIsGivenUpSilentlyAfterTenMinutes()
    {
        fx.ApplyOne("rv-a");
        var unit = fx.UnitOf<ADRewardedVideo>("rv-a");
        fx.Host.FrameTime = 100f;

        // Six frames of 100 s reach exactly 600 s, where the load still counts as running and a
        // new request starts nothing. The seventh frame, at 700 s, passes the limit.
        fx.Host.Step(6);
        fx.Hub.Load(10);
        Assert.Equal(1, AdFixture.Calls(unit).Loads);

        fx.Host.Step();
        fx.Hub.Load(10);

        Assert.Equal(2, AdFixture.Calls(unit).Loads);
        Assert.Empty(fx.Answers);
    }

    [Fact]
    public void AShownBannerLoadsItsSuccessorAtOnceSwapsItInAndThenEveryTenSeconds()
    {
        var unit = fx.PlayingOne<ADBanner>("banner");
        unit.OnShow();
        Assert.Equal(new[] { "load 10 ", "play 10 " }, fx.Answers);

        fx.Host.Step();
        Assert.Equal(2, AdFixture.Calls(unit).Loads);
        // While the successor loads, the switch time lies out of reach, so no further refresh
        // falls due.
        Assert.Equal(float.MaxValue, unit.swithTimer);

        // Success shows the successor straight away and sets the next switch to 10 s from now; the
        // later OnShow only adds the play answer.
        unit.OnLoadOver("");
        var loadedAt = Time.RealtimeSinceStartup;
        unit.OnShow();

        // the successor's load is not reported; it is shown at once, and every show is a good play
        Assert.Equal(new[] { "load 10 ", "play 10 ", "play 10 " }, fx.Answers);
        Assert.Equal(2, AdFixture.Calls(unit).Plays);
        Assert.Equal(loadedAt + 10f, unit.swithTimer);
        Assert.Same(fx.Hub.GetADOByADId("banner"), fx.Hub.GetRule(10)!.cur);

        // Ten seconds land exactly on the switch time, which must be passed, so the third load
        // begins one frame later.
        fx.Host.StepSeconds(10f);
        Assert.Equal(2, AdFixture.Calls(unit).Loads);
        fx.Host.Step();
        Assert.Equal(3, AdFixture.Calls(unit).Loads);
    }

    /// <summary>
    /// A failed successor is not tried again, even after 60 s, and its error is not answered.
    /// OnShow is not reported here, so the play answer at the end comes from the close.
    /// </summary>
    [Fact]
    public void AFailedRefreshKeepsTheShownBannerUntilItIsClosed()
    {
        var unit = fx.PlayingOne<ADBanner>("banner");
        fx.Host.Step();

        unit.OnLoadOver("no fill");
        fx.Host.StepSeconds(60f);

        Assert.Equal(2, AdFixture.Calls(unit).Loads);
        Assert.Equal(1, AdFixture.Calls(unit).Plays);
        Assert.Equal(new[] { "load 10 " }, fx.Answers);

        fx.Hub.Close(10);

        Assert.Equal(new[] { "load 10 ", "play 10 " }, fx.Answers);
        Assert.Null(fx.Hub.GetRule(10)!.cur);
        Assert.Equal(ADBase.PlayStateTypt.NoPlay, unit.playstate);
    }

    [Fact]
    public void ANativeAdIsPlacedUnderTheHubsNode()
    {
        var node = new SceneObject("Native ads").Transform;
        // Set before the play, after which the unit must hold this same node as its window parent.
        fx.Hub.Data_Transform = node;
        var unit = fx.LoadedOne<ADNative>("native");

        fx.Hub.Play(10);

        Assert.Same(node, unit.windowParent);
        Assert.Equal(1, AdFixture.Calls(unit).Plays);
    }

    [Fact]
    public void PlayingAUnitThatIsNotLoadedDoesNothing()
    {
        fx.ApplyOne("rv-a");
        var unit = fx.UnitOf<ADRewardedVideo>("rv-a");

        // Called on the unit itself, because the hub would refuse first with "no load" and the
        // unit's own check would not be reached.
        unit.Play();

        Assert.Equal(0, AdFixture.Calls(unit).Plays);
        Assert.Equal(ADBase.PlayStateTypt.NoPlay, unit.playstate);
        Assert.DoesNotContain("2+1+rv-a+2", fx.Statistics);
    }
}
