/*
 * Boots the whole game in a GameSession and looks at the ad hub and the analytics manager through
 * GameMain.Ins. One test steps the host and expects nothing loaded; the other asks the hub for an
 * ad and reads its answer.
 */
using InformationCollection;
using OrvBasic.AD;
using Platform;

namespace Game.Tests;

/// <summary>The analytics manager and the ad hub the root makes at boot: there, pumped, and idle until asked.</summary>
public sealed class AdBootTests
{
    [Fact]
    public void TheGameBootsWithAnIdleHubAndAnalyticsManager()
    {
        using var game = new GameSession();
        game.Host.Step(30);

        var root = GameMain.Ins;
        Assert.True(root.ICMgr.IsAlive());
        // Creat must hand back the manager the root already holds, not a second one.
        Assert.Same(root.ICMgr, ICMgr.Creat());
        Assert.Empty(root.ICMgr.ICBases);
        Assert.Same(root.ICMgr, root.ADCenter.__icmgr);
        Assert.Null(root.ADCenter.cfgurls);
        Assert.Null(root.ADCenter.webquest);
        Assert.Null(root.ADCenter.m_cfg);
        Assert.Empty(root.ADCenter.ADMgrs);
        Assert.DoesNotContain(game.Host.LogEntries, e => e.Level is LogLevel.Error or LogLevel.Exception);
    }

    [Fact]
    public void TheShippedRulesReadAndWithoutNetworksEveryRuleAnswersNoRule()
    {
        using var game = new GameSession();
        var hub = GameMain.Ins.ADCenter;
        var answers = new List<string>();
        // Subscribed before Load because the answer is expected within that call: no step of the
        // host follows it.
        hub.OnLoadResult += (id, error) => answers.Add($"{id} {error}");

        hub.Load(10);

        Assert.Equal(4, hub.m_cfg!.ADInfo.Count);
        Assert.Equal(new[] { 10, 20, 30 }, hub.m_cfg.RuleInfo.Select(r => r.Id));
        Assert.Equal(new[] { "10 no rule" }, answers);
        Assert.Empty(hub.ados);
    }
}
