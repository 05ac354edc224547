/*
 * Drives the ad hub, ADCenter, with configurations and checks what it builds from them: managers,
 * facades with their units, and rules. Each hub test makes its own AdFixture, applies a
 * configuration through LoadCfg or the built-in text, and then plays the ad network's part by
 * calling unit callbacks such as OnLoadOver itself. Results are read from the hub's collections,
 * the recorded answers, the log and the analytics records. Releasing a unit takes a step of the
 * fixture's host, so tests about release call Host.Step before they look. The rule-file tests call
 * ADRuleFile.Read directly and need no hub.
 */
using Framework.Tests.Analytics;
using InformationCollection;
using OrvBasic.AD;
using static Framework.Tests.Ads.AdFixture;

namespace Framework.Tests.Ads;

/// <summary>Applying rule configurations, the built-in one, statistics and the hub's own operations.</summary>
public sealed class ADCenterTests
{
    /// <summary>
    /// The // line belongs to the text, so the test that applies it also shows that built-in rules
    /// may carry a comment ahead of the object.
    /// </summary>
    private const string BuiltIn = """
        // one rewarded video for rule 10
        { "ADInfo": [ { "Id": 1, "ADMgrType": 2, "ADId": "rv-a" } ], "RuleInfo": [ { "Id": 10, "Ads": [1], "PlayDur": 30 } ] }
        """;

    /// <summary>
    /// The TopOn entry sits between the two Mintegral ones, so indexes 0 and 2 give a configuration
    /// without TopOn, and the managers hold two units and one unit.
    /// </summary>
    private static readonly ADCenterConfig.ADStruct[] TwoNetworks =
    {
        Unit(1, ADMgrType.Mintegral, "rv-a"), Unit(2, ADMgrType.TopOn, "top-rv"), Unit(3, ADMgrType.Mintegral, "rv-b"),
    };

    [Fact]
    public void WithoutAddressesNothingIsDownloadedAndTheFirstLoadAppliesTheBuiltInRules()
    {
        using var fx = new AdFixture(BuiltIn);
        Assert.Null(fx.Hub.webquest);
        Assert.Null(fx.Hub.m_cfg);

        // No configuration exists until this call, so the unit can be looked up only after it. The
        // answer is the rule's id followed by the text the unit passed to OnLoadOver.
        fx.Hub.Load(10);
        fx.UnitOf<ADRewardedVideo>("rv-a").OnLoadOver("");

        var rule = fx.Hub.GetRule(10)!;
        Assert.Equal(30f, rule.PlayDur);
        Assert.Equal(new[] { "load 10 " }, fx.Answers);
        Assert.Null(fx.Hub.webquest);
    }

    /// <summary>
    /// The cases are a missing file, text where a number belongs, an array as the root, and an
    /// escape for half a surrogate pair, where the log must also give the path of the bad value.
    /// </summary>
    [Theory]
    [InlineData(null, "InitLocalConfig NO File:ADRuleCfg_Android")]
    [InlineData("{ \"ADInfo\": [ { \"Id\": \"one\" } ] }", "InitLocalConfig Bad File:ADRuleCfg_Android")]
    [InlineData("[1, 2]", "InitLocalConfig Bad File:ADRuleCfg_Android")]
    [InlineData("{ \"ADInfo\": [ { \"ADId\": \"\\ud800\" } ] }", "InitLocalConfig Bad File:ADRuleCfg_Android $.ADInfo[0].ADId")]
    public void WithoutUsableBuiltInRulesTheHubHasAnEmptyConfigurationAndEveryRuleAnswersNoRule(string? builtIn, string logged)
    {
        using var fx = new AdFixture(builtIn);

        // Three calls follow, yet the log may hold only one matching line: a failed read has to
        // leave an empty configuration behind instead of being tried again on each call. Close
        // adds no answer of its own.
        fx.Hub.Play(10);
        fx.Hub.Load(10);
        fx.Hub.Close(10);

        Assert.Equal(new[] { "play 10 no rule", "load 10 no rule" }, fx.Answers);
        Assert.Empty(fx.Hub.m_cfg!.ADInfo);
        Assert.Single(fx.Log.Lines, line => line.Text.StartsWith("[sys]" + logged, StringComparison.Ordinal));
    }

