using System.Globalization;
using System.Text;
using OrvBasic.AD;
using Platform;

namespace Samples;

/// <summary>One rule of the Ads sample: its name, its live state, and its Load, Play and Close buttons.</summary>
public sealed class AdRuleRow : Behaviour
{
    public Label? Title;
    public Label? Status;
    public ButtonBar? Buttons;

    [NonSerialized]
    public int Rule;

    // What the line shows, so that it is written again only when that changes.
    private (bool Set, bool Loaded, bool Playing, string? Unit, string? Ready, int Tenths) shown = (true, false, false, "?", "?", -1);

    /// <summary>The unit the rule settled on, what it is doing, and its cooldown.</summary>
    public void Show(ADRule? rule)
    {
        var tenths = rule == null ? 0 : (int)MathF.Ceiling((rule.nextPlayTime - Time.RealtimeSinceStartup) * 10f);
        // A unit that loaded by itself (the hub starts every unit loading as it applies the rules) answers a Load at once.
        var ready = rule != null && rule.cur == null ? rule.GetCanUse()?.ADId : null;
        var state = (rule != null, rule?.loaded ?? false, rule?.isPlaying ?? false, rule?.cur?.ADId, ready, Math.Max(0, tenths));
        if (state == shown)
        {
            return;
        }
        shown = state;
        Status!.Text = Describe(rule, ready, state.Item6);
    }

    private static string Describe(ADRule? rule, string? ready, int tenths)
    {
        if (rule == null)
        {
            return "rules not applied yet: the hub does it at the first Load or Play";
        }
        var text = new StringBuilder();
        text.Append(rule.isPlaying ? "playing " : !rule.loaded ? "loading…" : rule.cur != null ? "ready: " : "not loaded");
        if (rule.cur != null)
        {
            text.Append(rule.cur.ADId);
        }
        else if (ready != null && rule.loaded)
        {
            text.Append(" (").Append(ready).Append(" has an ad)");
        }
        if (tenths > 0)
        {
            text.Append(CultureInfo.InvariantCulture, $"   ·   cooldown {tenths / 10f:0.0} s");
        }
        else if (rule.PlayDur > 0f)
        {
            text.Append(CultureInfo.InvariantCulture, $"   ·   {rule.PlayDur:0} s cooldown after a play");
        }
        return text.ToString();
    }
}
