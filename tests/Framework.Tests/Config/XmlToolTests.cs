/*
 * Checks XmlTool in both directions on TalentCfg: objects are written to text and parsed with
 * XDocument to inspect element and attribute names, then read back and compared. The remaining
 * tests cover empty input, members the class lacks, a changed root name, and text that declares a
 * document type. Sample supplies the object to write; the tests share no other state.
 */
using System.Xml.Linq;
using OrvBasic.Common;

namespace Framework.Tests.Config;

public sealed class XmlToolTests
{
    /// <summary>
    /// The numbers within each entry all differ, so a value written to or read from the wrong
    /// member shows up in the comparisons.
    /// </summary>
    private static TalentCfg Sample() => new()
    {
        RoleTalent = { new TalentCfg.Talent { Kind = 4, SkillOpenGrade = 12, SkillSwitch = 1 } },
        Random = { new TalentCfg.RandomSkill { roleid = 2, skillid = 7, weight = 30 } },
    };

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void NoTextReadsAsNothing(string? xml) => Assert.Null(XmlTool.LoadFromXml(xml, typeof(TalentCfg)));

    [Fact]
    public void NoObjectWritesNothing() => Assert.Null(XmlTool.SaveToXml(null, "TalentConfig"));

    [Fact]
    public void AnObjectWritesByItsMappingAndReadsBack()
    {
        // With a null root name the root element takes the name from the class mapping, which is
        // TalentConfig and not the class name.
        var xml = XmlTool.SaveToXml(Sample(), null)!;

        var root = XDocument.Parse(xml).Root!;
        Assert.Equal("TalentConfig", root.Name.LocalName);
        var talent = root.Element("RoleTalent")!.Element("Talent")!;
        // The members must appear as attributes of Talent; if they were written as child elements,
        // each cast would give null and the comparison would fail.
        Assert.Equal(("4", "12", "1"), ((string?)talent.Attribute("Kind"), (string?)talent.Attribute("SkillOpenGrade"), (string?)talent.Attribute("SkillSwitch")));
        Assert.Equal("2", (string?)root.Element("Random")!.Element("RandomSkill")!.Attribute("roleid"));

        var back = (TalentCfg)XmlTool.LoadFromXml(xml, typeof(TalentCfg))!;
        Assert.Equal((4, 12, 1), (back.RoleTalent[0].Kind, back.RoleTalent[0].SkillOpenGrade, back.RoleTalent[0].SkillSwitch));
        Assert.Equal((2, 7, 30), (back.Random[0].roleid, back.Random[0].skillid, back.Random[0].weight));
    }

    [Fact]
    public void ElementsAndAttributesTheClassLacksArePassedOver()
    {
        // Unknown names sit at several depths: an attribute on the root, an element before the
        // known list, and an attribute and a child element inside Talent. The known Kind of 4 must
        // survive all of them.
        const string xml = """<TalentConfig Edition="2"><Unknown /><RoleTalent><Talent Kind="4" Later="x"><Deeper /></Talent></RoleTalent></TalentConfig>""";

        var read = (TalentCfg)XmlTool.LoadFromXml(xml, typeof(TalentCfg))!;

        Assert.Equal(4, Assert.Single(read.RoleTalent).Kind);
    }

    /// <summary>
    /// Both names differ from the mapped TalentConfig, so a root name that was ignored would be
    /// seen. Two names also show that a mapping kept for one is not handed out for the other.
    /// </summary>
    [Theory]
    [InlineData("Talents")]
    [InlineData("Other")]
    public void ARootNameRenamesTheRootElementEveryTime(string rootName)
    {
        // Twice: the renamed mapping is made once and reused.
        var first = XDocument.Parse(XmlTool.SaveToXml(Sample(), rootName)!).Root!;
        var second = XDocument.Parse(XmlTool.SaveToXml(Sample(), rootName)!).Root!;

        Assert.Equal((rootName, rootName), (first.Name.LocalName, second.Name.LocalName));
        // Only the root is renamed; the elements below it keep their mapped names.
        Assert.NotNull(first.Element("RoleTalent"));
    }

    [Fact]
    public void ADocumentTypeIsRefusedSoNoEntityReadsAFile()
    {
        // The entity points at a real file holding a valid number. If it were resolved, Kind would
        // read as 42 and no exception would be thrown.
        var secret = Path.Combine(Path.GetTempPath(), "xmltool-" + Guid.NewGuid().ToString("N") + ".txt");
        File.WriteAllText(secret, "42");
        try
        {
            var xml = $"""<!DOCTYPE TalentConfig [<!ENTITY e SYSTEM "{new Uri(secret)}">]><TalentConfig><RoleTalent><Talent Kind="&e;" /></RoleTalent></TalentConfig>""";

            // The reader's own error arrives wrapped in an InvalidOperationException, so the
            // mention of the DTD has to be looked for in the inner exception.
            var error = Assert.Throws<InvalidOperationException>(() => XmlTool.LoadFromXml(xml, typeof(TalentCfg)));

            Assert.Contains("DTD", error.InnerException!.Message);
        }
        finally
        {
            File.Delete(secret);
        }
    }
}
