/*
 * Exercises ConfigMgr against real files in a temporary content folder: caching, reloading,
 * removal, preloading, and what becomes of files that are missing, malformed or carry unknown
 * members. A typical test writes a file, calls Get with or without the reload flag, changes the
 * file behind the manager's back, and tells from the returned instance and its level whether the
 * file was read again. ConfigContent owns the folder, host and loader, while the log capture is
 * built on that host's engine, so the content must exist first.
 */
using System.Text;
using Framework.Tests.Logging;
using OrvBasic.Common;
using Platform;

namespace Framework.Tests.Config;

public sealed class ConfigMgrTests : IDisposable
{
    private readonly ConfigContent content = new();
    private readonly KeyedLogCapture log;
    private readonly ConfigMgr mgr;

    public ConfigMgrTests()
    {
        log = new KeyedLogCapture(content.Host.Engine);
        // No classes are preloaded, so the first Get in a test is also the first read of its file.
        mgr = new ConfigMgr(content.Loader, Type.EmptyTypes);
    }

    public void Dispose()
    {
        content.Dispose();
        log.Dispose();
    }

    /// <summary>
    /// One class for each extension the manager reads: .xml, .json and .asset.
    /// </summary>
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

    /// <summary>
    /// RecordLevelCfg does not derive from LevelCfg, so the level has to be fetched by two routes.
    /// A null, as Get returns when nothing loads, ends in the exception instead of passing for
    /// level 0.
    /// </summary>
    private static int LevelOf(object? cfg) => cfg switch
    {
        LevelCfg plain => plain.Level,
        RecordLevelCfg record => record.Level,
        _ => throw new InvalidOperationException("no configuration: " + cfg),
    };

    /// <summary>
    /// A null passes the cast and then fails at the member access, so callers check or read the
    /// configuration first.
    /// </summary>
    private static int InitRunsOf(object? cfg) => cfg is LevelCfg plain ? plain.InitRuns : ((RecordLevelCfg)cfg!).InitRuns;

    [Theory]
    [MemberData(nameof(ReadFormats))]
    public void ACachedConfigurationIsReadOnceUntilReloadedOrRemoved(Type type)
    {
        WriteLevel(type, 1);
        var first = mgr.Get(type, false);
        // The file now says 2 while the cache holds 1; a Get that read the file again would return
        // a different instance.
        WriteLevel(type, 2);

        Assert.Same(first, mgr.Get(type, false));
        // Level 1 comes from the first file, and a single Init run shows that the second Get did
        // not initialise the cached instance again.
        Assert.Equal((1, 1), (LevelOf(first), InitRunsOf(first)));

        // Reading again finds the changed file, so the first read let go of its handle.
        var reloaded = mgr.Get(type, true);
        Assert.NotSame(first, reloaded);
        Assert.Equal((2, 1), (LevelOf(reloaded), InitRunsOf(reloaded)));
        Assert.Same(reloaded, mgr.Get(type, false));

        // Without the Remove, the plain Get would still answer with the cached level 2.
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
        // Only the upper-case class points at this file. Level 4 is there to be noticed: the
        // instance comes back with level 0, so the file was not read. The text class finds no file
        // at its own path and gets the same result.
        content.Write("Config/Level.XML", "<UpperCaseLevelCfg><Level>4</Level></UpperCaseLevelCfg>");

        var cfg = (LevelCfg)mgr.Get(type, false)!;

        Assert.IsType(type, cfg);
        Assert.Equal((0, 1), (cfg.Level, cfg.InitRuns));
    }

    /// <summary>
    /// Inherited attributes are left out, and Single throws for a class that carries none itself,
    /// so this suits only the directly marked classes.
    /// </summary>
    private static string PathOf(Type type) => type.GetCustomAttributes(typeof(CfgAttribute), false).Cast<CfgAttribute>().Single().path;

    /// <summary>Each character of <paramref name="text"/> as one byte, so a row can hold bytes that are not UTF-8 ("\u00FF").</summary>
    private static byte[] Bytes(string text) => Encoding.Latin1.GetBytes(text);

