/*
 * Plays rules through the hub while the test stands in for the ad network by calling OnLoadOver,
 * PlayResult, OnShow and OnClose on the units. The usual path is to apply a configuration, load
 * rule 10, report from a unit, play, and close. What the hub answers gathers in fx.Answers, in
 * order, as "load" or "play" with the rule id and an error text that is empty on success. The test
 * framework makes a new instance for each test, so no rule state carries over.
 */
using OrvBasic.AD;
using Platform;
using static Framework.Tests.Ads.AdFixture;

namespace Framework.Tests.Ads;

/// <summary>Rules over one or more Mintegral units, played through the hub.</summary>
public sealed class ADRuleTests : IDisposable
{
    private readonly AdFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>Rule 10 over entries 1 (rv-a) and 2 (rv-b), in that order.</summary>
    private (ADRewardedVideo A, ADRewardedVideo B) ApplyTwo(params int[] ads)
    {
        // No arguments means both entries; otherwise the list is used as given, repeats included,
        // so (1, 1) names one unit twice.
        fx.Hub.LoadCfg(RuleConfig(
            new[] { Unit(1, ADMgrType.Mintegral, "rv-a"), Unit(2, ADMgrType.Mintegral, "rv-b") },
            Rule(10, 0f, ads.Length == 0 ? new[] { 1, 2 } : ads)));
        return (fx.UnitOf<ADRewardedVideo>("rv-a"), fx.UnitOf<ADRewardedVideo>("rv-b"));
    }

    [Fact]
    public void PlayingBeforeAnyLoadAnswersNoLoad()
    {
        fx.ApplyOne("rv-a");

        fx.Hub.Play(10);

        Assert.Equal(new[] { "play 10 ADRule no load" }, fx.Answers);
    }

    /// <summary>
    /// With quarter-second frames and a play at time t, three frames lead to t + 0.75, where the
    /// play is refused, and a fourth to exactly t + 1, where it is allowed. The end of the cooldown
    /// is therefore inclusive.
    /// </summary>
    [Fact]
    public void ThePlayAfterTheCooldownIsRefusedUntilExactlyItsEnd()
    {
        var unit = fx.PlayingOne<ADRewardedVideo>("rv-a", playDur: 1f);
        var playedAt = Time.RealtimeSinceStartup;
        unit.PlayResult(true);
        unit.OnClose();
        fx.Host.Step(3);
        // The reload that follows a close has begun by the third frame, and this reports it as
        // loaded; Load then settles the rule on the unit again.
        unit.OnLoadOver("");
        fx.Hub.Load(10);
        fx.Answers.Clear();

        fx.Hub.Play(10);
        Assert.Equal(new[] { "play 10 ADRule In CD" }, fx.Answers);
        Assert.Equal(playedAt + 1f, fx.Hub.GetRule(10)!.nextPlayTime);

        fx.Host.Step();
        Assert.Equal(playedAt + 1f, Time.RealtimeSinceStartup);
        fx.Hub.Play(10);

        Assert.Single(fx.Answers);
        Assert.Equal(2, Calls(unit).Plays);
    }

    [Fact]
    public void TheCooldownStartsEvenWhenTheUnitHasNothingToShow()
    {
        var unit = fx.PlayingOne<ADRewardedVideo>("rv-a", playDur: 1f);
        // the video is still on screen, so the rule still holds the unit, which has no ad loaded
        fx.Host.StepSeconds(2f);

        // Two seconds are past the one-second cooldown, so the first call gets through, shows
        // nothing and gives no answer, yet starts a new cooldown. The second call is refused by
        // it.
        fx.Hub.Play(10);
        fx.Hub.Play(10);

        Assert.Equal(1, Calls(unit).Plays);
        Assert.Equal(new[] { "load 10 ", "play 10 ADRule In CD" }, fx.Answers);
    }

    [Fact]
    public void TheRuleSettlesOnTheFirstUnitToLoadWhateverItsPlace()
    {
        var (a, b) = ApplyTwo();
        fx.Hub.Load(10);

        // The rule is already waiting, so the first success decides; the later report from a
        // neither moves cur nor answers again.
        b.OnLoadOver("");
        a.OnLoadOver("");
        fx.Hub.Play(10);

        Assert.Equal(new[] { "load 10 " }, fx.Answers);
        Assert.Same(fx.Hub.GetADOByADId("rv-b"), fx.Hub.GetRule(10)!.cur);
        Assert.Equal((0, 1), (Calls(a).Plays, Calls(b).Plays));
    }

