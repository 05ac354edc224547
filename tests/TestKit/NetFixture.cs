using OrvBasic.Common;
using Platform;
using Xunit;

namespace Framework.Tests.Net;

/// <summary>
/// An empty headless scene with its own save folder (so the device identifier is made there) and its
/// own content folder, which holds the settings record a test gives.
/// </summary>
public sealed class NetFixture : IDisposable
{
    private readonly string content = Path.Combine(Path.GetTempPath(), "net-tests-" + Guid.NewGuid().ToString("N"));

    public NetFixture(string? settingsJson = null)
    {
        TypeRegistry.RegisterAssembly(typeof(AppSettings).Assembly);
        Directory.CreateDirectory(content);
        if (settingsJson != null)
            WriteSettings(settingsJson);
        Host = new HeadlessHost(() => { }, contentFolder: content);
    }

    public HeadlessHost Host { get; }

    public static string Settings(string server, string tools = "KeltoTools") =>
        $$"""{ "type": "AppSettings", "values": { "ServerBaseUrl": "{{server}}", "NativeToolsClass": "{{tools}}" } }""";

    private void WriteSettings(string json)
    {
        var folder = Path.Combine(content, "Assets", "Resources");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "Settings.json"), json);
    }

    /// <summary>Steps frames, pumping <paramref name="pump"/> each, until <paramref name="done"/> holds or 10 s of wall-clock time pass.</summary>
    public void PumpUntil(Action pump, Func<bool> done)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!done() && DateTime.UtcNow < deadline)
        {
            Host.Step();
            pump();
            Thread.Sleep(2);
        }
        Assert.True(done(), "condition not reached within 10 s");
    }

    public void Dispose()
    {
        Host.Dispose();
        Directory.Delete(content, true);
    }
}