    /// <summary>
    /// The last value of a row is a fragment the message must contain; rows with only a path check
    /// just that the file is named. Byte positions count from 1: in the invalid Title row the root
    /// tag takes 13 bytes, the Title tag 7 and the letter a one, which puts the bad byte at 22.
    /// </summary>
    [Theory]
    [InlineData(typeof(XmlLevelCfg), "<XmlLevelCfg><Level>5</Level>", "Config/Level.xml")]
    [InlineData(typeof(XmlLevelCfg), "<Other><Level>5</Level></Other>", "Config/Level.xml")]
    [InlineData(typeof(XmlLevelCfg), "", "Config/Level.xml: $: does not read as a XmlLevelCfg: Root element is missing.")]
    [InlineData(typeof(XmlLevelCfg), "<XmlLevelCfg><Title>a\u00FFb</Title></XmlLevelCfg>", "Config/Level.xml: $: invalid UTF-8 at line 1, byte 22")]
    [InlineData(typeof(XmlLevelCfg), "<XmlLevelCfg xsi:nil=\"true\" xmlns:xsi=\"http://www.w3.org/2001/XMLSchema-instance\" />", "Config/Level.xml: $: holds no XmlLevelCfg")]
    [InlineData(typeof(JsonLevelCfg), """{ "Level": 5 """, "Config/Level.json")]
    [InlineData(typeof(JsonLevelCfg), """{ "Level": "five" }""", "$.Level")]
    [InlineData(typeof(JsonLevelCfg), "{ \"Level\": 5, \"Title\": \"a\u00FFb\" }", "Config/Level.json: $.Title: the string is not valid UTF-8")]
    [InlineData(typeof(JsonLevelCfg), "{ \"Stages\": [ { \"Le\u00FFngth\": 5 } ] }", "Config/Level.json: $.Stages[0].Le\uFFFDngth: this key is not valid UTF-8")]
    [InlineData(typeof(JsonLevelCfg), """{ "Title": "\ud800" }""", "Config/Level.json: $.Title: the string is text with an unpaired surrogate escape")]
    [InlineData(typeof(JsonLevelCfg), "{ \"Level\": 5 } // \u00FF", "Config/Level.json: $: invalid UTF-8 at line 1, byte 19 (in a comment)")]
    [InlineData(typeof(JsonLevelCfg), "null", "Config/Level.json: $: holds no JsonLevelCfg")]
    [InlineData(typeof(RecordLevelCfg), """{ "type": "RecordLevelCfg", "values": { "Levl": 5 } }""", "Config/Level.asset: $.values.Levl")]
    public void AnUnreadableFileFailsTheGetByNameAndKeepsTheCachedOne(Type type, string text, string named)
    {
        WriteLevel(type, 1);
        var cached = mgr.Get(type, false);
        var path = PathOf(type);
        // The good file is overwritten only after its instance is cached, so the failing reload
        // has something it could wrongly replace.
        content.Write(path, Bytes(text));

        var error = Assert.Throws<ContentException>(() => mgr.Get(type, true));

        Assert.Equal(path, error.File);
        Assert.Contains(named, error.Message);
        // A plain Get still returns the earlier instance, so the failed reload neither emptied nor
        // replaced the cache entry.
        Assert.Same(cached, mgr.Get(type, false));
        // The failed read released its handle: a mended file is read afresh.
        WriteLevel(type, 6);
        Assert.Equal(6, LevelOf(mgr.Get(type, true)));
        Assert.Empty(mgr.resQeuue);
    }

    [Theory]
    [MemberData(nameof(ReadFormats))]
    public void AFileGoneAtAReloadKeepsTheCachedOneAndOnlyAFirstLoadGivesNone(Type type)
    {
        WriteLevel(type, 1);
        var cached = mgr.Get(type, false);
        var path = PathOf(type);
        content.Delete(path);

        // Unlike an unreadable file, a missing one does not throw at a reload: the cached instance
        // is returned and an error naming the path is logged.
        Assert.Same(cached, mgr.Get(type, true));
        Assert.Contains(log.Lines, line => line.Level == LogLevel.Error && line.Text.Contains("no file " + path, StringComparison.Ordinal));
        Assert.Equal(1, LevelOf(mgr.Get(type, false)));

        // With the cache entry gone, the next Get is a first load again and has nothing to fall
        // back on, so it gives null.
        mgr.Remove(type);
        Assert.Null(mgr.Get(type, false));
        Assert.Empty(mgr.resQeuue);
    }

