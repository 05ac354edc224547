using Framework.Tests.Logging;
using OrvBasic.Common;
using Platform;

namespace Framework.Tests.Config;

public sealed class ConfigMgrTests : IDisposable
{
    private readonly KeyedLogCapture log = new();
    private readonly ConfigContent content = new();
    private readonly ConfigMgr mgr;

    public ConfigMgrTests()
    {
        mgr = new ConfigMgr(content.Loader, Type.EmptyTypes);
    }

    public void Dispose()
    {
        content.Dispose();
        log.Dispose();
    }

    public static TheoryData<Type> ReadFormats => new() { typeof(XmlLevelCfg), typeof(JsonLevelCfg), typeof(RecordLevelCfg) };

    /// <summary>The file of <paramref name="type"/> holding <paramref name="level"/>, in that class's format.</summary>
    private void WriteLevel(Type type, int level)
    {
        if (type == typeof(XmlLevelCfg))
            content.Write("Config/Level.xml", $"<XmlLevelCfg><Level>{level}</Level></XmlLevelCfg>");
        else if (type == typeof(JsonLevelCfg))
            content.Write("Config/Level.json", $$"""{ "Level": {{level}} }""");
        else
            content.Write("Config/Level.asset", $$"""{ "type": "RecordLevelCfg", "values": { "Level": {{level}} } }""");
    }

    private static int LevelOf(object? cfg) => cfg switch
    {
        LevelCfg plain => plain.Level,
        RecordLevelCfg record => record.Level,
        _ => throw new InvalidOperationException("no configuration: " + cfg),
    };

    private static int InitRunsOf(object? cfg) => cfg is LevelCfg plain ? plain.InitRuns : ((RecordLevelCfg)cfg!).InitRuns;

    [Theory]
    [MemberData(nameof(ReadFormats))]
    public void ACachedConfigurationIsReadOnceUntilReloadedOrRemoved(Type type)
    {
        WriteLevel(type, 1);
        var first = mgr.Get(type, false);
        WriteLevel(type, 2);

        Assert.Same(first, mgr.Get(type, false));
        Assert.Equal((1, 1), (LevelOf(first), InitRunsOf(first)));

        // Reading again finds the changed file, so the first read let go of its handle.
        var reloaded = mgr.Get(type, true);
        Assert.NotSame(first, reloaded);
        Assert.Equal((2, 1), (LevelOf(reloaded), InitRunsOf(reloaded)));
        Assert.Same(reloaded, mgr.Get(type, false));

        WriteLevel(type, 3);
        mgr.Remove(type);
        Assert.Equal(3, LevelOf(mgr.Get(type, false)));
        Assert.Empty(mgr.resQeuue);
    }

    [Theory]
    [InlineData(typeof(TextLevelCfg))]
    [InlineData(typeof(UpperCaseLevelCfg))]
    public void AnUnknownExtensionGivesADefaultInstanceWithItsInitRun(Type type)
    {
        content.Write("Config/Level.XML", "<UpperCaseLevelCfg><Level>4</Level></UpperCaseLevelCfg>");

        var cfg = (LevelCfg)mgr.Get(type, false)!;

        Assert.IsType(type, cfg);
        Assert.Equal((0, 1), (cfg.Level, cfg.InitRuns));
    }

    [Theory]
    [InlineData(typeof(XmlLevelCfg), "<XmlLevelCfg><Level>5</Level>", "Config/Level.xml")]
    [InlineData(typeof(XmlLevelCfg), "<XmlLevelCfg><Levl>5</Levl></XmlLevelCfg>", "unknown element <Levl>")]
    [InlineData(typeof(XmlLevelCfg), "<XmlLevelCfg Level=\"5\" />", "unknown attribute Level")]
    [InlineData(typeof(XmlLevelCfg), "<Other><Level>5</Level></Other>", "Config/Level.xml")]
    [InlineData(typeof(JsonLevelCfg), """{ "Level": 5 """, "Config/Level.json")]
    [InlineData(typeof(JsonLevelCfg), """{ "Levl": 5 }""", "Levl")]
    [InlineData(typeof(JsonLevelCfg), """{ "Level": "five" }""", "$.Level")]
    public void AnUnreadableFileFailsTheGetByNameAndKeepsTheCachedOne(Type type, string text, string named)
    {
        WriteLevel(type, 1);
        var cached = mgr.Get(type, false);
        var path = type.GetCustomAttributes(typeof(CfgAttribute), false).Cast<CfgAttribute>().Single().path;
        content.Write(path, text);

        var error = Assert.Throws<ContentException>(() => mgr.Get(type, true));

        Assert.Equal(path, error.File);
        Assert.Contains(named, error.Message);
        Assert.Same(cached, mgr.Get(type, false));
        // The failed read released its handle: a mended file is read afresh.
        WriteLevel(type, 6);
        Assert.Equal(6, LevelOf(mgr.Get(type, true)));
        Assert.Empty(mgr.resQeuue);
    }

    [Theory]
    [InlineData(typeof(UnmarkedCfg))]
    [InlineData(typeof(DerivedCfg))]
    public void AClassWithoutItsOwnAttributeIsLoggedAndNotCached(Type type)
    {
        WriteLevel(typeof(RecordLevelCfg), 1);

        Assert.Null(mgr.Get(type, false));

        Assert.Contains((type.Name + " no CfgAttribute", LogLevel.Error), log.Lines);
        Assert.False(mgr.cfgDic.ContainsKey(type));
    }

    [Fact]
    public void PreloadedClassesAreCachedAndTheirHandlesReleasedByTheConstructor()
    {
        WriteLevel(typeof(XmlLevelCfg), 1);
        WriteLevel(typeof(JsonLevelCfg), 2);

        var preloaded = new ConfigMgr(content.Loader, [typeof(XmlLevelCfg), typeof(JsonLevelCfg)]);

        Assert.Equal(2, preloaded.cfgDic.Count);
        Assert.Equal((1, 2), (preloaded.Get<XmlLevelCfg>()!.Level, preloaded.Get<JsonLevelCfg>()!.Level));
        Assert.Empty(preloaded.resQeuue);
        Assert.True(preloaded.__openrelease);
        WriteLevel(typeof(XmlLevelCfg), 3);
        WriteLevel(typeof(JsonLevelCfg), 4);
        Assert.Equal((3, 4), (preloaded.Get<XmlLevelCfg>(true)!.Level, preloaded.Get<JsonLevelCfg>(true)!.Level));
    }

    [Fact]
    public void ARecordConfigurationIsACopyThatSharesNothingWithTheLoadedRecord()
    {
        content.Write("Config/Level.asset", """
            { "type": "RecordLevelCfg", "values": { "Level": 7, "Items": [1, 2], "Range": { "Low": 1, "High": 9 } } }
            """);
        var held = content.Loader.Load<RecordLevelCfg>("Config/Level.asset");
        var loaded = (RecordLevelCfg)held.Asset!;

        var cfg = mgr.Get<RecordLevelCfg>()!;
        cfg.Items.Add(3);
        cfg.Range.High = 20;

        Assert.NotSame(loaded, cfg);
        Assert.Equal(("Level", 7, 20), (cfg.Name, cfg.Level, cfg.Range.High));
        Assert.Equal([1, 2, 3], cfg.Items);
        Assert.Equal([1, 2], loaded.Items);
        Assert.Equal(9, loaded.Range.High);
        content.Loader.Release(held);
    }
}
