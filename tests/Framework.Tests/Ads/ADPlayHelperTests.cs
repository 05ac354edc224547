/*
 * Checks ADPlayHelper, which runs several rules as one chain: the first is the main rule, whose
 * load and failure are the chain's own, and the rest are follow-ups played after it. The
 * constructor gives the hub three rules, and the tests then act as the ad network by calling the
 * units' callbacks in the order they need. What a helper reports goes to the chain list, while
 * fx.Answers holds what the hub tells its host, so the two can be compared. xUnit makes a new
 * instance for each test, so neither list carries over.
 */
using OrvBasic.AD;
using Platform;
using static Framework.Tests.Ads.AdFixture;

namespace Framework.Tests.Ads;

/// <summary>Chains of rules 5 (rv-a), 7 (u, an interstitial) and 9 (rv-b).</summary>
public sealed class ADPlayHelperTests : IDisposable
{
    private readonly AdFixture fx = new();
    private readonly List<string> chain = new();

    public ADPlayHelperTests()
    {
        fx.Hub.LoadCfg(RuleConfig(
            new[] { Unit(1, ADMgrType.Mintegral, "rv-a"), Unit(2, ADMgrType.Mintegral, "u"), Unit(3, ADMgrType.Mintegral, "rv-b") },
            Rule(5, 0f, 1), Rule(7, 0f, 2), Rule(9, 0f, 3)));
    }

    public void Dispose() => fx.Dispose();

    private ADPlayHelper Helper(params int[] rules)
    {
        var helper = new ADPlayHelper(fx.Hub, rules);
        helper.OnLoad = error => chain.Add("load " + error);
        helper.OnPlay = error => chain.Add("play " + error);
        return helper;
    }

    private ADPlayHelper Tied(EngineObject owner, params int[] rules) =>
        new(fx.Hub, rules, owner)
        {
            OnLoad = error => chain.Add("load " + error),
            OnPlay = error => chain.Add("play " + error),
        };

    /// <summary>
    /// Index 0 is enough because the constructor gives each rule exactly one unit.
    /// </summary>
    private ADBase UnitOfRule(int rule) => fx.Hub.GetRule(rule)!.Ads[0].ADPlayer;

    /// <summary>
    /// Reports a load for the unit of each rule, whether or not anyone asked for it, so that
    /// follow-ups are ready to play.
    /// </summary>
    private void LoadAll()
    {
        foreach (var rule in fx.Hub.rules)
            rule.Ads[0].ADPlayer.OnLoadOver("");
    }

    /// <summary>The shown ad of that rule ends well.</summary>
    private void Finish(int rule)
    {
        // A rewarded video reports its result before it closes. For rule 7's interstitial the cast
        // gives null, and only the close is sent.
        var unit = UnitOfRule(rule);
        (unit as ADRewardedVideo)?.PlayResult(true);
        unit.OnClose();
    }

    [Fact]
    public void TheChainAnswersTheMainRulesLoadOnly()
    {
        var helper = Helper(5, 7);
        helper.Load();

        // The follow-up loads first to show that its load alone leaves the chain silent.
        UnitOfRule(7).OnLoadOver("");
        Assert.Empty(chain);
        UnitOfRule(5).OnLoadOver("");

        Assert.Equal(new[] { "load " }, chain);
        Assert.True(helper.useing);
    }

    [Fact]
    public void AfterTheMainRuleTheFollowUpPlaysAndItsEndIsTheChainsSuccessWhateverItSays()
    {
        var helper = Helper(5, 7);
        helper.Load();
        LoadAll();
        helper.Play();

        Finish(5);
        Assert.Equal(1, Calls(UnitOfRule(7)).Plays);
        // The follow-up was already on screen when it failed; the chain still reports success,
        // without the text "broken".
        UnitOfRule(7).OnShowFail("broken");

        Assert.Equal(new[] { "load ", "play " }, chain);
        Assert.False(helper.useing);
    }

    [Fact]
    public void AFollowUpThatFailsToPlayStillEndsTheChainWell()
    {
        var helper = Helper(5, 7);
        helper.Load();
        // Rule 7's unit stays unloaded, so the hub answers its play with a failure, which the host
        // sees and the chain does not.
        UnitOfRule(5).OnLoadOver("");
        helper.Play();

        Finish(5);

        Assert.Equal(new[] { "load ", "play " }, chain);
        Assert.Equal("play 7 ADRule no load", fx.Answers[^1]);
    }

    [Fact]
    public void AFollowUpTheCheckRefusesIsNotPlayed()
    {
        var helper = Helper(5, 7);
        // The position is an index into the helper's rules, so 1 means rule 7. With no follow-up
        // left, the chain ends as soon as rule 5 does.
        helper.OnCheck = position => position != 1;
        helper.Load();
        LoadAll();
        helper.Play();

        Finish(5);

        Assert.Equal(new[] { "load ", "play " }, chain);
        Assert.Equal(0, Calls(UnitOfRule(7)).Plays);
    }

    [Fact]
    public void TheCheckSkipsToTheNextFollowUpItAllows()
    {
        var helper = Helper(5, 7, 9);
        // This is false for position 0 as well, yet rule 5 plays: the check holds back follow-ups,
        // not the main rule. Rule 7 at position 1 is passed over for rule 9 at position 2.
        helper.OnCheck = position => position == 2;
        helper.Load();
        LoadAll();
        helper.Play();

        Finish(5);
        Assert.Equal((0, 1), (Calls(UnitOfRule(7)).Plays, Calls(UnitOfRule(9)).Plays));
        Finish(9);

        Assert.Equal(new[] { "load ", "play " }, chain);
    }

