using Platform;

namespace Framework.Tests.Logging;

/// <summary>The engine's log capture, with the keyed logger reset to nothing on both ends so tests start alike.</summary>
public sealed class KeyedLogCapture : IDisposable
{
    private readonly LogCapture capture;

    public KeyedLogCapture()
    {
        ResetKeyedLogger();
        capture = new LogCapture();
    }

    public IReadOnlyList<(string Text, LogLevel Level)> Lines =>
        capture.Entries.Select(static e => (e.Text, e.Level)).ToArray();

    public void Dispose()
    {
        capture.Dispose();
        ResetKeyedLogger();
    }

    private static void ResetKeyedLogger()
    {
        XDebug.SafeReleaseWriteOut();
        XDebug.SetLogActive(LogHelper.NOLOG);
        XDebug.keyDic.Clear();
    }
}