    [Fact]
    public void AmongUnitsAlreadyLoadedTheFirstInTheListWins()
    {
        var (a, b) = ApplyTwo();
        b.OnLoadOver("");
        a.OnLoadOver("");

        // Both units are ready before the rule asks, so list order decides and not the order in
        // which they loaded.
        fx.Hub.Load(10);

        Assert.Equal(new[] { "load 10 " }, fx.Answers);
        Assert.Same(fx.Hub.GetADOByADId("rv-a"), fx.Hub.GetRule(10)!.cur);
    }

    [Fact]
    public void WhenEveryUnitFailsOneAnswerComesAfterTheLastReportWithItsText()
    {
        var (a, b) = ApplyTwo();
        fx.Hub.Load(10);

        a.OnLoadOver("first error");
        // One failure is not answered while another unit may still load; the answer carries the
        // text of the last failure.
        Assert.Empty(fx.Answers);
        b.OnLoadOver("second error");

        Assert.Equal(new[] { "load 10 second error" }, fx.Answers);
        Assert.Null(fx.Hub.GetRule(10)!.cur);
        fx.Hub.Play(10);
        Assert.Equal("play 10 ADRule no load", fx.Answers[^1]);
    }

    /// <summary>
    /// Entry 1 fills two places in the rule, so two failures are awaited. A success is answered
    /// once, and the last entry comes from loading the rule again after it has settled.
    /// </summary>
    [Fact]
    public void AUnitListedTwiceNeedsTwoFailureReportsButAnswersOneSuccessOnce()
    {
        var (a, _) = ApplyTwo(1, 1);
        fx.Hub.Load(10);

        a.OnLoadOver("gone");
        Assert.Empty(fx.Answers);
        a.OnLoadOver("gone again");
        Assert.Equal(new[] { "load 10 gone again" }, fx.Answers);

        fx.Hub.Load(10);
        a.OnLoadOver("");
        fx.Hub.Load(10);
        Assert.Equal(new[] { "load 10 gone again", "load 10 ", "load 10 " }, fx.Answers);
    }

    [Fact]
    public void ClosingARulePassesTheCloseOnAndLeavesItIdle()
    {
        var unit = fx.PlayingOne<ADBanner>("banner");
        unit.OnShow();

        fx.Hub.Close(10);

        var rule = fx.Hub.GetRule(10)!;
        // The first play answer comes from OnShow, the second from the close.
        Assert.Equal(new[] { "load 10 ", "play 10 ", "play 10 " }, fx.Answers);
        Assert.Null(rule.cur);
        Assert.False(rule.isPlaying);
        Assert.Equal(ADBase.PlayStateTypt.NoPlay, unit.playstate);
    }

    [Fact]
    public void AResultAfterTheRuleLetGoOfThePlayIsNotPassedOn()
    {
        var unit = fx.PlayingOne<ADRewardedVideo>("rv-a");
        var rule = fx.Hub.GetRule(10)!;
        // Cleared by hand to put the rule in a state where it no longer waits for a result; the
        // close still empties cur.
        rule.isPlaying = false;

        unit.PlayResult(true);
        unit.OnClose();

        Assert.Equal(new[] { "load 10 " }, fx.Answers);
        Assert.Null(rule.cur);
    }

    [Fact]
    public void ARuleDoesNotExistWithoutUnitsAndUnknownRulesAnswerNoRule()
    {
        // Entries 7 and 8 are not in the unit list, so rule 10 is not created, while rule 11
        // beside it is. Closing the unknown rule adds no answer.
        fx.Hub.LoadCfg(RuleConfig(new[] { Unit(1, ADMgrType.Mintegral, "rv-a") }, Rule(10, 0f, 7, 8), Rule(11, 0f, 1)));

        fx.Hub.Play(10);
        fx.Hub.Load(10);
        fx.Hub.Close(10);

        Assert.Null(fx.Hub.GetRule(10));
        Assert.NotNull(fx.Hub.GetRule(11));
        Assert.Equal(new[] { "play 10 no rule", "load 10 no rule" }, fx.Answers);
    }

    [Fact]
    public void AnyLoadedUnitCanBeAskedFor()
    {
        var (_, b) = ApplyTwo();
        var rule = fx.Hub.GetRule(10)!;
        Assert.Null(rule.GetCanUse());

        // The rule itself was not loaded, so GetCanUse finds the unit by its own load state and
        // not through cur.
        b.OnLoadOver("");

        Assert.Same(fx.Hub.GetADOByADId("rv-b"), rule.GetCanUse());
    }
}
