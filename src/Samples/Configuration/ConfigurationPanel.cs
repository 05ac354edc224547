using System.Globalization;
using System.Reflection;
using OrvBasic.Common;
using OrvBasic.UI;
using Platform;

namespace Samples;

/// <summary>
/// The Configuration sample: the framework's sample table, TalentCfg, read by the configuration manager from the
/// XML file its CfgAttribute names, shown row by row in a recycling list. R (or the button) reads the file again:
/// an edit shows at once; a file that does not read is reported and the last good table stays on screen.
/// </summary>
public sealed class ConfigurationPanel : UIBase
{
    public RowList? Rows;
    public ButtonBar? Buttons;
    public Label? FileName;
    public Label? Status;
    public Label? Lookup;

    /// <summary>Colours of the status line: the table read, or a fault.</summary>
    public Color GoodColor = new(0.5f, 0.85f, 0.65f);
    public Color FaultColor = new(1f, 0.45f, 0.4f);

    [NonSerialized]
    public ConfigMgr Configs = null!;

    private readonly List<string> texts = new();
    private readonly List<bool> headings = new();

    /// <summary>The table on screen: the last one that read.</summary>
    public TalentCfg? Shown { get; private set; }

    /// <summary>The file the table is read from, on disk.</summary>
    public static string FilePath => ContentFolder.FullPathOf(typeof(TalentCfg).GetCustomAttribute<CfgAttribute>()!.path);

    protected override void Awake()
    {
        FileName!.Text = "Edit " + FilePath + ", then press R";
        // The table is read once here; later reads come from the cache unless asked to read again.
        Configs = new ConfigMgr(SampleRoot.Ins.Assets, new[] { typeof(TalentCfg) });
    }

    // The rows and the buttons are made as their own objects wake, after this panel.
    protected override void Start()
    {
        Buttons!.Listen("Reload", Reload);
        Show(Configs.Get<TalentCfg>(), "on opening");
    }

    /// <summary>Reads the file again through the configuration manager.</summary>
    public void Reload()
    {
        try
        {
            Show(Configs.Get<TalentCfg>(reload: true), "again");
        }
        catch (ContentException e)
        {
            Fault("The file does not read, the last good table stays: " + e.Message);
        }
    }

    private void Show(TalentCfg? table, string how)
    {
        if (table == null)
        {
            Fault("The file holds no table (missing or empty), the last good table stays.");
            return;
        }
        Shown = table;
        texts.Clear();
        headings.Clear();
        Add(true, $"RoleTalent: {table.RoleTalent.Count} talents (Kind, SkillOpenGrade, SkillSwitch)");
        foreach (var talent in table.RoleTalent)
        {
            Add(false, $"Talent of kind {talent.Kind}: opens at grade {talent.SkillOpenGrade}, skill {(talent.SkillSwitch == 1 ? "on" : "off")}");
        }
        Add(true, $"Random: {table.Random.Count} random skills (roleid, skillid, weight)");
        foreach (var skill in table.Random)
        {
            var total = table.TotalWeight(skill.roleid);
            var share = total > 0 ? 100f * skill.weight / total : 0f;
            Add(false, string.Create(CultureInfo.InvariantCulture, $"Role {skill.roleid} draws skill {skill.skillid} with weight {skill.weight} ({share:0} % of role {skill.roleid}'s draws)"));
        }
        Rows!.Show(texts, headings);
        Status!.Color = GoodColor;
        Status.Text = string.Create(CultureInfo.InvariantCulture, $"TalentCfg read {how} at {DateTime.Now:HH:mm:ss}: {table.RoleTalent.Count} talents, {table.Random.Count} random skills.");
        var first = table.RoleTalent.Count > 0 ? table.RoleTalent[0].Kind : 0;
        var found = table.GetTalent(first);
        Lookup!.Text = found == null
            ? "GetTalent finds nothing: the table has no talents."
            : $"GetTalent({first}) answers from the index the table's Init built: opens at grade {found.SkillOpenGrade}.";
    }

    private void Add(bool heading, string text)
    {
        texts.Add(text);
        headings.Add(heading);
    }

    private void Fault(string message)
    {
        Status!.Color = FaultColor;
        Status.Text = message;
    }
}