    /// <summary>
    /// Positions point at the first character of the name, counting from 1: after the 13 characters
    /// of the root tag comes the bracket at 14, then Levl at 15. Some rows hold several unknown
    /// members, such as Width, Deep and Extra, to show that only the first in document order is
    /// named.
    /// </summary>
    [Theory]
    [InlineData(typeof(XmlLevelCfg), "<XmlLevelCfg><Levl>5</Levl><Level>2</Level></XmlLevelCfg>",
        "/XmlLevelCfg/Levl: unknown element at line 1, position 15")]
    [InlineData(typeof(XmlLevelCfg), "<XmlLevelCfg Lvl=\"5\"><Level>2</Level></XmlLevelCfg>",
        "/XmlLevelCfg/@Lvl: unknown attribute at line 1, position 14")]
    [InlineData(typeof(XmlLevelCfg), "<XmlLevelCfg>\n  <Level>2</Level>\n  <Stages><Stage Length=\"3\" /><Stage Length=\"4\" Width=\"1\"><Deep /></Stage></Stages>\n  <Extra />\n</XmlLevelCfg>",
        "/XmlLevelCfg/Stages/Stage/@Width: unknown attribute at line 3, position 49")]
    [InlineData(typeof(XmlLevelCfg), "<XmlLevelCfg>\n  <Level>2</Level>\n  <Stages>\n    <Stage Length=\"3\"><Deep>x</Deep>\n    </Stage>\n  </Stages>\n</XmlLevelCfg>",
        "/XmlLevelCfg/Stages/Stage/Deep: unknown element at line 4, position 24")]
    [InlineData(typeof(XmlLevelCfg), "<XmlLevelCfg><Level>2</Level><Extra /></XmlLevelCfg>", "/XmlLevelCfg/Extra: unknown element at line 1, position 31")]
    [InlineData(typeof(JsonLevelCfg), """{ "Levl": 5, "Level": 2 }""", "$.Levl: unknown key")]
    [InlineData(typeof(JsonLevelCfg), """{ "Level": 2, "Stages": [ { "Length": 3 }, { "Length": 4, "Width": 1, "Deep": {} } ], "Extra": [1] }""",
        "$.Stages[1].Width: unknown key")]
    public void AMemberTheClassLacksIsPassedOverWithOneWarningNamingTheFirst(Type type, string text, string warning)
    {
        var path = PathOf(type);
        content.Write(path, text);

        var cfg = (LevelCfg)mgr.Get(type, false)!;

        Assert.Equal(2, cfg.Level);
        // The expected list has exactly one entry, so a second warning for the same file fails the
        // test. Filtering by path keeps out warnings about anything else.
        Assert.Equal([path + ": " + warning + ", passed over"],
            log.Lines.Where(line => line.Level == LogLevel.Warning && line.Text.StartsWith(path, StringComparison.Ordinal)).Select(line => line.Text));
    }

    [Theory]
    [InlineData(typeof(UnmarkedCfg))]
    [InlineData(typeof(DerivedCfg))]
    public void AClassWithoutItsOwnAttributeIsLoggedAndNotCached(Type type)
    {
        // DerivedCfg inherits from the class marked with this file's path. Because the file exists
        // and is valid, a lookup that followed the inherited attribute would load something and
        // not give null.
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

        // The files have to be written before this line, since the constructor does the reading.
        // This manager has its own cache, apart from the one in the mgr field.
        var preloaded = new ConfigMgr(content.Loader, [typeof(XmlLevelCfg), typeof(JsonLevelCfg)]);

        Assert.Equal(2, preloaded.cfgDic.Count);
        Assert.Equal((1, 2), (preloaded.Get<XmlLevelCfg>()!.Level, preloaded.Get<JsonLevelCfg>()!.Level));
        Assert.Empty(preloaded.resQeuue);
        Assert.True(preloaded.__openrelease);
        // New contents followed by a reload show that the loader was not still holding what the
        // constructor had read.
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
        // The test keeps its own handle until the end, so the loader's record can be compared with
        // the manager's result after that result has been changed.
        var held = content.Loader.Load<RecordLevelCfg>("Config/Level.asset");
        var loaded = (RecordLevelCfg)held.Asset!;

        var cfg = mgr.Get<RecordLevelCfg>()!;
        cfg.Items.Add(3);
        // A list and a nested object are both changed, because a shallow copy would pass on Level
        // alone while still sharing these two.
        cfg.Range.High = 20;

        Assert.NotSame(loaded, cfg);
        // The name matches the file name without its extension, and 20 is the value just set on
        // the copy; the loaded record must still hold 9.
        Assert.Equal(("Level", 7, 20), (cfg.Name, cfg.Level, cfg.Range.High));
        Assert.Equal([1, 2, 3], cfg.Items);
        Assert.Equal([1, 2], loaded.Items);
        Assert.Equal(9, loaded.Range.High);
        content.Loader.Release(held);
    }
}
