using System.Xml.Serialization;

namespace OrvBasic.Common;

/// <summary>
/// The sample configuration table: which talent kinds a role has, at which grade each opens, and
/// the skills a role may draw at random, with their weights.
/// </summary>
[Cfg("Assets/OrvBasic/ConfigTools/TalentConfig.xml")]
[XmlRoot("TalentConfig")]
public class TalentCfg
{
    private readonly Dictionary<int, Talent> byKind = new();

    [XmlArray("RoleTalent")]
    [XmlArrayItem("Talent")]
    public List<Talent> RoleTalent = new();

    [XmlArray("Random")]
    [XmlArrayItem("RandomSkill")]
    public List<RandomSkill> Random = new();

    /// <summary>The talent of that kind, or null.</summary>
    public Talent? GetTalent(int kind) => byKind.GetValueOrDefault(kind);

    /// <summary>Sum of the weights of the skills the role may draw.</summary>
    public int TotalWeight(int roleid)
    {
        var total = 0;
        foreach (var skill in Random)
        {
            if (skill.roleid == roleid)
                total += skill.weight;
        }
        return total;
    }

    // Run by the configuration manager once the table is read.
    private void Init()
    {
        byKind.Clear();
        foreach (var talent in RoleTalent)
            byKind[talent.Kind] = talent;
    }

    public class Talent
    {
        [XmlAttribute]
        public int Kind;

        /// <summary>The role grade from which the talent's skill can be used.</summary>
        [XmlAttribute]
        public int SkillOpenGrade;

        /// <summary>1 when the skill is switched on, 0 when it is not offered.</summary>
        [XmlAttribute]
        public int SkillSwitch;
    }

    public class RandomSkill
    {
        [XmlAttribute]
        public int roleid;

        [XmlAttribute]
        public int skillid;

        [XmlAttribute]
        public int weight;
    }
}
