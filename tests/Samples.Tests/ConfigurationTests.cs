/*
 * Runs the Configuration sample on a private copy of the content, edits the table's XML file and
 * presses R to have it read again. What was read is judged by the text of the labels, the status
 * line and the table object that the panel holds. A good edit must replace that object, while a
 * broken one must leave it in place and show an error. The constructor copies first and boots
 * second, because the sample reads the table as it opens.
 */
using OrvBasic.Common;
using Platform;
using Platform.Tests;

namespace Samples.Tests;

/// <summary>The Configuration sample on a copy of the samples' content, so that its table's file can be edited.</summary>
public sealed class ConfigurationTests : IDisposable
{
    /// <summary>
    /// Relative to the content root, and also the form in which the error message names the file.
    /// </summary>
    private const string Table = "Assets/OrvBasic/ConfigTools/TalentConfig.xml";

    private readonly TempFolder content = new();
    private readonly SampleSession session;
    private readonly string file;

    public ConfigurationTests()
    {
        Copy(SamplesApp.ContentRoot, content.Path);
        session = new SampleSession("Configuration", content.Path);
        file = Path.Combine(content.Path, Table);
    }

    public void Dispose()
    {
        // The session goes first, so that the folder isn't deleted while the sample is still
        // running on it.
        session.Dispose();
        content.Dispose();
    }

    private static ConfigurationPanel Panel => SampleSession.Find<ConfigurationPanel>();

    /// <summary>
    /// The whole text must match, so a changed weight or share makes the old row count as not
    /// shown.
    /// </summary>
    private static bool Shows(string row) => SampleSession.FindAll<Label>().Any(label => label.Text == row);

    [Fact]
    public void TheTableOfTheFileItsCfgAttributeNamesIsShownRowByRow()
    {
        Assert.Equal(Path.GetFullPath(file), ConfigurationPanel.FilePath);
        Assert.Contains(ConfigurationPanel.FilePath, Panel.FileName!.Text);
        Assert.True(Shows("RoleTalent: 3 talents (Kind, SkillOpenGrade, SkillSwitch)"));
        Assert.True(Shows("Talent of kind 2: opens at grade 5, skill on"));
        // The share is the weight over the sum for the same role: 40 of 100 for role 1.
        Assert.True(Shows("Role 1 draws skill 102 with weight 40 (40 % of role 1's draws)"));
        Assert.StartsWith("TalentCfg read on opening at", Panel.Status!.Text, StringComparison.Ordinal);
        Assert.Contains("GetTalent(1)", Panel.Lookup!.Text);
        session.AssertNoErrors();
    }

    [Fact]
    public void AnEditToTheFileShowsAfterReadingItAgain()
    {
        // Raising 40 to 140 makes role 1's sum 200, so the share becomes 70 %. The added row gives
        // role 2 a sum of 400, of which 300 is 75 %.
        var text = File.ReadAllText(file)
            .Replace("skillid=\"102\" weight=\"40\"", "skillid=\"102\" weight=\"140\"", StringComparison.Ordinal)
            .Replace("</Random>", "  <RandomSkill roleid=\"2\" skillid=\"202\" weight=\"300\" />\n  </Random>", StringComparison.Ordinal);
        File.WriteAllText(file, text);
        // The file has changed but the screen hasn't, so it is the key press that brings the new
        // rows.
        Assert.False(Shows("Role 2 draws skill 202 with weight 300 (75 % of role 2's draws)"));

        session.Press(Key.R);

        Assert.True(Shows("Role 1 draws skill 102 with weight 140 (70 % of role 1's draws)"));
        Assert.True(Shows("Role 2 draws skill 202 with weight 300 (75 % of role 2's draws)"));
        Assert.True(Shows("Random: 4 random skills (roleid, skillid, weight)"));
        Assert.StartsWith("TalentCfg read again at", Panel.Status!.Text, StringComparison.Ordinal);
        Assert.Equal(Panel.GoodColor, Panel.Status.Color);
    }

    /// <summary>
    /// A number that doesn't parse, a tag that is never closed, and an end tag that doesn't match
    /// its start.
    /// </summary>
    [Theory]
    [InlineData("<Talent Kind=\"2\"", "<Talent Kind=\"two\"")]
    [InlineData("weight=\"100\" />", "weight=\"100\" ")]
    [InlineData("</TalentConfig>", "</TalentConfg>")]
    public void ABrokenEditShowsTheErrorAndKeepsTheLastGoodTable(string from, string to)
    {
        // Kept to compare by reference: the same object must still be there after the failed read,
        // and a different one after the good read.
        var good = Panel.Shown;
        var text = File.ReadAllText(file);
        File.WriteAllText(file, text.Replace(from, to, StringComparison.Ordinal));

        session.Press(Key.R);

        Assert.StartsWith("The file does not read, the last good table stays: " + Table, Panel.Status!.Text, StringComparison.Ordinal);
        Assert.Equal(Panel.FaultColor, Panel.Status.Color);
        Assert.Same(good, Panel.Shown);
        Assert.True(Shows("Talent of kind 2: opens at grade 5, skill on"));

        // With the good text back, the next read must recover without a restart of the sample.
        File.WriteAllText(file, text);
        session.Press(Key.R);
        Assert.StartsWith("TalentCfg read again at", Panel.Status.Text, StringComparison.Ordinal);
        Assert.NotSame(good, Panel.Shown);
    }

    [Fact]
    public void TheListScrollsItsRowsByKeys()
    {
        // Thirty rows of weight 1 for a new role make the list long enough to scroll. Each has 1
        // of 30, shown as 3 %.
        var text = File.ReadAllText(file).Replace("</Random>", string.Concat(Enumerable.Range(0, 30).Select(i => $"<RandomSkill roleid=\"3\" skillid=\"{300 + i}\" weight=\"1\" />")) + "</Random>", StringComparison.Ordinal);
        File.WriteAllText(file, text);
        session.Press(Key.R);
        var rows = Panel.Rows!;
        Assert.Equal(0, rows.FirstRow);

        // The key is held down for half a second, so the list scrolls by repeating. The exact row
        // depends on the repeat's timing, hence the range below.
        session.Host.KeyDown(Key.Down);
        session.Host.StepSeconds(0.5f);
        session.Host.KeyUp(Key.Down);
        session.Host.Step();

        Assert.InRange(rows.FirstRow, 10, 13);
        Assert.True(Shows("Role 3 draws skill 315 with weight 1 (3 % of role 3's draws)"));
    }

    private static void Copy(string from, string to)
    {
        foreach (var source in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, source));
            // File.Copy doesn't make folders, so the target's folder is made first. Making one
            // that exists does nothing.
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(source, target);
        }
    }
}
