using Platform;

namespace OrvBasic.AD;

/// <summary>The ad rules: the configured units and the rules over them, read from the rule file.</summary>
public class ADCenterConfig : DataRecord
{
    public List<ADStruct> ADInfo = new();

    public List<RuleStruct> RuleInfo = new();

    /// <summary>Shares <paramref name="d"/>'s two lists (the lists themselves, not copies).</summary>
    public void SetValue(ADCenterConfig d)
    {
        ADInfo = d.ADInfo;
        RuleInfo = d.RuleInfo;
    }

    /// <summary>One configured unit: the entry id rules name it by, its network and the network's unit id.</summary>
    public class ADStruct
    {
        public int Id;

        /// <summary>The network, as the number of an <see cref="OrvBasic.AD.ADMgrType"/> member.</summary>
        public int ADMgrType;

        public string ADId = string.Empty;
    }

    /// <summary>One rule: its id, its units' entry ids in priority order and its cooldown in seconds.</summary>
    public class RuleStruct
    {
        public int Id;

        public List<int> Ads = new();

        public float PlayDur;
    }
}