    [Fact]
    public void TheRuleFileReadsItsKeysAndLeavesOutTheRest()
    {
        var cfg = ADRuleFile.Read("""
            { "ADInfo": [ { "Id": 4, "ADMgrType": 2, "ADId": "u", "Extra": true }, {} ],
              "RuleInfo": [ { "Id": 10, "Ads": [4, 4], "PlayDur": 2.5 }, { "Id": 11 } ], "Version": 3 }
            """u8.ToArray(), out var reason)!;

        Assert.Equal("", reason);
        // The bare {} still becomes an entry, with zeros for its numbers and non-null text. Below,
        // a unit listed twice stays listed twice, and a rule without Ads gets an empty list, so
        // callers can loop without a null check.
        Assert.Equal(new[] { (4, 2, "u"), (0, 0, "") }, cfg.ADInfo.Select(u => (u.Id, u.ADMgrType, u.ADId)));
        Assert.Equal(new[] { 4, 4 }, cfg.RuleInfo[0].Ads);
        Assert.Equal(2.5f, cfg.RuleInfo[0].PlayDur);
        Assert.Empty(cfg.RuleInfo[1].Ads);
    }

    [Fact]
    public void AMangledRuleFileIsReadOrRefusedWithAReasonButNeverThrows()
    {
        var whole = """
            { "ADInfo": [ { "Id": 1, "ADMgrType": 2, "ADId": "rv-a" }, { "Id": 2, "ADMgrType": 0, "ADId": "b\u00e9" } ],
              "RuleInfo": [ { "Id": 10, "Ads": [1, 2], "PlayDur": 30.5 }, { "Id": 11, "Ads": [], "PlayDur": 0 } ] }
            """u8.ToArray();
        // Fragments that break a reader in different ways: escapes of unpaired surrogates, bytes
        // that are not UTF-8, numbers too big for their type, stray JSON punctuation and comment
        // openers.
        byte[][] pieces =
        {
            "\\ud800"u8.ToArray(), "\\udc00\\ud800"u8.ToArray(), "\\u"u8.ToArray(), new byte[] { 0xFF }, new byte[] { 0xC3 },
            new byte[] { 0xED, 0xA0, 0x80 }, new byte[] { 0xF4, 0x90, 0x80, 0x80 }, "1e400"u8.ToArray(), "-1e-400"u8.ToArray(),
            "99999999999"u8.ToArray(), "null"u8.ToArray(), "\""u8.ToArray(), "{"u8.ToArray(), "]"u8.ToArray(), ","u8.ToArray(),
            "//"u8.ToArray(), "/*"u8.ToArray(), new byte[] { 0 },
        };
        // The fixed seed repeats the same inputs on each run, so a failure can be reproduced.
        var random = new Random(20);
        for (var round = 0; round < 20_000; round++)
        {
            var bytes = new List<byte>(whole);
            // One to three edits, since the upper bound is exclusive. An edit can cut the list
            // down to nothing, and the count check then stops the loop before an index into an
            // empty list.
            for (var edits = random.Next(1, 4); edits > 0 && bytes.Count > 0; edits--)
            {
                var at = random.Next(bytes.Count);
                switch (random.Next(4))
                {
                    case 0:
                        bytes[at] = (byte)random.Next(256);
                        break;
                    case 1:
                        bytes.InsertRange(at, pieces[random.Next(pieces.Length)]);
                        break;
                    case 2:
                        // Removes one to seven bytes, cut short at the end of the list because
                        // RemoveRange throws on a range that runs past it.
                        bytes.RemoveRange(at, Math.Min(random.Next(1, 8), bytes.Count - at));
                        break;
                    default:
                        bytes.RemoveRange(at, bytes.Count - at);
                        break;
                }
            }
            var text = bytes.ToArray();
            try
            {
                // A mangled text may still be valid, so a result is accepted as it is; only a null
                // result must come with a reason.
                if (ADRuleFile.Read(text, out var reason) == null)
                    Assert.NotEmpty(reason);
            }
            catch (Exception e) when (e is not Xunit.Sdk.XunitException)
            {
                // The filter lets xUnit's own exceptions pass, so a missing reason is reported as
                // that assertion. Anything else escaped from the reader, and the hex dump holds
                // the exact input.
                Assert.Fail($"{e.GetType().Name} escaped on {Convert.ToHexString(text)}: {e.Message}");
            }
        }
    }

