using System.Text;
using PoleVault.Server.Wire;

namespace PoleVault.Server.Admin;

/// <summary>Checks an ad-rule file before it is stored: UTF-8 JSON in the ad hub's format, within size.</summary>
public static class AdRuleFile
{
    public const int MaxBytes = 256 * 1024;
    public const int MaxUnitIdChars = 200;

    /// <summary>The file's text as it will be served (a leading byte-order mark dropped); throws <see cref="AdminException"/> saying what does not fit.</summary>
    public static string Check(byte[] bytes)
    {
        if (bytes.Length > MaxBytes)
            throw new AdminException($"the rule file is larger than {MaxBytes} bytes");
        var json = bytes.AsSpan();
        if (json.StartsWith(Encoding.UTF8.Preamble))
            json = json[Encoding.UTF8.Preamble.Length..];
        var text = WireCodec.Text(json, out var reason) ?? throw new AdminException("the rule file: " + reason);
        var config = WireCodec.Read(json, WireJson.Strict.AdRuleConfig, out reason) ?? throw new AdminException("the rule file: " + reason);
        foreach (var unit in config.ADInfo ?? [])
        {
            if (unit == null)
                throw new AdminException("the rule file: an ADInfo entry is null");
            var problem = unit.ADId == null ? "ADId is missing" : TextRules.CheckText("ADId", unit.ADId, MaxUnitIdChars);
            if (problem != null)
                throw new AdminException($"the rule file: ADInfo entry {unit.Id}: {problem}");
        }
        foreach (var rule in config.RuleInfo ?? [])
        {
            if (rule == null)
                throw new AdminException("the rule file: a RuleInfo entry is null");
            if (!float.IsFinite(rule.PlayDur) || rule.PlayDur < 0)
                throw new AdminException($"the rule file: RuleInfo entry {rule.Id}: PlayDur is not a number of seconds");
        }
        return text;
    }
}
