namespace PoleVault.Server.Wire;

/// <summary>The operating-system part of an ad-rule file's name ("Android" in ADRuleCfg_Android.json).</summary>
public static class AdRuleNames
{
    public const int MaxOsNameChars = 32;

    public static bool IsOsName(string name)
    {
        if (name.Length == 0 || name.Length > MaxOsNameChars)
            return false;
        foreach (var c in name)
        {
            if (!char.IsAsciiLetterOrDigit(c))
                return false;
        }
        return true;
    }
}
