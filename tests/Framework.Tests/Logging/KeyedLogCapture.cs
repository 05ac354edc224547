using Platform;

namespace Framework.Tests.Logging;

/// <summary>
/// One engine's log as text and level: the keyed logger's lines and the engine's own. Made without an
/// engine, it is a bare headless host of the test's own (with its own save folder), current on the
/// test's thread until disposed. An engine's keyed logger starts with nothing named or active, so every
/// test starts alike.
/// </summary>
public sealed class KeyedLogCapture : IDisposable
{
    private readonly HeadlessHost? owned;
    private readonly LogCapture capture;

    public KeyedLogCapture()
    {
        owned = new HeadlessHost(static () => { });
        capture = owned.CapturedLog;
    }

    public KeyedLogCapture(Engine engine)
    {
        capture = new LogCapture(engine);
    }

    public IReadOnlyList<(string Text, LogLevel Level)> Lines =>
        capture.Entries.Select(static e => (e.Text, e.Level)).ToArray();

    public void Dispose()
    {
        if (owned != null)
            owned.Dispose();
        else
            capture.Dispose();
    }
}
