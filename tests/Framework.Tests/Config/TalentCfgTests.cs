using OrvBasic.Common;
using Platform;

namespace Framework.Tests.Config;

public sealed class TalentCfgTests
{
    [Fact]
    public void TheSampleTableInTheGameContentLoadsThroughTheManager()
    {
        // The content copied beside the tests, as a host that names no folder reads it.
        using var host = new HeadlessHost(static () => { });

        var cfg = new ConfigMgr(new AssetLoader(), [typeof(TalentCfg)]).Get<TalentCfg>()!;

        Assert.Equal(3, cfg.RoleTalent.Count);
        // Init indexed the talents by kind.
        Assert.Equal((5, 1), (cfg.GetTalent(2)!.SkillOpenGrade, cfg.GetTalent(2)!.SkillSwitch));
        Assert.Null(cfg.GetTalent(9));
        Assert.Equal((100, 100, 0), (cfg.TotalWeight(1), cfg.TotalWeight(2), cfg.TotalWeight(3)));
    }
}
