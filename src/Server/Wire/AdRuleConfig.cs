namespace PoleVault.Server.Wire;

// The ad-rule file as the ad hub reads it; the server only checks that a file fits before storing it.

public sealed class AdRuleConfig
{
    public List<AdUnitEntry>? ADInfo { get; set; }
    public List<AdRuleEntry>? RuleInfo { get; set; }
}

public sealed class AdUnitEntry
{
    public int Id { get; set; }
    public int ADMgrType { get; set; }
    public string? ADId { get; set; }
}

public sealed class AdRuleEntry
{
    public int Id { get; set; }
    public List<int>? Ads { get; set; }
    public float PlayDur { get; set; }
}