    /// <summary>
    /// One bad value refuses the whole file, with no partial result: a cut-off text, an object in
    /// place of a list, a fraction among integer ids, text for a number, 3000000000 where int ends
    /// at 2147483647, and no input.
    /// </summary>
    [Theory]
    [InlineData("{ \"ADInfo\": [ { \"Id\": 1, \"ADMgrType\": 2, \"ADId\": \"u\" } ")]
    [InlineData("{ \"ADInfo\": { \"Id\": 1 } }")]
    [InlineData("{ \"RuleInfo\": [ { \"Id\": 10, \"Ads\": [1.5] } ] }")]
    [InlineData("{ \"RuleInfo\": [ { \"Id\": 10, \"PlayDur\": \"long\" } ] }")]
    [InlineData("{ \"ADInfo\": [ { \"Id\": 3000000000 } ] }")]
    [InlineData("")]
    public void ARuleFileWithAWrongValueIsNotReadAtAll(string text)
    {
        Assert.Null(ADRuleFile.Read(System.Text.Encoding.UTF8.GetBytes(text), out var reason));
        Assert.NotEmpty(reason);
    }

    [Fact]
    public void ApplyingTheSameConfigurationAgainMakesNothingNewAndForgetsWhatTheRulesHadLoaded()
    {
        using var fx = new AdFixture();
        var cfg = RuleConfig(TwoNetworks, Rule(10, 0f, 1, 2));
        fx.Hub.LoadCfg(cfg);
        // Copies are taken because the hub's collections are live; comparing them with themselves
        // after the second LoadCfg would prove nothing.
        var managers = fx.Hub.ADMgrs.ToArray();
        var facades = fx.Hub.ados.ToArray();
        var units = facades.Select(f => f.ADPlayer).ToArray();
        fx.UnitOf<ADRewardedVideo>("rv-a").OnLoadOver("");
        fx.Hub.Load(10);
        var firstRule = fx.Hub.GetRule(10)!;

        // A new configuration object with equal content, so reuse cannot depend on being handed
        // the same instance.
        fx.Hub.LoadCfg(RuleConfig(TwoNetworks, Rule(10, 0f, 1, 2)));

        Assert.Equal(managers, fx.Hub.ADMgrs);
        Assert.Equal(facades, fx.Hub.ados);
        Assert.Equal(units, fx.Hub.ados.Select(f => f.ADPlayer));
        Assert.All(fx.Hub.ADMgrs, m => Assert.Equal(m is ADMgr_TopOn ? 1 : 2, m.adItems.Count));
        var rule = fx.Hub.GetRule(10)!;
        Assert.NotSame(firstRule, rule);
        Assert.Null(rule.cur);
        // The replaced rule is emptied, so code still holding it reaches no units through it.
        Assert.Empty(firstRule.Ads);
        // the unit kept its loaded ad; the new rule finds it on its first load
        fx.Hub.Load(10);
        Assert.Same(fx.Hub.GetADOByADId("rv-a"), rule.cur);
    }

    [Fact]
    public void AConfigurationThatDropsANetworkClearsItsManagerAndItsUnits()
    {
        using var fx = new AdFixture();
        fx.Hub.LoadCfg(RuleConfig(TwoNetworks, Rule(10, 0f, 2, 1)));
        var topOn = fx.Hub.ADMgrs.OfType<ADMgr_TopOn>().Single();
        // Fetched before the change, because afterwards the hub no longer finds this unit by its
        // id.
        var dropped = fx.UnitOf<ADRewardedVideo>("top-rv");

        // Rule 10 still names entry 2, which is gone. It is not refused but shrinks from two units
        // to rv-a alone.
        fx.Hub.LoadCfg(RuleConfig(new[] { TwoNetworks[0], TwoNetworks[2] }, Rule(10, 0f, 2, 1)));

        Assert.DoesNotContain(topOn, fx.Hub.ADMgrs);
        Assert.False(fx.Hub.admgrDic.ContainsKey((int)ADMgrType.TopOn));
        Assert.Empty(topOn.adItems);
        Assert.True(dropped.__clear);
        Assert.Null(fx.Hub.GetADOByADId("top-rv"));
        Assert.Equal(new[] { "rv-a" }, fx.Hub.GetRule(10)!.Ads.Select(a => a.ADId));
        Assert.Null(dropped.OnResult);
    }