    [Fact]
    public void AMiddleFollowUpThatFailsMovesOnToTheNext()
    {
        var helper = Helper(5, 7, 9);
        helper.Load();
        UnitOfRule(5).OnLoadOver("");
        UnitOfRule(9).OnLoadOver("");
        helper.Play();

        Finish(5);

        Assert.Equal(1, Calls(UnitOfRule(9)).Plays);
        // No play entry yet, because rule 9's ad is still showing; the chain ends only with its
        // last follow-up.
        Assert.Equal(new[] { "load " }, chain);
    }

    [Fact]
    public void AFailedMainRuleIsTheChainsFailureWithItsText()
    {
        var helper = Helper(5, 7);
        helper.Load();

        // Nothing has loaded, so the main rule fails at once, and its text reaches the chain
        // without the rule id that the hub's answer carries.
        helper.Play();

        Assert.Equal(new[] { "play ADRule no load" }, chain);
        Assert.Equal(0, Calls(UnitOfRule(7)).Plays);
        Assert.False(helper.useing);
    }

    [Fact]
    public void AFailedFirstLoadReleasesTheHelperSoALaterPlayShowsItNothing()
    {
        var helper = Helper(5, 7);
        helper.Load();

        UnitOfRule(5).OnLoadOver("no fill");
        // The play still goes through to the hub, whose host gets the answer, but the helper
        // stopped listening when its load failed.
        helper.Play();

        Assert.Equal(new[] { "load no fill" }, chain);
        Assert.Equal("play 5 ADRule no load", fx.Answers[^1]);
        Assert.DoesNotContain(fx.Hub.OnResult!.GetInvocationList(), d => d.Target == helper);
        Assert.DoesNotContain(fx.Hub.OnLoadResult!.GetInvocationList(), d => d.Target == helper);
    }

    [Fact]
    public void AHelperListensNextToTheHostUntilDisposedAndLoadsOnceWhileListening()
    {
        // The fixture listens too, so the helper is counted against this base and the list does
        // not become null when the helper leaves.
        var hostListeners = fx.Hub.OnResult!.GetInvocationList().Length;
        UnitOfRule(5).OnLoadOver("");
        var helper = Helper(5, 7);

        helper.Load();
        // Ignored, because the helper is already listening: one more listener, one answer and one
        // chain entry in all.
        helper.Load();

        Assert.Equal(hostListeners + 1, fx.Hub.OnResult!.GetInvocationList().Length);
        Assert.Equal(new[] { "load 5 " }, fx.Answers);
        Assert.Equal(new[] { "load " }, chain);

        helper.Dispose();
        fx.Hub.Load(5);

        Assert.Equal(hostListeners, fx.Hub.OnResult!.GetInvocationList().Length);
        Assert.Equal(new[] { "load 5 ", "load 5 " }, fx.Answers);
        Assert.Equal(new[] { "load " }, chain);
    }

    /// <summary>
    /// What the helper is tied to, except in the last case, where the owner is the child object and
    /// its parent is destroyed.
    /// </summary>
    public enum Owner
    {
        SceneObject,
        InactiveSceneObject,
        Behaviour,
        ParentOfTheObject,
    }

    [Theory]
    [InlineData(Owner.SceneObject)]
    [InlineData(Owner.InactiveSceneObject)]
    [InlineData(Owner.Behaviour)]
    [InlineData(Owner.ParentOfTheObject)]
    public void AHelperDroppedWithoutDisposeStopsListeningWhenItsOwnerIsDestroyed(Owner kind)
    {
        var parent = new SceneObject("Panel");
        var obj = new SceneObject("Button");
        obj.Transform.SetParent(parent.Transform, false);
        if (kind == Owner.InactiveSceneObject)
            obj.SetActive(false);
        EngineObject owner = kind == Owner.Behaviour ? obj.AddComponent<Idle>() : obj;
        var hub = fx.Hub;
        // No reference is kept and Dispose is not called, so only the owner's end can take the
        // helper off the hub.
        Tied(owner, 5, 7).Load();

        EngineObject.Destroy(kind == Owner.ParentOfTheObject ? parent : owner);
        // Destroy is followed by a host step before the checks; the load, play and close after it
        // would fill the chain if the helper still listened.
        fx.Host.Step();
        UnitOfRule(5).OnLoadOver("");
        hub.Play(5);
        Finish(5);

        Assert.Empty(chain);
        Assert.DoesNotContain(hub.OnResult!.GetInvocationList(), d => d.Target is ADPlayHelper);
        Assert.DoesNotContain(hub.OnLoadResult!.GetInvocationList(), d => d.Target is ADPlayHelper);
        // Destroying a component leaves the object that carried it alive.
        Assert.Equal(kind != Owner.Behaviour, obj.IsDestroyed);
    }

    [Fact]
    public void AHelperWhoseOwnerIsGoneDoesNotStartListening()
    {
        var obj = new SceneObject("Button");
        // DestroyImmediate needs no host step, so the owner is already gone when the helper is
        // made.
        EngineObject.DestroyImmediate(obj);
        var helper = new ADPlayHelper(fx.Hub, new[] { 5 }, obj);

        helper.Load();

        Assert.False(helper.useing);
        Assert.DoesNotContain(fx.Hub.OnLoadResult!.GetInvocationList(), d => d.Target == helper);
    }

    [Fact]
    public void AHelperTiedToAnOwnerStillAnswersWhileTheOwnerLives()
    {
        var helper = Tied(new SceneObject("Button"), 5, 7);
        helper.Load();
        LoadAll();
        helper.Play();
        Finish(5);
        Finish(7);
        fx.Host.Step();

        Assert.Equal(new[] { "load ", "play " }, chain);
        Assert.False(helper.useing);
    }

    /// <summary>
    /// An empty component that gives the Behaviour case something to attach and destroy.
    /// </summary>
    private sealed class Idle : Behaviour
    {
    }
}
