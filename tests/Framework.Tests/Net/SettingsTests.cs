/*
 * Checks how the game finds its server address, from the settings record or from an override given
 * at start, and that it stays offline with an empty address when there is none or the record is
 * bad. It also covers the ad rule address and the native bridge object. Each test first creates a
 * NetFixture, whose optional argument is the settings record as JSON, and only then reads
 * AppSettings, GameConst or OrvSDK.
 */
using Framework.Tests.Logging;
using OrvBasic.Common;
using Platform;

namespace Framework.Tests.Net;

public sealed class SettingsTests
{
    [Theory]
    [InlineData("http://127.0.0.1:8080", "http://127.0.0.1:8080")]
    [InlineData("https://127.0.0.1/", "https://127.0.0.1")]
    [InlineData("", "")]
    public void TheServerAddressComesFromTheSettingsRecord(string given, string server)
    {
        using var net = new NetFixture(NetFixture.Settings(given, "pkg.tools.KeltoTools"));

        var settings = AppSettings.Load();

        Assert.Equal(server, settings.ServerBaseUrl);
        Assert.Equal("pkg.tools.KeltoTools", settings.NativeToolsClass);
        // An empty address must give an empty URL, not the bare path.
        Assert.Equal(server.Length == 0 ? "" : server + "/GameStatic.asmx/GameStaticData", GameConst.GameDataUrl);
    }

    [Theory]
    [InlineData("http://127.0.0.1:8080", "http://127.0.0.1:5080/", "http://127.0.0.1:5080")]
    [InlineData("", "http://127.0.0.1:5080", "http://127.0.0.1:5080")]
    [InlineData(null, "https://127.0.0.1", "https://127.0.0.1")]
    public void AnAddressGivenAtStartStandsInForTheRecords(string? inRecord, string given, string server)
    {
        // Null stands for no record at all, which is a different case from a record with an empty
        // address.
        using var net = new NetFixture(inRecord == null ? null : NetFixture.Settings(inRecord));
        // Has to be set before Load, which chooses between it and the record.
        AppSettings.ServerBaseUrlOverride = given;

        Assert.Equal(server, AppSettings.Load().ServerBaseUrl);
        Assert.Equal(server + "/GameStatic.asmx/GameStaticData", GameConst.GameDataUrl);
    }

    [Fact]
    public void WithoutASettingsRecordTheGameIsOffline()
    {
        using var net = new NetFixture();

        Assert.Equal("", AppSettings.Load().ServerBaseUrl);
        Assert.Equal("", GameConst.GameDataUrl);
        // A missing record is a normal state, so nothing is logged, unlike a malformed one.
        Assert.Empty(net.Host.LogEntries);
    }

    [Theory]
    [InlineData("""{ "type": "AppSettings", "values": { "ServerBaseUrl": 80 } }""", "ServerBaseUrl")]
    [InlineData("""{ "type": "AppSettings", "values": { "Server": "http://127.0.0.1" } }""", "Server")]
    [InlineData("""{ "type": "AppSettings", "values": { "ServerBaseUrl": "file:///etc" } }""", "file:///etc")]
    [InlineData("""{ "type": "AppSettings", "values": { "ServerBaseUrl": "127.0.0.1:80" } }""", "127.0.0.1:80")]
    public void ABadSettingsRecordIsLoggedAndLeavesTheGameOffline(string json, string named)
    {
        // The cases are a value of the wrong type, an unknown name, a scheme other than http or
        // https, and an address without a scheme.
        using var net = new NetFixture(json);

        Assert.Equal("", AppSettings.Load().ServerBaseUrl);
        Assert.Equal("", GameConst.GameDataUrl);
        // The error must name the offending key or address, so that the log shows what to correct.
        Assert.Contains(net.Host.LogEntries, entry => entry.Level == LogLevel.Error && entry.Text.Contains(named, StringComparison.Ordinal));
    }

    [Fact]
    public void TheAdRuleAddressIsFilledInOnceOnItsFirstRead()
    {
        using var net = new NetFixture();
        var first = GameConst.ADCfgUrl;
        // Copied before the second read: if that read altered the shared array in place,
        // Assert.Same would still pass and only this copy would reveal it.
        var copy = first.ToArray();
        var second = GameConst.ADCfgUrl;

        Assert.True(GameConst.__ADCfgUrl__Inited);
        Assert.Same(first, second);
        Assert.Equal(copy, second);
        var address = Assert.Single(second);
        Assert.EndsWith("/Config/1/1/ADRuleCfg_Android.json", address, StringComparison.Ordinal);
    }

    [Fact]
    public void TheNativeBridgeLivesOnOneKeptObjectAndMakesNothingNative()
    {
        using var net = new NetFixture(NetFixture.Settings("", "pkg.tools.KeltoTools"));
        using var log = new KeyedLogCapture(net.Host.Engine);
        // Logging has to be set up before the bridge is used, or the "[sys]" line checked below
        // would not be captured.
        LogHelper.Init();

        var bridge = OrvSDK.Ins;

        Assert.Same(bridge, OrvSDK.Ins);
        Assert.Same(bridge.SceneObject, SceneObject.Find("OrvSDK"));
        Assert.Equal("android_Unknow", CommonTool.GetPhoneBrand());
        Assert.Equal("android_Unknow", CommonTool.GetOperators());
        Assert.Equal("pkg.tools.KeltoTools", bridge.ToolsClassName);
        // With no native side the result is null and the class name goes to the log.
        Assert.Null(bridge.CreateTools());
        Assert.Contains(log.Lines, line => line.Text == "[sys]NO NATIVE SIDE:pkg.tools.KeltoTools");

        // Loading another scene and stepping once shows that the bridge outlives a scene change.
        Scene.Load("Nothing");
        net.Host.Step();
        Assert.Same(bridge, OrvSDK.Ins);
    }

    [Fact]
    public void ANewEngineGetsANewBridge()
    {
        OrvSDK first;
        // The first fixture is disposed when this block ends, before the second is made, so the
        // two engines do not overlap.
        using (new NetFixture())
            first = OrvSDK.Ins;
        using var net = new NetFixture();

        Assert.NotSame(first, OrvSDK.Ins);
        Assert.NotNull(SceneObject.Find("OrvSDK"));
    }
}