    [Fact]
    public void ANetworkWithoutAManagerEndsTheUnitListThere()
    {
        using var fx = new AdFixture();
        // Gives rule 12, rv-b and the TopOn manager a life first, so the checks below show them
        // removed and not merely never made.
        fx.Hub.LoadCfg(RuleConfig(TwoNetworks, Rule(12, 0f, 3)));

        // Order decides here: entry 1 is made, entry 5 has no manager and ends the list, and entry
        // 3 is not reached although its network is known. Rules 11 and 12 are left without units
        // and disappear; rule 10 needs only entry 1 and stays.
        fx.Hub.LoadCfg(RuleConfig(
            new[] { Unit(1, ADMgrType.Mintegral, "rv-a"), Unit(5, ADMgrType.Applove, "x"), Unit(3, ADMgrType.Mintegral, "rv-b") },
            Rule(10, 0f, 1), Rule(11, 0f, 5, 3), Rule(12, 0f, 3)));

        Assert.True(fx.Logged("NO ADMgr:OrvBasic.AD.ADMgr_Applove"));
        Assert.Equal(new[] { "rv-a" }, fx.Hub.ados.Select(a => a.ADId));
        Assert.Equal(new[] { 10 }, fx.Hub.rules.Select(r => r.Id));
        Assert.Equal(new[] { typeof(ADMgr_Mintegral) }, fx.Hub.ADMgrs.Select(m => m.GetType()));
    }

    [Fact]
    public void EntriesWhoseUnitsCannotBeMadeAreLoggedAndSkipped()
    {
        using var fx = new AdFixture();

        // Unlike a missing manager, these failures do not end the list: entries 1 to 3 each fail
        // differently, and entry 4 must still be made and be the one unit of rule 10.
        fx.Hub.LoadCfg(RuleConfig(
            new[]
            {
                Unit(1, ADMgrType.Mintegral, "nowhere"), Unit(2, ADMgrType.Union, "rv-a"), Unit(3, ADMgrType.TopOn, "top-int"),
                Unit(4, ADMgrType.Mintegral, "rv-a"),
            },
            Rule(10, 0f, 1, 2, 3, 4)));

        // not in the network's configuration; a network without one; a kind the network has no class for
        Assert.True(fx.Logged("NO AD:nowhere"));
        Assert.True(fx.Logged("NO AD:rv-a"));
        Assert.True(fx.Logged("AD be used:top-int"));
        Assert.True(fx.Logged("NO AD Class:OrvBasic.AD.ADInterstitial_TopOn"));
        Assert.Equal(new[] { (4, "rv-a") }, fx.Hub.ados.Select(a => (a.Id, a.ADId)));
        Assert.Equal(new[] { "rv-a" }, fx.Hub.GetRule(10)!.Ads.Select(a => a.ADId));
        // Union and TopOn keep their managers although neither got a unit.
        Assert.Equal(3, fx.Hub.ADMgrs.Count);
    }

    [Fact]
    public void AUnitRemovedAndNamedAgainIsMadeAnewOnlyOnceItsManagerHasLetGoOfIt()
    {
        using var fx = new AdFixture();
        fx.ApplyOne("rv-a");
        var first = fx.UnitOf<ADRewardedVideo>("rv-a");
        fx.Hub.LoadCfg(RuleConfig(new[] { Unit(2, ADMgrType.Mintegral, "rv-b") }));

        // The removed unit's m_cfg is still marked as used, so naming it again before the host
        // steps is refused and rule 10 gets no unit.
        fx.ApplyOne("rv-a");
        Assert.True(fx.Logged("AD be used:rv-a"));
        Assert.Null(fx.Hub.GetRule(10));

        fx.Host.Step();
        Assert.False(first.m_cfg.used);
        fx.ApplyOne("rv-a");

        var second = fx.UnitOf<ADRewardedVideo>("rv-a");
        Assert.NotSame(first, second);
        // Both units run on the same m_cfg object, which is why the first must give it up before
        // the second is made.
        Assert.Same(first.m_cfg, second.m_cfg);
        Assert.DoesNotContain(first, fx.Hub.ADMgrs.Single().adItems);
    }

