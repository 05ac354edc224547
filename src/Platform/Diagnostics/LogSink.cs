namespace Platform;

/// <summary>
/// Receives engine log messages, on whatever thread wrote them, from its making until disposed. A sink
/// that hears one engine takes only the messages written while that engine is current on the writing
/// thread (its frames, its callbacks, the work entered into it), so hosts side by side keep their logs
/// apart; a sink that hears no engine takes every message.
/// </summary>
public abstract class LogSink : IDisposable
{
    private Engine? heard;
    private bool disposed;

    /// <param name="engine">The engine whose messages this sink takes; null: every message.</param>
    protected LogSink(Engine? engine = null)
    {
        heard = engine;
        Log.MessageReceived += Receive;
    }

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        GC.SuppressFinalize(this);
        Log.MessageReceived -= Receive;
        Close();
    }

    /// <summary>From now on takes only <paramref name="engine"/>'s messages: a host's sink made before its engine.</summary>
    internal void Hear(Engine engine) => Volatile.Write(ref heard, engine);

    protected abstract void Write(string text, string stackTrace, LogLevel level);

    /// <summary>After the sink stopped receiving: release what it writes to.</summary>
    protected virtual void Close()
    {
    }

    private void Receive(string text, string stackTrace, LogLevel level)
    {
        var engine = Volatile.Read(ref heard);
        if (engine == null || engine == Engine.Entered)
            Write(text, stackTrace, level);
    }
}
