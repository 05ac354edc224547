using System.Xml.Serialization;
using OrvBasic.Common;
using Platform;

namespace Framework.Tests.Config;

/// <summary>What the configuration tests read: a level number, a title, stages, and how often the manager ran Init.</summary>
public abstract class LevelCfg
{
    public int Level;
    public string Title = "";
    public List<Stage> Stages = new();

    [XmlIgnore]
    public int InitRuns { get; private set; }

    private void Init() => InitRuns++;

    public sealed class Stage
    {
        [XmlAttribute]
        public int Length;
    }
}

[Cfg("Config/Level.xml")]
public sealed class XmlLevelCfg : LevelCfg
{
}

[Cfg("Config/Level.json")]
public sealed class JsonLevelCfg : LevelCfg
{
}

/// <summary>Nothing is read for an extension the manager does not know.</summary>
[Cfg("Config/Level.txt")]
public sealed class TextLevelCfg : LevelCfg
{
}

/// <summary>Extensions are matched case by case: ".XML" is not XML.</summary>
[Cfg("Config/Level.XML")]
public sealed class UpperCaseLevelCfg : LevelCfg
{
}

public sealed class UnmarkedCfg : LevelCfg
{
}

/// <summary>The attribute of the class it derives from is not its own.</summary>
public sealed class DerivedCfg : RecordLevelCfg
{
}

[Cfg("Config/Level.asset")]
public class RecordLevelCfg : DataRecord
{
    public int Level;
    public List<int> Items = new();
    public Bounds Range = new();

    [Transient]
    public int InitRuns { get; private set; }

    private void Init() => InitRuns++;

    public sealed class Bounds
    {
        public int Low;
        public int High;
    }
}