    [Fact]
    public void TwoEntriesWithOneUnitIdShareItsFacade()
    {
        using var fx = new AdFixture();

        fx.Hub.LoadCfg(RuleConfig(
            new[] { Unit(1, ADMgrType.Mintegral, "rv-a"), Unit(2, ADMgrType.Mintegral, "rv-a") },
            Rule(10, 0f, 1), Rule(11, 0f, 2)));

        var facade = Assert.Single(fx.Hub.ados);
        // The later entry's id overwrites the facade's, yet rule 10, which names entry 1, still
        // resolves to it.
        Assert.Equal(2, facade.Id);
        Assert.Same(facade, fx.Hub.GetRule(10)!.Ads.Single());
        Assert.Same(facade, fx.Hub.GetRule(11)!.Ads.Single());
    }

    [Fact]
    public void TwoEntriesWithOneIdAreLoggedAndTheLaterCannotBeUsed()
    {
        using var fx = new AdFixture();

        fx.Hub.LoadCfg(RuleConfig(
            new[] { Unit(1, ADMgrType.Mintegral, "rv-a"), Unit(1, ADMgrType.Mintegral, "rv-b") },
            Rule(10, 0f, 1)));

        Assert.True(fx.Logged("adIDic contain:1"));
        // The second unit does get a facade, but id 1 keeps pointing to rv-a, so no rule can reach
        // rv-b by id.
        Assert.Equal(2, fx.Hub.ados.Count);
        Assert.Equal(new[] { "rv-a" }, fx.Hub.GetRule(10)!.Ads.Select(a => a.ADId));
    }

    [Fact]
    public void EveryLifecycleStepIsOneStatisticEventForTheZelkAdapterOnly()
    {
        using var fx = new AdFixture();
        var unit = fx.PlayingOne<ADInterstitial>("u");

        unit.OnClose();

        // The whole list is compared in order, so a step reported twice, left out or out of turn
        // fails. PlayingOne accounts for the events before the close.
        Assert.Equal(new[] { "2+3+u+0", "2+3+u+1", "2+3+u+2", "2+3+u+3" }, fx.Statistics);
        Assert.Equal("key A--D--S+2+3+u+1", AnalyticsRecords.With(fx.Analytics, IcSdkEnum.Zelk).Calls[1]);
        Assert.Empty(fx.StatisticsOf(IcSdkEnum.AppsFlyer));
    }

    [Fact]
    public void WithoutAnAnalyticsManagerStatisticsAreDropped()
    {
        using var fx = new AdFixture();
        // A second hub beside the fixture's, with null for both arguments. The load callback below
        // must run to its end without an analytics manager to report to.
        var hub = new ADCenter(null, null);
        hub.LoadCfg(RuleConfig(new[] { Unit(1, ADMgrType.Mintegral, "rv-a") }, Rule(10, 0f, 1)));

        ((ADRewardedVideo)hub.GetADOByADId("rv-a")!.ADPlayer).OnLoadOver("");

        Assert.Empty(fx.Statistics);
    }

    [Fact]
    public void PauseReachesTheManagerOncePerFacade()
    {
        using var fx = new AdFixture();
        fx.Hub.LoadCfg(RuleConfig(TwoNetworks));

        fx.Hub.OnApplicationPause(true);

        // Two Mintegral facades share one manager, so it hears the same pause twice. A manager
        // must therefore cope with repeated calls.
        Assert.Equal(new[] { true, true }, fx.Hub.ADMgrs.OfType<ADMgr_Mintegral>().Single().Pauses);
    }

    [Fact]
    public void ClearUnloadsEveryUnitAndKeepsManagersAndRules()
    {
        using var fx = new AdFixture();
        fx.Hub.LoadCfg(RuleConfig(TwoNetworks, Rule(10, 0f, 1)));
        var units = fx.Hub.ados.Select(a => a.ADPlayer).ToArray();

        fx.Hub.Clear();
        // Clear empties the list of facades, but the units' used marks are checked only after a
        // host step, as with units dropped by a configuration.
        fx.Host.Step();

        Assert.Empty(fx.Hub.ados);
        Assert.All(units, u => Assert.False(u.m_cfg.used));
        Assert.All(fx.Hub.ADMgrs, m => Assert.Empty(m.adItems));
        // Clear differs here from a configuration that drops a network, which also removes that
        // network's manager.
        Assert.Equal(2, fx.Hub.ADMgrs.Count);
        Assert.NotNull(fx.Hub.GetRule(10));
    }
}
