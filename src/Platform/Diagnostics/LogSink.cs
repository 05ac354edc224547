namespace Platform;

/// <summary>Receives every engine log message, on whatever thread wrote it, from its making until disposed.</summary>
public abstract class LogSink : IDisposable
{
    private bool disposed;

    protected LogSink() => Log.MessageReceived += Write;

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        Log.MessageReceived -= Write;
        Close();
    }

    protected abstract void Write(string text, string stackTrace, LogLevel level);

    /// <summary>After the sink stopped receiving: release what it writes to.</summary>
    protected virtual void Close()
    {
    }
}
