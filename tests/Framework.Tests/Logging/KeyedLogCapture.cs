using Platform;

namespace Framework.Tests.Logging;

/// <summary>Records what reaches the engine log while it lives; resets the keyed logger on both ends.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly object gate = new();
    private readonly List<(string Text, LogLevel Level)> lines = new();

    public LogCapture()
    {
        ResetKeyedLogger();
        Log.MessageReceived += OnMessage;
    }

    public IReadOnlyList<(string Text, LogLevel Level)> Lines
    {
        get
        {
            lock (gate)
                return lines.ToArray();
        }
    }

    public void Dispose()
    {
        Log.MessageReceived -= OnMessage;
        ResetKeyedLogger();
    }

    private void OnMessage(string text, string stackTrace, LogLevel level)
    {
        lock (gate)
            lines.Add((text, level));
    }

    private static void ResetKeyedLogger()
    {
        XDebug.SafeReleaseWriteOut();
        XDebug.SetLogActive(LogHelper.NOLOG);
        XDebug.keyDic.Clear();
    }
}
